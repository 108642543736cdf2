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

    /// <summary>Raised for every line, after the sink; tests listen here.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        Sink?.Invoke(level, message);
        MessageLogged?.Invoke(level, message);
    }

    public static void DefaultSink(LogLevel level, string message)
    {
        var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }
}
