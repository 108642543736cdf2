namespace Tavelin.Platform;

/// <summary>Where the game keeps preferences, pictures and its event log.</summary>
public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/tavelin, else ~/.local/share/tavelin.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "tavelin");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "tavelin");
    }
}
