namespace Tavelin.Tests.Platform;

/// <summary>Collects the log lines written while it is alive.</summary>
sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel level, string message)> m_lines = new();

    public LogCapture() => Log.MessageLogged += OnLog;

    void OnLog(LogLevel level, string message)
    {
        lock (m_lines) m_lines.Add((level, message));
    }

    public IReadOnlyList<string> Warnings
    {
        get { lock (m_lines) return m_lines.Where(l => l.level == LogLevel.Warning).Select(l => l.message).ToList(); }
    }

    public IReadOnlyList<string> All
    {
        get { lock (m_lines) return m_lines.Select(l => l.message).ToList(); }
    }

    /// <summary>Warnings that name the key in quotes, as the store and the repair name them.</summary>
    public int WarningsNaming(string key) => Warnings.Count(w => w.Contains("\"" + key + "\"", StringComparison.Ordinal));

    public void Dispose() => Log.MessageLogged -= OnLog;
}
