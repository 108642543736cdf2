namespace Tavelin.Services;

/// <summary>
/// Local reminder notifications, as the platform offers them. Everything here runs on the main
/// thread and never throws: a platform without notifications answers "not allowed" and ignores
/// the rest.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Whether reminders can be shown.</summary>
    bool IsAllowed { get; }

    /// <summary>Asks the platform (or the player) for permission; the answer may come later.</summary>
    void RequestPermission();

    /// <summary>Keeps a reminder until <paramref name="due"/> (wall time) and shows it then.</summary>
    void Schedule(string text, DateTime due);

    /// <summary>Forgets every pending reminder and takes down any that is showing.</summary>
    void ClearAll();
}

/// <summary>One reminder as kept until it is shown.</summary>
public readonly record struct Reminder(string text, DateTime due);

/// <summary>
/// Notifications for a host that has none to show (the headless host): records what is asked of
/// it. Permission is refused until a request, which grants it when <see cref="GrantOnRequest"/>.
/// </summary>
public sealed class StandInNotifications : ILocalNotifications
{
    readonly List<Reminder> m_scheduled = new();

    public bool IsAllowed { get; set; }
    public bool GrantOnRequest { get; set; } = true;
    public int PermissionRequests { get; private set; }
    public int Clears { get; private set; }
    public IReadOnlyList<Reminder> Scheduled => m_scheduled;

    public void RequestPermission()
    {
        PermissionRequests++;
        if (GrantOnRequest) IsAllowed = true;
    }

    public void Schedule(string text, DateTime due)
    {
        if (IsAllowed) m_scheduled.Add(new Reminder(text, due));
    }

    public void ClearAll()
    {
        Clears++;
        m_scheduled.Clear();
    }
}
