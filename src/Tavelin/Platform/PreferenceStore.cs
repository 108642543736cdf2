using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavelin.Platform;

/// <summary>
/// Preferences in memory, persisted as one JSON file. A save writes a temporary file, flushes
/// it to disk and renames it over the old one, so a kill at any moment leaves either the old or
/// the new file whole. A file that cannot be read is renamed aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";

    enum Kind { Int, Float, String }

    readonly record struct Value(Kind kind, int i, float f, string? s);

    readonly Dictionary<string, Value> m_values = new(StringComparer.Ordinal);
    readonly string? m_path;
    bool m_dirty;

    /// <summary>A store that lives only in memory.</summary>
    public PreferenceStore() { }

    /// <summary>A store kept in <see cref="FileName"/> inside <paramref name="folder"/>, loaded now.</summary>
    public PreferenceStore(string folder)
    {
        m_path = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath => m_path;
    public bool IsDirty => m_dirty;

    public int GetInt(string key, int defaultValue = 0)
        => m_values.TryGetValue(key, out var v) && v.kind == Kind.Int ? v.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => m_values.TryGetValue(key, out var v) && v.kind == Kind.Float ? v.f : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => m_values.TryGetValue(key, out var v) && v.kind == Kind.String ? v.s! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, value ?? ""));

    void Set(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_values.TryGetValue(key, out var old) && old.Equals(v)) return;
        m_values[key] = v;
        m_dirty = true;
    }

    public bool HasKey(string key) => m_values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (m_values.Remove(key)) m_dirty = true;
    }

    public void DeleteAll()
    {
        if (m_values.Count == 0) return;
        m_values.Clear();
        m_dirty = true;
    }

    public IEnumerable<string> Keys => m_values.Keys;

    public void Save()
    {
        if (!m_dirty || m_path == null) return;
        var dir = Path.GetDirectoryName(m_path)!;
        Directory.CreateDirectory(dir);
        var tmp = m_path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                Write(w);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, m_path, overwrite: true);
        m_dirty = false;
    }

    void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        foreach (var (name, kind) in new[] { ("int", Kind.Int), ("float", Kind.Float), ("string", Kind.String) })
        {
            w.WriteStartObject(name);
            foreach (var key in m_values.Keys.Order(StringComparer.Ordinal))
            {
                var v = m_values[key];
                if (v.kind != kind) continue;
                switch (kind)
                {
                    case Kind.Int: w.WriteNumber(key, v.i); break;
                    case Kind.Float:
                        // Non-finite floats have no JSON number; they are written as text.
                        if (float.IsFinite(v.f)) w.WriteNumber(key, v.f);
                        else w.WriteString(key, v.f.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString(key, v.s); break;
                }
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    void Load()
    {
        if (m_path == null || !File.Exists(m_path)) return;
        try
        {
            var text = File.ReadAllText(m_path);
            Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or InvalidDataException)
        {
            m_values.Clear();
            var aside = SetAside(m_path);
            Log.Warning($"The preference file {m_path} could not be read ({e.Message}); it was kept as {aside} and the game starts from defaults.");
        }
    }

    void Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new InvalidDataException("the file does not hold a JSON object");
        foreach (var (section, kind) in new[] { ("int", Kind.Int), ("float", Kind.Float), ("string", Kind.String) })
        {
            if (root[section] is not JsonObject obj) continue;
            foreach (var (key, node) in obj)
            {
                if (node is not JsonValue jv) throw new InvalidDataException($"the value of \"{key}\" is not a plain value");
                m_values[key] = kind switch
                {
                    Kind.Int => new Value(Kind.Int, jv.GetValue<int>(), 0, null),
                    Kind.Float => new Value(Kind.Float, 0, ReadFloat(jv), null),
                    _ => new Value(Kind.String, 0, 0, jv.GetValue<string>()),
                };
            }
        }
    }

    static float ReadFloat(JsonValue jv)
        => jv.TryGetValue<string>(out var s) ? float.Parse(s, CultureInfo.InvariantCulture) : jv.GetValue<float>();

    static string SetAside(string path)
    {
        // The name is for a person looking at the folder later, so it carries the wall time.
#pragma warning disable RS0030
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var aside = $"{path}.unreadable-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        File.Move(path, aside);
        return aside;
    }
}
