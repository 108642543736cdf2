namespace Tavelin.Platform.UI;

/// <summary>
/// A clip: how scale, alpha and offset of an element change over its length. Clips are
/// defined in code; <see cref="AnimationClips"/> holds the game's common ones.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, Func<float, AnimationPose> evaluate)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.evaluate = evaluate;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }
    /// <summary>The pose at a normalized time from 0 to 1.</summary>
    public Func<float, AnimationPose> evaluate { get; }
}

/// <summary>What an animator adds to its element this frame.</summary>
public readonly record struct AnimationPose(float scale = 1f, float alpha = 1f, Vector2 offset = default, float angle = 0f, bool visible = true)
{
    public static AnimationPose Rest => new(1f, 1f, default, 0f, true);
}

/// <summary>
/// Named states played from a normalized time (negative delays the start by that many clip
/// lengths) and bool parameters. A state may name the state that follows it and the bool that
/// switches to another state.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, AnimationClip> m_states = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> m_bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> m_next = new(StringComparer.Ordinal);
    readonly List<(string parameter, bool value, string from, string to)> m_transitions = new();
    float m_normalized;

    public float speed { get; set; } = 1f;
    public string? currentState { get; private set; }
    public AnimationPose pose { get; private set; } = AnimationPose.Rest;
    public float poseAlpha => pose.alpha;
    /// <summary>Seconds left before a state played with a negative time becomes visible.</summary>
    public bool isDelayed => m_normalized < 0;
    public float normalizedTime => m_normalized;
    /// <summary>Set when a state is played; the renderer uses it to play the clip's visual.</summary>
    public event Action<string>? StatePlayed;

    public Animator AddState(AnimationClip clip, string? next = null)
    {
        m_states[clip.name] = clip;
        if (next != null) m_next[clip.name] = next;
        return this;
    }

    /// <summary>While in <paramref name="from"/> (or any state for "*"), the bool switching to <paramref name="value"/> moves to <paramref name="to"/>.</summary>
    public Animator AddTransition(string parameter, bool value, string from, string to)
    {
        m_transitions.Add((parameter, value, from, to));
        return this;
    }

    public bool HasState(string name) => m_states.ContainsKey(name);

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!m_states.ContainsKey(stateName))
        {
            Log.Warning($"Animator on {gameObject.name} has no state {stateName}.");
            return;
        }
        currentState = stateName;
        m_normalized = normalizedTime;
        Evaluate();
        StatePlayed?.Invoke(stateName);
    }

    public void SetBool(string name, bool value)
    {
        bool changed = !m_bools.TryGetValue(name, out var old) || old != value;
        m_bools[name] = value;
        if (!changed) return;
        foreach (var (p, v, from, to) in m_transitions)
            if (p == name && v == value && (from == "*" || from == currentState) && to != currentState)
            {
                Play(to);
                break;
            }
    }

    public bool GetBool(string name) => m_bools.TryGetValue(name, out var v) && v;

    protected internal override void Update() => Advance(Time.deltaTime);

    /// <summary>Moves the current state on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (currentState == null) return;
        var clip = m_states[currentState];
        m_normalized += dt * speed / MathF.Max(clip.length, 1e-4f);
        if (m_normalized >= 1 && !clip.loop && m_next.TryGetValue(currentState, out var next))
        {
            float over = (m_normalized - 1) * clip.length;
            Play(next);
            if (over > 0) Advance(over / MathF.Max(speed, 1e-4f));
            return;
        }
        Evaluate();
    }

    void Evaluate()
    {
        if (currentState == null) { pose = AnimationPose.Rest; return; }
        var clip = m_states[currentState];
        float t;
        if (m_normalized < 0) t = 0;
        else if (clip.loop) t = m_normalized - MathF.Floor(m_normalized);
        else t = MathF.Min(m_normalized, 1);
        pose = clip.evaluate(t);
    }
}

/// <summary>The common interface clips: pop in, hide, attention pulse and rest.</summary>
public static class AnimationClips
{
    public static AnimationClip Appear(float length = 0.35f) => new("Appear", length, false, t =>
    {
        // Ease out with a small overshoot.
        float s = t < 0.7f ? Mathf.Lerp(0.6f, 1.08f, t / 0.7f) : Mathf.Lerp(1.08f, 1f, (t - 0.7f) / 0.3f);
        return new AnimationPose(s, Mathf.Clamp01(t * 2.5f));
    });

    public static AnimationClip Hide(float length = 0.25f) => new("Hide", length, false, t =>
        new AnimationPose(Mathf.Lerp(1f, 0.7f, t), 1 - t, default, 0, t < 1));

    public static AnimationClip Feature(float length = 1f) => new("Feature", length, true, t =>
        new AnimationPose(1f + 0.08f * MathF.Sin(t * 2 * MathF.PI)));

    public static AnimationClip Idle() => new("Idle", 1f, true, _ => AnimationPose.Rest);

    /// <summary>An animator with the four common states and the "feature" switch.</summary>
    public static Animator AddStandard(GameObject go)
    {
        var a = go.AddComponent<Animator>();
        a.AddState(Appear(), "Idle").AddState(Hide()).AddState(Feature()).AddState(Idle());
        a.AddTransition("feature", true, "*", "Feature");
        a.AddTransition("feature", false, "Feature", "Idle");
        return a;
    }
}
