using Tavelin.Services;

namespace Tavelin.App;

/// <summary>
/// Local reminder notifications. Set up once per run, after a win from level 3 on: it asks for
/// permission, waits, then clears the old reminders and schedules new ones. Its state is static;
/// its object survives scene loads.
/// </summary>
public sealed class NotificationBoss : Component
{
    public const string ObjectName = "Notification Boss";
    /// <summary>Time the platform gets to answer a permission request.</summary>
    public const float PermissionWait = 10f;

    /// <summary>
    /// The first reminder comes an hour after the last session's win, when a player who left the
    /// game in the background has most likely gone on to something else; the second a day later
    /// for one who did not come back.
    /// </summary>
    public static readonly TimeSpan FirstReminder = TimeSpan.FromHours(1);
    public static readonly TimeSpan SecondReminder = TimeSpan.FromDays(1);

    // Static for the game, kept per running engine.
    static readonly EngineLocal<GameObject> s_notificationBoss = new();
    static readonly EngineLocalValue<bool> s_isInitialized = new();

    static GameObject? m_NotificationBoss { get => s_notificationBoss.Value; set => s_notificationBoss.Value = value; }
    static bool m_IsInitialized { get => s_isInitialized.Value; set => s_isInitialized.Value = value; }

    /// <summary>The reminder texts in the player's language.</summary>
    public static List<string> m_TextOptions => new()
    {
        Localization.Text("notification_cheating"),
        Localization.Text("notification_fold_itself"),
    };

    static ILocalNotifications? Service => Engine.Current?.Services.Get<ILocalNotifications>();
    static IClock Clock => Engine.Current?.Services.Get<IClock>() ?? SystemClock.Instance;

    public static bool IsInitialized => m_IsInitialized;

    /// <summary>Creates the manager once per run.</summary>
    public static void Init()
    {
        if (m_IsInitialized) return;
        if (m_NotificationBoss == null || m_NotificationBoss.destroyed)
        {
            m_NotificationBoss = new GameObject(ObjectName);
            GameObject.DontDestroyOnLoad(m_NotificationBoss);
            m_NotificationBoss.AddComponent<NotificationBoss>();
        }
        m_IsInitialized = true;
    }

    public static bool IsAllowedToNotify() => Service?.IsAllowed ?? false;

    public static void RequestPermission() => Service?.RequestPermission();

    public static void ScheduleNotification()
    {
        var service = Service;
        if (service == null) return;
        var texts = m_TextOptions;
        var now = Clock.Now;
        service.Schedule(texts[0], now + FirstReminder);
        service.Schedule(texts[1], now + SecondReminder);
    }

    public static void ClearAndCancelAllNotifications() => Service?.ClearAll();

    protected override void Awake() => StartCoroutine(Setup());

    System.Collections.IEnumerator Setup()
    {
        if (IsAllowedToNotify())
        {
            ClearAndCancelAllNotifications();
            ScheduleNotification();
            yield break;
        }
        RequestPermission();
        yield return new WaitForSeconds(PermissionWait);
        ClearAndCancelAllNotifications();
        if (IsAllowedToNotify()) ScheduleNotification();
    }
}
