namespace Tavelin.Platform;

/// <summary>The key-value preference store: every bit of progress lives here.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Every stored key, in no particular order.</summary>
    IEnumerable<string> Keys { get; }
    /// <summary>
    /// Writes pending changes to their durable home; does nothing when nothing changed. After a
    /// failed write it waits for the next change before it tries again.
    /// </summary>
    void Save();
    /// <summary>Writes pending changes now, trying again even when the last write failed: the last chance, at quit.</summary>
    void Flush();
}

/// <summary>The preference store of the running engine.</summary>
public static class Prefs
{
    static IPreferenceStore S => Engine.Require().Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
    public static void Flush() => S.Flush();
}
