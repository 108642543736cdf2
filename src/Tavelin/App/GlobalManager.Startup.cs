/*
 * Brings the manager up: Awake keeps the first one and drops later ones, Start decides whether
 * consent has to wait for the promotion to close, and ContinueInit subscribes and schedules the
 * remote configuration. Start calls ContinueInit at once when consent is not required or was
 * stored earlier; otherwise OnPromoClosed does. OnDestroy ends the subscription.
 */
using Tavelin.Services;

namespace Tavelin.App;

// Creation, the consent step and the start of the remote configuration.
public partial class GlobalManager
{
    public const string LockedSuffix = "Locked";
    public const string SFXManagerName = "SFX Manager";

    bool m_consentRequired;
    bool m_consentAcquired;

    static IPublisherServices? Publisher => Engine.Current?.Services.Get<IPublisherServices>();
    static IAnalyticsService? Analytics => Engine.Current?.Services.Get<IAnalyticsService>();

    protected override void Awake()
    {
        // One manager lives for the whole run: a scene that brings another drops it.
        if (instance != null && !instance.destroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(gameObject);
        instance = this;
        gameObject.name += LockedSuffix;

        var sfx = new GameObject(SFXManagerName);
        sfx.AddComponent<SFXManager>();
        GameObject.DontDestroyOnLoad(sfx);
        gameObject.AddComponent<SaveTroubleNotice>();

        Init();
    }

    public void Init()
    {
        // Resets "RatedUs?" a single time; the stored key keeps later runs from doing it again.
        if (!Prefs.HasKey("requestReviewAgain_1"))
        {
            Prefs.SetInt("requestReviewAgain_1", 1);
            Prefs.SetInt("RatedUs?", 0);
        }
        _rewardedSanity = new SanityCheck(Clock);
        Application.targetFrameRate = 60;
    }

    protected override void Start()
    {
        var publisher = Publisher;
        m_consentRequired = publisher?.IsInConsentRegion() ?? false;
        m_consentAcquired = Prefs.HasKey("GDPRConfirmed");
        // Both consent fields are set before this call because OnPromoClosed reads them.
        publisher?.ShowCrossPromotion(OnPromoClosed);
        if (!m_consentRequired || m_consentAcquired) ContinueInit();
    }

    void OnPromoClosed()
    {
        if (!m_consentRequired) return;
        Log.Info("PROMO CLOSED : CONSENT ACQUIRED " + (m_consentAcquired ? "True" : "False"));
        if (!m_consentAcquired) ContinueInit();
    }

    public void ContinueInit()
    {
        // A second call would subscribe and schedule again.
        if (initialized) return;
        Prefs.SetInt("GDPRConfirmed", 1);
        bool consent = Publisher?.GetConsentAnswer() ?? false;
        if (consent)
        {
            var analytics = Analytics;
            if (analytics != null)
            {
                m_subscribedTo = analytics;
                analytics.RemoteConfigUpdated += OnRemoteConfigUpdated;
            }
        }
        // With consent the notification gets 3 seconds before GAConfigReceived runs anyway;
        // without it there is no subscription to wait for.
        Invoke(nameof(GAConfigReceived), consent ? 3f : 0f);
        initialized = true;
    }

    protected override void OnDestroy()
    {
        // A dropped duplicate is destroyed too, and must not clear the surviving manager's entry.
        if (instance == this) instance = null;
        Unsubscribe();
    }
}
