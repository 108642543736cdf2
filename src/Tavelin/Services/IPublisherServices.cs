namespace Tavelin.Services;

/// <summary>
/// What the game needs of the publisher's services library: consent, cross-promotion, the
/// privacy screen, rewarded videos and design and level events. Called on the main thread;
/// callbacks come back on it.
/// </summary>
public interface IPublisherServices
{
    /// <summary>Whether the player is in a region that requires privacy consent.</summary>
    bool IsInConsentRegion();

    /// <summary>The player's answer to the consent question.</summary>
    bool GetConsentAnswer();

    /// <summary>Shows the cross-promotion screen; <paramref name="onClosed"/> runs once when it closes.</summary>
    void ShowCrossPromotion(Action onClosed);

    /// <summary>Shows the privacy-consent screen; <paramref name="onClosed"/> runs once when it closes.</summary>
    void ShowPrivacyConsent(Action onClosed);

    bool IsRewardedVideoAvailable();

    /// <summary>Shows a rewarded video; <paramref name="onFinished"/> runs once, true when it was watched to the end.</summary>
    void ShowRewardedVideo(string placement, Action<bool> onFinished);

    /// <summary>A rewarded offer with this placement is on screen.</summary>
    void RewardedOfferShown(string placement);

    void ShowAdTestScreen();

    void DesignEvent(string name);
    void DesignEvent(string name, float value);

    /// <summary>The report object of one level number.</summary>
    ILevelEvents Level(int levelNumber);
}

/// <summary>Progress reports of one level.</summary>
public interface ILevelEvents
{
    int levelNumber { get; }
    void Started();
    void Completed();
    void Failed();
    void Skipped();
    void Skipped(IReadOnlyDictionary<string, string> data);
    void Custom(string name);
}
