namespace Tavelin.Services;

/// <summary>
/// The publisher services on the desktop: nothing goes over a network. Every report is
/// appended to the event log; screens close on their own (cross-promotion) or by a button.
/// </summary>
public sealed class StandInPublisherServices : IPublisherServices
{
    readonly Engine m_engine;
    readonly EventLog m_log;
    readonly StandInSettings m_settings;
    PrivacyConsentPanel? m_privacyPanel;

    public StandInPublisherServices(Engine engine, EventLog log, StandInSettings? settings = null)
    {
        m_engine = engine;
        m_log = log;
        m_settings = settings ?? new StandInSettings();
    }

    internal EventLog log => m_log;
    ServiceTimer Timer => ServiceTimer.For(m_engine);

    public bool IsInConsentRegion() => m_settings.ConsentRegion;
    public bool GetConsentAnswer() => m_settings.ConsentAnswer;

    public void ShowCrossPromotion(Action onClosed)
    {
        m_log.Append("screen", "cross_promotion");
        // There is nothing to promote on the desktop: the screen closes on the next frame.
        Timer.NextFrame(() =>
        {
            m_log.Append("screen_closed", "cross_promotion");
            onClosed();
        });
    }

    public void ShowPrivacyConsent(Action onClosed)
    {
        m_log.Append("screen", "privacy_consent");
        void Closed()
        {
            m_log.Append("screen_closed", "privacy_consent");
            onClosed();
        }
        if (m_settings.ScreensCloseAtOnce)
        {
            Timer.NextFrame(Closed);
            return;
        }
        if (m_privacyPanel != null && !m_privacyPanel.destroyed && !m_privacyPanel.destroyPending)
        {
            m_privacyPanel.AddListener(Closed);
            return;
        }
        m_privacyPanel = PrivacyConsentPanel.Open(Closed);
    }

    public bool IsRewardedVideoAvailable() => m_settings.RewardedAvailable;

    public void ShowRewardedVideo(string placement, Action<bool> onFinished)
    {
        m_log.Append("rewarded_video", placement);
        if (!m_settings.RewardedAvailable)
        {
            // No video to play: report a failure, on a later frame as a real player would.
            Fail("rewarded_video_failed", placement, onFinished);
            return;
        }
        if (RewardedVideoOverlay.IsShowing(m_engine))
        {
            // One video at a time: a second request is refused, and the one on screen keeps its reward.
            Fail("rewarded_video_refused", placement, onFinished);
            return;
        }
        // The panel reports its outcome exactly once.
        RewardedVideoOverlay.Open(placement, m_settings.RewardedVideoSeconds, outcome =>
        {
            switch (outcome)
            {
                case RewardedVideoOutcome.Completed:
                    m_log.Append("rewarded_video_completed", placement);
                    onFinished(true);
                    break;
                case RewardedVideoOutcome.ClosedEarly:
                    m_log.Append("rewarded_video_closed", placement);
                    onFinished(false);
                    break;
                default:
                    // The panel went with its scene; answer once the new scene is up, never amid its teardown.
                    m_log.Append("rewarded_video_interrupted", placement);
                    Timer.NextFrame(() => onFinished(false));
                    break;
            }
        });
    }

    void Fail(string kind, string placement, Action<bool> onFinished)
        => Timer.NextFrame(() =>
        {
            m_log.Append(kind, placement);
            onFinished(false);
        });

    public void RewardedOfferShown(string placement) => m_log.Append("rewarded_offer", placement);

    public void ShowAdTestScreen() => m_log.Append("screen", "ad_test");

    public void DesignEvent(string name) => m_log.Append("design", name);
    public void DesignEvent(string name, float value) => m_log.Append("design", name, value);

    public ILevelEvents Level(int levelNumber) => new LevelEvents(m_log, levelNumber);

    sealed class LevelEvents : ILevelEvents
    {
        readonly EventLog m_log;

        public LevelEvents(EventLog log, int levelNumber)
        {
            m_log = log;
            this.levelNumber = levelNumber;
        }

        public int levelNumber { get; }

        public void Started() => m_log.Append("level", "started", level: levelNumber);
        public void Completed() => m_log.Append("level", "completed", level: levelNumber);
        public void Failed() => m_log.Append("level", "failed", level: levelNumber);
        public void Skipped() => m_log.Append("level", "skipped", level: levelNumber);

        public void Skipped(IReadOnlyDictionary<string, string> data)
            => m_log.Append("level", "skipped", level: levelNumber, extra: w =>
            {
                w.WriteStartObject("data");
                foreach (var (k, v) in data) w.WriteString(k, v);
                w.WriteEndObject();
            });

        public void Custom(string name) => m_log.Append("level_custom", name, level: levelNumber);
    }
}
