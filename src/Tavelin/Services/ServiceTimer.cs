namespace Tavelin.Services;

/// <summary>
/// Delivers the stand-in services' callbacks on later frames, as the real services would.
/// Lives on a persistent object of its own so scene loads do not drop pending callbacks.
/// </summary>
public sealed class ServiceTimer : Component
{
    public const string ObjectName = "Platform Services";

    struct Pending
    {
        public int afterFrame;
        public float due;
        public Action action;
    }

    readonly List<Pending> m_pending = new();
    Engine m_engine = null!;

    protected override void Awake() => m_engine = gameObject.engine;

    /// <summary>The timer of the running engine, made on first use.</summary>
    public static ServiceTimer For(Engine engine)
    {
        foreach (var t in engine.FindAll<ServiceTimer>()) return t;
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<ServiceTimer>();
    }

    /// <summary>Runs <paramref name="action"/> in a later frame than this one.</summary>
    public void NextFrame(Action action) => After(0f, action);

    /// <summary>Runs <paramref name="action"/> in a later frame, once <paramref name="seconds"/> of game time have passed.</summary>
    public void After(float seconds, Action action)
        => m_pending.Add(new Pending { afterFrame = m_engine.Time.frameCount, due = m_engine.Time.time + seconds, action = action });

    public int pendingCount => m_pending.Count;

    protected internal override void Update()
    {
        int frame = m_engine.Time.frameCount;
        float now = m_engine.Time.time;
        for (int i = 0; i < m_pending.Count;)
        {
            var p = m_pending[i];
            if (p.afterFrame < frame && p.due <= now)
            {
                m_pending.RemoveAt(i);
                p.action();
            }
            else i++;
        }
    }
}
