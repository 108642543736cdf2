namespace Tavelin.Platform;

/// <summary>Scenes are built by code; a load is carried out at the end of the frame.</summary>
public sealed class SceneLoader
{
    readonly Dictionary<int, Action> m_builders = new();
    internal int? pending;

    public int activeSceneIndex { get; internal set; } = -1;
    public int sceneLoadCount { get; internal set; }

    public void Register(int index, Action build) => m_builders[index] = build;
    public bool Has(int index) => m_builders.ContainsKey(index);

    public void LoadScene(int index)
    {
        if (!m_builders.ContainsKey(index)) throw new ArgumentOutOfRangeException(nameof(index), $"There is no scene {index}.");
        pending = index;
    }

    internal Action Builder(int index) => m_builders[index];
}

public static class SceneManager
{
    public static void LoadScene(int index) => Engine.Require().Scenes.LoadScene(index);
    public static int activeSceneIndex => Engine.Require().Scenes.activeSceneIndex;
}

/// <summary>What the app knows of its platform.</summary>
public sealed class ApplicationState
{
    public int targetFrameRate { get; set; } = -1;
    public string version { get; set; } = "1.0";
    public string platform { get; set; } = "Desktop";
    public string systemLanguage { get; set; } = "English";
    public string deviceModel { get; set; } = "Desktop";
    public string persistentDataPath { get; set; } = "";
    public string assetsPath { get; set; } = "";
    public bool quitRequested { get; internal set; }
    /// <summary>The identifier the host hands a new player; empty makes a random one.</summary>
    public string deviceUniqueIdentifier { get; set; } = "";
    /// <summary>The desktop test keys (undo, skip, city, no finishing fold) are live.</summary>
    public bool testKeys { get; set; }

    /// <summary>An identifier that follows from a seed alone, so a seeded fresh run is the same player every time.</summary>
    public static string SeededIdentifier(int seed)
    {
        var bytes = new byte[16];
        new System.Random(seed).NextBytes(bytes);
        // Version 4 and the variant bits, so it reads as any other random identifier.
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes).ToString("D");
    }
}

public static class Application
{
    static ApplicationState S => Engine.Require().App;
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
    public static string version => S.version;
    public static string platform => S.platform;
    public static string systemLanguage => S.systemLanguage;
    public static string deviceModel => S.deviceModel;
    public static string persistentDataPath => S.persistentDataPath;
    public static string assetsPath => S.assetsPath;
    public static string deviceUniqueIdentifier => S.deviceUniqueIdentifier;
    public static bool testKeys => S.testKeys;
    public static void Quit() => S.quitRequested = true;
}
