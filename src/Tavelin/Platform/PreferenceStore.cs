using System.Globalization;
using System.Text.Json;

namespace Tavelin.Platform;

/// <summary>
/// Preferences in memory, persisted as one JSON file. A save writes a temporary file, flushes
/// it to disk and renames it over the old one, so a kill at any moment leaves either the old or
/// the new file whole. A save that fails (full or read-only disk, a folder in the way) leaves
/// the old file as it was and the game plays on from memory; the next change tries again.
/// A file that cannot be read is set aside and the store starts empty; single bad values are
/// dropped with a copy of the original kept aside. A file that could not be read is never
/// saved over.
/// </summary>
public sealed class PreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";
    public const string UnreadableSuffix = ".unreadable-";
    public const string RepairedSuffix = ".repaired-";

    enum Kind { Int, Float, String }

    enum Aside { None, Copy, Move }

    readonly record struct Value(Kind kind, int i, float f, string? s);

    static readonly (string name, Kind kind)[] s_sections = [("int", Kind.Int), ("float", Kind.Float), ("string", Kind.String)];

    readonly Dictionary<string, Value> m_values = new(StringComparer.Ordinal);
    readonly string? m_path;
    bool m_dirty;
    // What must happen to the file on disk before anything is saved over it.
    Aside m_aside;
    string m_asideReason = "";
    // Changes are counted so that a failed save is tried again only once something new changed.
    long m_changes;
    long m_failedAtChange = -1;
    bool m_saveFailing;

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
    /// <summary>The last save did not reach the disk; the game plays on from memory.</summary>
    public bool SaveFailing => m_saveFailing;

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
        Changed();
    }

    void Changed()
    {
        m_dirty = true;
        m_changes++;
    }

    public bool HasKey(string key) => m_values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (m_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (m_values.Count == 0) return;
        m_values.Clear();
        Changed();
    }

    public IEnumerable<string> Keys => m_values.Keys;

    public void Save()
    {
        // A failed save is not repeated every frame: it waits for the next change.
        if (m_saveFailing && m_failedAtChange == m_changes) return;
        Flush();
    }

    public void Flush()
    {
        if (!m_dirty || m_path == null) return;
        try
        {
            PutAside();
            WriteFile(m_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_failedAtChange = m_changes;
            if (!m_saveFailing)
            {
                m_saveFailing = true;
                Log.Warning("Progress cannot be saved to " + m_path + " (" + e.Message + "); the game plays on and keeps trying after each change. The saved file is left as it was.");
            }
            return;
        }
        m_dirty = false;
        if (m_saveFailing)
        {
            m_saveFailing = false;
            Log.Info("Progress is saved to " + m_path + " again.");
        }
    }

    void PutAside()
    {
        if (m_aside == Aside.None) return;
        var aside = SetAside(m_aside);
        Log.Info("The preference file " + m_path + " (" + m_asideReason + ") is now kept as " + aside + ".");
        m_aside = Aside.None;
    }

    void WriteFile(string path)
    {
        var dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        bool created = false;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                created = true;
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    Write(w, m_values);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            // A half-written or empty temporary file is of no use to anyone.
            if (created) TryDelete(tmp);
            throw;
        }
    }

    static void Write(Utf8JsonWriter w, Dictionary<string, Value> values)
    {
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        foreach (var (name, kind) in s_sections)
        {
            w.WriteStartObject(name);
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var v = values[key];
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

    static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    void Load()
    {
        if (m_path == null) return;
        bool folder = Directory.Exists(m_path);
        if (!folder && !File.Exists(m_path)) return;
        string? why = null;
        var problems = new List<string>();
        if (folder) why = "it is a folder, not a file";
        else
        {
            try
            {
                Parse(FileLimits.ReadAllText(m_path, FileLimits.PreferencesBytes), problems);
            }
            catch (FileTooLargeException e) { why = "it is larger than " + FileLimits.Show(e.Limit) + ", far more than progress ever takes"; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = "it cannot be read: " + e.Message; }
            catch (JsonException e) { why = "it is not valid JSON: " + e.Message; }
            catch (InvalidDataException e) { why = e.Message; }
        }
        if (why != null)
        {
            m_values.Clear();
            problems.Clear();
            m_asideReason = "could not be read";
            if (SetAsideOrHold(Aside.Move, out var error) is string aside)
                Log.Warning($"The preference file {m_path} could not be read ({why}); it was kept as {aside} and the game starts from defaults.");
            else
                Log.Warning($"The preference file {m_path} could not be read ({why}) and cannot be set aside ({error}); it is left as it is, nothing is saved over it, and the game starts from defaults.");
            return;
        }
        if (problems.Count == 0) return;
        foreach (var p in problems) Log.Warning(FileName + ": " + p);
        // The cleaned values are written at the next save; the original stays beside them.
        m_asideReason = "had values that were dropped";
        Changed();
        if (SetAsideOrHold(Aside.Copy, out var copyError) is string copy)
            Log.Warning($"The preference file {m_path} had {problems.Count} bad value(s); every other value is kept, and the original file is kept as {copy}.");
        else
            Log.Warning($"The preference file {m_path} had {problems.Count} bad value(s); every other value is kept. No copy of the original could be made ({copyError}), so it is not saved over until one can.");
    }

    /// <summary>
    /// Sets the file aside now and returns where it went. When that fails, nothing is saved over
    /// the file until a later save manages it; the caller's warning stands for those saves.
    /// </summary>
    string? SetAsideOrHold(Aside how, out string error)
    {
        error = "";
        try
        {
            return SetAside(how);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_aside = how;
            m_saveFailing = true;
            m_failedAtChange = m_changes;
            error = e.Message;
            return null;
        }
    }

    string SetAside(Aside how) => how == Aside.Move ? MoveAside(m_path!, UnreadableSuffix) : CopyAside(m_path!);

    /// <summary>Reads every well-formed value; each bad one is left out and described in <paramref name="problems"/>.</summary>
    void Parse(string text, List<string> problems)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file does not hold a JSON object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            int index = Array.FindIndex(s_sections, s => s.name == section.Name);
            // "version" and sections of a later version are not ours to read.
            if (index < 0) continue;
            var kind = s_sections[index].kind;
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"the section \"{section.Name}\" is {Describe(section.Value)}, not an object of keys; it is dropped");
                continue;
            }
            foreach (var entry in section.Value.EnumerateObject())
            {
                string key = entry.Name;
                var node = entry.Value;
                if (!seen.Add(key))
                    problems.Add($"the key \"{key}\" is written more than once; the last value is kept");
                if (TryRead(kind, node, out var value, out var why)) m_values[key] = value;
                else
                {
                    problems.Add($"the value of \"{key}\" is {Describe(node)}, {why}; that key is dropped");
                    // A later bad copy of a key must not leave an earlier good one standing as if it were the last.
                    m_values.Remove(key);
                }
            }
        }
    }

    static bool TryRead(Kind kind, JsonElement node, out Value value, out string why)
    {
        value = default;
        why = "";
        switch (kind)
        {
            case Kind.Int:
                if (node.ValueKind == JsonValueKind.Number && node.TryGetInt32(out int i)) { value = new Value(Kind.Int, i, 0, null); return true; }
                why = "not a whole number from " + int.MinValue + " to " + int.MaxValue;
                return false;
            case Kind.Float:
                if (node.ValueKind == JsonValueKind.Number && double.TryParse(node.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
                    && Math.Abs(d) <= float.MaxValue)
                {
                    value = new Value(Kind.Float, 0, (float)d, null);
                    return true;
                }
                // Non-finite values are written as text.
                if (node.ValueKind == JsonValueKind.String && node.GetString() is "NaN" or "Infinity" or "-Infinity")
                {
                    value = new Value(Kind.Float, 0, float.Parse(node.GetString()!, CultureInfo.InvariantCulture), null);
                    return true;
                }
                why = "not a number a float can hold";
                return false;
            default:
                if (node.ValueKind == JsonValueKind.String) { value = new Value(Kind.String, 0, 0, node.GetString()); return true; }
                why = "not text";
                return false;
        }
    }

    static string Describe(JsonElement e)
    {
        var raw = e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.Null => "null",
            _ => e.GetRawText(),
        };
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    static string Stamped(string path, string suffix)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = path + suffix + stamp;
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = path + suffix + stamp + "-" + n;
        return aside;
    }

    static string MoveAside(string path, string suffix)
    {
        var aside = Stamped(path, suffix);
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    static string CopyAside(string path)
    {
        var aside = Stamped(path, RepairedSuffix);
        File.Copy(path, aside);
        return aside;
    }
}
