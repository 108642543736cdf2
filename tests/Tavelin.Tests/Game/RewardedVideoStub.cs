using Tavelin.Services;

namespace Tavelin.Tests.Game;

/// <summary>
/// The desktop publisher services with a video that can be ready and whose end the test
/// decides: every request waits until <see cref="Finish"/> answers it.
/// </summary>
sealed class RewardedVideoStub : IPublisherServices
{
    StandInPublisherServices m_inner = null!;
    readonly Queue<Action<bool>> m_pending = new();

    public bool Available { get; set; } = true;
    public List<string> Requests { get; } = new();
    public int Pending => m_pending.Count;

    /// <summary>Registers the stub and its event log before the game boots (pass it to <see cref="GameHost"/>).</summary>
    public void Install(Engine engine, string dataDir)
    {
        var log = EventLog.InDataFolder(dataDir, engine);
        engine.Services.Set(log);
        m_inner = new StandInPublisherServices(engine, log, new StandInSettings { ScreensCloseAtOnce = true });
        engine.Services.Set<IPublisherServices>(this);
    }

    /// <summary>Ends the oldest requested video: watched to the end, or not.</summary>
    public void Finish(bool watched) => m_pending.Dequeue()(watched);

    /// <summary>The oldest request's callback, for a test that answers it more than once.</summary>
    public Action<bool> Take() => m_pending.Dequeue();

    public bool IsRewardedVideoAvailable() => Available;

    public void ShowRewardedVideo(string placement, Action<bool> onFinished)
    {
        Requests.Add(placement);
        m_pending.Enqueue(onFinished);
    }

    public bool IsInConsentRegion() => m_inner.IsInConsentRegion();
    public bool GetConsentAnswer() => m_inner.GetConsentAnswer();
    public void ShowCrossPromotion(Action onClosed) => m_inner.ShowCrossPromotion(onClosed);
    public void ShowPrivacyConsent(Action onClosed) => m_inner.ShowPrivacyConsent(onClosed);
    public void RewardedOfferShown(string placement) => m_inner.RewardedOfferShown(placement);
    public void ShowAdTestScreen() => m_inner.ShowAdTestScreen();
    public void DesignEvent(string name) => m_inner.DesignEvent(name);
    public void DesignEvent(string name, float value) => m_inner.DesignEvent(name, value);
    public ILevelEvents Level(int levelNumber) => m_inner.Level(levelNumber);
}
