namespace Tavelin.Hosting;

/// <summary>What a host tells the game at start: where its data lives and what the player chose.</summary>
public sealed class AppOptions
{
    public required string DataDir { get; init; }
    /// <summary>Folder holding levels/, skins/, fonts/ …; defaults to the assets beside the program.</summary>
    public string AssetsDir { get; init; } = DefaultAssetsDir();
    /// <summary>"en", "zh" or "ko"; null follows the system language.</summary>
    public string? Language { get; init; }
    /// <summary>Remote configuration values given on the command line; they win over remote-config.json.</summary>
    public IReadOnlyDictionary<string, string> Remote { get; init; } = new Dictionary<string, string>();
    /// <summary>Whether the stand-in publisher services have rewarded videos to show.</summary>
    public bool RewardedVideos { get; init; } = true;
    /// <summary>The player's pictures folder the gallery browses; null leaves picking to a scripted stand-in.</summary>
    public string? PicturesDir { get; init; }
    /// <summary>The desktop test keys A (undo), S (skip), C (city) and Space (no finishing fold) are live.</summary>
    public bool TestKeys { get; init; }
    /// <summary>Fixes every random choice of a fresh run: the shared generator and the new player's identity.</summary>
    public int? Seed { get; init; }
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;

    public static string DefaultAssetsDir() => Path.Combine(AppContext.BaseDirectory, "assets");
}
