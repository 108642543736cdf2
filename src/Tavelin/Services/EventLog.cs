using System.Text;
using System.Text.Json;

namespace Tavelin.Services;

/// <summary>
/// The event log in the data folder: one JSON object per line with kind, name, value, level
/// and game time. Lines are only ever appended and flushed, so a crash loses at most the line
/// being written and never an older one.
/// </summary>
public sealed class EventLog
{
    public const string FileName = "events.jsonl";

    readonly Func<float> m_time;
    bool m_failing;

    public EventLog(string path, Func<float> time)
    {
        Path = path;
        m_time = time;
    }

    public string Path { get; }

    public static EventLog InDataFolder(string dataDir, Engine engine)
        => new(System.IO.Path.Combine(dataDir, FileName), () => engine.Time.time);

    /// <summary>Appends one event; <paramref name="extra"/> writes further properties of the object.</summary>
    public void Append(string kind, string name, float? value = null, int? level = null, Action<Utf8JsonWriter>? extra = null)
    {
        var line = Format(kind, name, value, level, m_time(), extra);
        try
        {
            using var fs = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            fs.Write(line);
            fs.Flush();
            m_failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reporting is the services' own business: the game goes on, with one line per outage.
            if (!m_failing) Log.Warning("Could not write the event log " + Path + ": " + e.Message);
            m_failing = true;
        }
    }

    static byte[] Format(string kind, string name, float? value, int? level, float time, Action<Utf8JsonWriter>? extra)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            WriteNumber(w, "value", value);
            if (level is int l) w.WriteNumber("level", l);
            else w.WriteNull("level");
            WriteNumber(w, "time", time);
            extra?.Invoke(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static void WriteNumber(Utf8JsonWriter w, string property, float? value)
    {
        if (value is not float v) w.WriteNull(property);
        // JSON has no NaN or infinity; keep the value readable rather than lose the line.
        else if (!float.IsFinite(v)) w.WriteString(property, v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        else w.WriteNumber(property, v);
    }

    /// <summary>The events written so far, for tests and tools.</summary>
    public static IReadOnlyList<JsonElement> ReadAll(string path)
    {
        var list = new List<JsonElement>();
        if (!File.Exists(path)) return list;
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(fs, Encoding.UTF8);
        while (reader.ReadLine() is string line)
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            list.Add(doc.RootElement.Clone());
        }
        return list;
    }
}
