namespace Tavelin.Services;

/// <summary>How the desktop stand-ins of the platform services answer.</summary>
public sealed class StandInSettings
{
    /// <summary>The desktop is in no consent region unless told otherwise.</summary>
    public bool ConsentRegion { get; init; }
    public bool ConsentAnswer { get; init; } = true;
    /// <summary>Rewarded videos are offered; the desktop shows its stand-in panel for them.</summary>
    public bool RewardedAvailable { get; init; } = true;
    /// <summary>Game time a stand-in video runs before its reward is due.</summary>
    public float RewardedVideoSeconds { get; init; } = RewardedVideoOverlay.DefaultSeconds;
    /// <summary>Close the privacy screen on the next frame instead of waiting for its button (tests).</summary>
    public bool ScreensCloseAtOnce { get; init; }
    /// <summary>
    /// Game time after start at which the remote-configuration-updated notification fires. The
    /// values are on this machine, so the stand-in answers at once; the game's own upper bound
    /// on the wait is for a real service that may never answer.
    /// </summary>
    public float RemoteConfigDelay { get; init; }
    /// <summary>False for a configuration service that never answers (tests of the game's own bound).</summary>
    public bool RemoteConfigAnswers { get; init; } = true;
}
