namespace Tavelin.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>The platform log: plain text lines. Hosts decide where they go.</summary>
public static class Log
{
    static readonly object s_lock = new();
    static Action<LogLevel, string>? s_sink = DefaultSink;

    /// <summary>Where log lines go; the hosts set it. Null drops them.</summary>
    public static Action<LogLevel, string>? Sink
    {
        get { lock (s_lock) return s_sink; }
        set { lock (s_lock) s_sink = value; }
    }

    // Listeners belong to the flow of control that added them (and the flows it starts), so a
    // test hears its own engine's lines and not those of a test running beside it.
    static readonly AsyncLocal<Action<LogLevel, string>?> s_listeners = new();

    /// <summary>Raised, after the sink, for every line written in the flow that subscribed; tests listen here.</summary>
    public static event Action<LogLevel, string>? MessageLogged
    {
        add => s_listeners.Value += value;
        remove => s_listeners.Value -= value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        Sink?.Invoke(level, message);
        s_listeners.Value?.Invoke(level, message);
    }

    public static void DefaultSink(LogLevel level, string message)
    {
        var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }
}
