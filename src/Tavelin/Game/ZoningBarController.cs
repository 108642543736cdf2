namespace Tavelin.Game;

/// <summary>
/// The start menu's row of pods, one per level of the current zone: won levels lit, the
/// current one green, every fifth lit pod marked, and badges in the colours of this zone and
/// the next. Children: 1 the current-zone badge, 2 the next-zone badge, 3 onward the pods.
/// </summary>
public class ZoningBarController : Component
{
    public const float CascadeDelay = 0.375f;
    public const float PodInterval = 0.1f;
    public static readonly Color CurrentPodColor = new(0.3f, 0.9f, 0.4f, 1f);
    public static readonly Color UnlitPodColor = new(0, 0, 0, 0.25f);

    /// <summary>The level the bar sits on, whose zone colours paint the badges; the scene hands it in.</summary>
    public GameController? controller;
    public int levelPodsStartIndex = 3;
    public int totalPods;
    public int currentPod;

    static int LevelsPerZone => Math.Max(1, GlobalManager.instance?.levelsPerZone ?? 15);
    static int Level => Engine.Require().Prefs.GetInt("level", 0);

    protected override void OnEnable()
    {
        var anim = GetComponent<Animator>();
        if (anim == null) return;
        anim.SetBool("single", true);
        anim.Play("Appear", -1, 0);
    }

    protected override void OnDisable() => CancelInvoke(nameof(FeatureNextPod));

    protected override void Start()
    {
        var t = transform;
        totalPods = Math.Max(0, t.childCount - levelPodsStartIndex);
        for (int i = levelPodsStartIndex; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.GetComponent<Animator>() != null) FlushPod(i - levelPodsStartIndex, false);
        Invoke(nameof(FeatureNextPod), CascadeDelay);
        PaintBadges();
    }

    void PaintBadges()
    {
        var colors = controller?.zoneColors ?? Array.Empty<Color>();
        if (colors.Length == 0 || transform.childCount < 3) return;
        int z = (Level - 1) / LevelsPerZone;
        int c = ((z % colors.Length) + colors.Length) % colors.Length;
        int d = (c + 1) % colors.Length;
        PaintBadge(transform.GetChild(1), colors[c], c);
        PaintBadge(transform.GetChild(2), colors[d], d);
    }

    static void PaintBadge(Transform badge, Color color, int icon)
    {
        var image = badge.gameObject.GetComponent<Image>();
        if (image != null) image.color = color;
        if (badge.childCount < 2) return;
        var icons = badge.GetChild(1);
        for (int i = 0; i < icons.childCount; i++) icons.GetChild(i).gameObject.SetActive(i == icon);
    }

    /// <summary>Which pods are lit and which is current at the stored level: (lit, current) for 1-based pod <paramref name="a"/>.</summary>
    public static (bool lit, bool current) PodState(int level, int levelsPerZone, int totalPods, int a)
    {
        int r = level % Math.Max(1, levelsPerZone);
        if (r < 0) r += levelsPerZone;
        if (r != 0) return (a <= r, a == r);
        return (true, a == totalPods);
    }

    /// <summary>Draws pod <paramref name="index"/> (0-based), animated when <paramref name="anim"/>.</summary>
    public void FlushPod(int index, bool anim)
    {
        int child = index + levelPodsStartIndex;
        if (index < 0 || child >= transform.childCount) return;
        var pod = transform.GetChild(child);
        int a = index + 1;
        var (lit, current) = PodState(Level, LevelsPerZone, totalPods, a);

        var animator = pod.gameObject.GetComponent<Animator>();
        animator?.SetBool("feature", current);

        var light = pod.childCount > 0 ? pod.GetChild(0).gameObject.GetComponent<Image>() : null;
        bool milestone = lit && !current && a % 5 == 0;
        if (light != null) light.color = current ? CurrentPodColor : lit ? Color.white : UnlitPodColor;
        if (milestone && pod.childCount > 2)
        {
            pod.GetChild(2).gameObject.SetActive(true);
            pod.GetChild(1).gameObject.SetActive(false);
        }

        if (animator == null) return;
        animator.speed = 1.5f;
        if (!anim) animator.Play("Idle", -1, 0);
        else if (current) animator.Play("Feature", -1, 0);
        else if (lit) animator.Play("FeatureSingle", -1, 0);
    }

    /// <summary>Animates the next pod and schedules the one after it.</summary>
    public void FeatureNextPod()
    {
        FlushPod(currentPod, true);
        currentPod += 1;
        if (currentPod < totalPods) Invoke(nameof(FeatureNextPod), PodInterval);
    }
}
