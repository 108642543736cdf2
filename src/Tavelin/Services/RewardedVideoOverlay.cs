namespace Tavelin.Services;

/// <summary>How a shown rewarded video ended.</summary>
public enum RewardedVideoOutcome
{
    /// <summary>Watched to the end: the reward is due.</summary>
    Completed,
    /// <summary>Closed by the player before the end.</summary>
    ClosedEarly,
    /// <summary>The scene it was shown over went away (reload, other scene) before it ended.</summary>
    Interrupted,
}

/// <summary>
/// The desktop's stand-in for the publisher's video: a full-screen panel over everything with a
/// progress bar that fills over a few seconds of game time. The corner button closes it early
/// for no reward; at the end a collect button appears and the panel collects by itself shortly
/// after. It belongs to the scene it was opened in, so a scene load ends it without reward.
/// </summary>
public sealed partial class RewardedVideoOverlay : Component, ICloseOnEscape
{
    public const string ObjectName = "Rewarded Video";
    /// <summary>Above the game's interface and the privacy screen.</summary>
    public const int SortingOrder = 2000;
    public const float DefaultSeconds = 5f;
    /// <summary>How long the finished video waits for the collect button before collecting itself.</summary>
    public const float AutoCollectSeconds = 1.5f;

    Action<RewardedVideoOutcome>? m_onEnded;

    public string placement { get; private set; } = "";
    /// <summary>Length of the video in seconds of game time.</summary>
    public float length { get; private set; } = DefaultSeconds;
    /// <summary>Seconds of the video watched so far.</summary>
    public float watched { get; private set; }
    public bool reachedEnd => watched >= length;
    /// <summary>True once the outcome has been reported; it is reported exactly once.</summary>
    public bool ended => m_onEnded == null;

    public Button closeButton { get; private set; } = null!;
    public Button collectButton { get; private set; } = null!;
    /// <summary>The full-screen backdrop: it takes every press that misses the card's buttons.</summary>
    public Button inputShield { get; private set; } = null!;
    public Text countdown { get; private set; } = null!;
    public RectTransform progressFill { get; private set; } = null!;
    RectTransform m_sheet = null!;

    /// <summary>Opens the panel in the current scene; <paramref name="onEnded"/> runs once with the outcome.</summary>
    public static RewardedVideoOverlay Open(string placement, float seconds, Action<RewardedVideoOutcome> onEnded)
    {
        var canvas = Canvas.CreateOverlay(ObjectName, SortingOrder);
        var overlay = canvas.gameObject.AddComponent<RewardedVideoOverlay>();
        overlay.placement = placement;
        overlay.length = seconds > 0 && float.IsFinite(seconds) ? seconds : DefaultSeconds;
        overlay.m_onEnded = onEnded;
        overlay.Build(canvas.transform);
        overlay.Refresh();
        return overlay;
    }

    /// <summary>Whether a video panel is on screen in <paramref name="engine"/>.</summary>
    public static bool IsShowing(Engine? engine)
    {
        if (engine == null) return false;
        foreach (var o in engine.FindAll<RewardedVideoOverlay>())
            if (!o.ended && !o.destroyPending) return true;
        return false;
    }

    protected internal override void Update()
    {
        if (ended) return;
        bool wasAtEnd = reachedEnd;
        watched = MathF.Min(length + AutoCollectSeconds, watched + Time.deltaTime);
        Refresh();
        if (!wasAtEnd && reachedEnd) ShowCollect();
        if (watched >= length + AutoCollectSeconds) End(RewardedVideoOutcome.Completed);
    }

    /// <summary>The corner button: before the end it gives the reward up, after the end it collects it.</summary>
    public void Close() => End(reachedEnd ? RewardedVideoOutcome.Completed : RewardedVideoOutcome.ClosedEarly);

    public bool CloseOnEscape()
    {
        if (ended) return false;
        Close();
        return true;
    }

    /// <summary>The collect button; it only exists once the video has been watched to the end.</summary>
    public void Collect()
    {
        if (reachedEnd) End(RewardedVideoOutcome.Completed);
    }

    void End(RewardedVideoOutcome outcome, bool removePanel = true)
    {
        var onEnded = m_onEnded;
        if (onEnded == null) return;
        m_onEnded = null;
        if (removePanel) GameObject.Destroy(gameObject);
        onEnded(outcome);
    }

    // Only a scene load (or the host going away) removes the panel before it has ended.
    protected override void OnDestroy() => End(RewardedVideoOutcome.Interrupted, removePanel: false);

    void ShowCollect()
    {
        collectButton.gameObject.SetActive(true);
        collectButton.GetComponent<Animator>()?.Play("Appear", -1, 0);
    }

    void Refresh()
    {
        float shown = MathF.Min(watched, length);
        progressFill.anchorMax = new Vector2(shown / length, 1);
        int left = (int)MathF.Ceiling(length - shown - 1e-4f);
        countdown.text = reachedEnd ? Localization.Text("video_reward_earned")
            : Localization.Text("video_reward_in", left.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The "film": a sheet that keeps turning while the video plays and rests when it ends.
        m_sheet.localAngle = reachedEnd ? 0 : shown * 72f;
    }
}
