namespace Tavelin.Services;

/// <summary>
/// The analytics service on the desktop: remote values come from the command line and
/// remote-config.json; resource events go to the event log.
/// </summary>
public sealed class StandInAnalyticsService : IAnalyticsService
{
    readonly IReadOnlyDictionary<string, string> m_values;
    readonly EventLog m_log;

    /// <summary>
    /// The updated notification fires once, <paramref name="notifyAfter"/> seconds of game time
    /// from now, as a fetch would finish: also with no values, as a fetched empty configuration.
    /// </summary>
    /// A null <paramref name="notifyAfter"/> is a service that never answers.
    public StandInAnalyticsService(Engine engine, EventLog log, IReadOnlyDictionary<string, string> values, float? notifyAfter = 0f)
    {
        m_values = values;
        m_log = log;
        if (notifyAfter is float after) ServiceTimer.For(engine).After(after, Notify);
    }

    public event Action? RemoteConfigUpdated;

    public IReadOnlyDictionary<string, string> values => m_values;

    public string? GetRemoteConfigValue(string key) => m_values.TryGetValue(key, out var v) ? v : null;

    public void ResourceEvent(ResourceFlowType flow, string currency, float amount, string itemType, string itemId)
        => m_log.Append("resource", currency, amount, extra: w =>
        {
            w.WriteString("flow", flow == ResourceFlowType.Source ? "source" : "sink");
            w.WriteString("itemType", itemType);
            w.WriteString("itemId", itemId);
        });

    void Notify()
    {
        // An empty fetch is not worth a line in the log.
        if (m_values.Count > 0) m_log.Append("remote_config_updated", "remote_config", m_values.Count);
        RemoteConfigUpdated?.Invoke();
    }
}
