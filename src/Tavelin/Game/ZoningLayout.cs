using Tavelin.App.Ui;
using static Tavelin.App.Ui.UiKit;

namespace Tavelin.Game;

/// <summary>
/// The zoning bar of the start menu and the zone colours: a track (child 0), the badges of
/// this zone and the next (children 1 and 2) and one pod per level of a zone (3 onward).
/// </summary>
static class ZoningLayout
{
    const float Width = 880;
    const float BadgeSize = 76;
    const float PodSize = 34;

    /// <summary>Soft colours in the family of the level backgrounds, one per zone in turn.</summary>
    public static readonly Color[] ZoneColors =
    [
        Color.HSVToRGB(0.58f, 0.42f, 0.86f), Color.HSVToRGB(0.02f, 0.42f, 0.86f), Color.HSVToRGB(0.36f, 0.42f, 0.8f),
        Color.HSVToRGB(0.75f, 0.36f, 0.86f), Color.HSVToRGB(0.1f, 0.5f, 0.88f), Color.HSVToRGB(0.48f, 0.45f, 0.78f),
    ];

    public static void Build(GameController gc)
    {
        gc.zoneColors = ZoneColors;
        var bar = gc.zoningBar;
        var rt = bar.rectTransform!;
        rt.sizeDelta = new Vector2(Width, BadgeSize);
        // The bar's own picture becomes the track behind the pods.
        var own = bar.GetComponent<Image>();
        if (own != null) own.color = Color.clear;
        var t = bar.transform;

        var track = Element("Track", t, Middle, Vector2.Zero, new Vector2(Width - BadgeSize * 2 + 20, PodSize + 16));
        AddImage(track, new Color(0, 0, 0, 0.14f), (PodSize + 16) / 2);
        Badge("Current Zone", t, -(Width - BadgeSize) / 2, gc);
        Badge("Next Zone", t, (Width - BadgeSize) / 2, gc);

        int pods = Math.Max(1, GlobalManager.instance?.levelsPerZone ?? 15);
        float span = Width - BadgeSize * 2 - 60;
        for (int i = 0; i < pods; i++)
        {
            float x = pods == 1 ? 0 : -span / 2 + span * i / (pods - 1);
            var pod = Element("Pod " + (i + 1), t, Middle, new Vector2(x, 0), new Vector2(PodSize, PodSize));
            var anim = pod.AddComponent<Animator>();
            anim.AddState(AnimationClips.Idle()).AddState(AnimationClips.Feature(0.8f)).AddState(FeatureSingle(), "Idle");
            var light = Element("Light", pod.transform, Middle, Vector2.Zero, new Vector2(PodSize, PodSize));
            AddImage(light, ZoningBarController.UnlitPodColor, PodSize / 2);
            var dot = Element("Mark", pod.transform, Middle, Vector2.Zero, new Vector2(10, 10));
            AddImage(dot, new Color(0, 0, 0, 0.12f), 5);
            var milestone = Element("Milestone", pod.transform, Middle, Vector2.Zero, new Vector2(22, 22));
            Icons.AddIcon(milestone, Icons.Star, StickerLayout.Gold);
            milestone.SetActive(false);
        }

        var barAnim = bar.AddComponent<Animator>();
        barAnim.AddState(AnimationClips.Appear(0.4f), "Idle").AddState(AnimationClips.Idle());
        bar.AddComponent<ZoningBarController>().controller = gc;
    }

    /// <summary>A lit pod's short hop.</summary>
    static AnimationClip FeatureSingle() => new("FeatureSingle", 0.3f, false, t => new AnimationPose(1f + 0.35f * MathF.Sin(t * MathF.PI)));

    /// <summary>A disc in the zone's colour with a white rim, holding one icon per zone (child 1).</summary>
    static void Badge(string name, Transform parent, float x, GameController gc)
    {
        var badge = Element(name, parent, Middle, new Vector2(x, 0), new Vector2(BadgeSize, BadgeSize));
        AddImage(badge, Color.white, BadgeSize / 2);
        var rim = Element("Rim", badge.transform, Middle, Vector2.Zero, new Vector2(BadgeSize, BadgeSize));
        AddImage(rim, new Color(1, 1, 1, 0.35f), BadgeSize / 2);
        var icons = Element("Icons", badge.transform, Middle, Vector2.Zero, new Vector2(BadgeSize, BadgeSize));
        for (int i = 0; i < ZoneColors.Length; i++)
        {
            var icon = Element("Icon " + i, icons.transform, Middle, Vector2.Zero, new Vector2(BadgeSize * 0.72f, BadgeSize * 0.72f));
            var image = AddImage(icon, Color.white);
            image.preserveAspect = true;
            if (gc.hiddenItemSprites.Length > 0) image.sprite = gc.hiddenItemSprites[i % gc.hiddenItemSprites.Length];
            else image.sprite = Icons.Get(Icons.Star);
            icon.SetActive(false);
        }
    }
}
