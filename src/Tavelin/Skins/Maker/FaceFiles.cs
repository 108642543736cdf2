namespace Tavelin.Skins.Maker;

/// <summary>
/// Where the two pictures of a custom skin live: "NAME_0.png" and "NAME_1.png" in the data
/// folder. A name that could lead anywhere else (separators, "..", a rooted path) names no file.
/// </summary>
public static class FaceFiles
{
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 100) return false;
        if (name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)) return false;
        foreach (char c in name)
            if (c is '/' or '\\' or ':' || char.IsControl(c) || Array.IndexOf(Path.GetInvalidFileNameChars(), c) >= 0) return false;
        return true;
    }

    /// <summary>The file of face <paramref name="index"/>, or null when the name cannot name a file inside <paramref name="dataDir"/>.</summary>
    public static string? PathFor(string dataDir, string? name, int index)
    {
        if (!IsValidName(name) || index is < 0 or > 1) return null;
        var root = Path.GetFullPath(dataDir);
        var path = Path.GetFullPath(Path.Combine(root, name + "_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png"));
        var inside = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return path.StartsWith(inside, StringComparison.Ordinal) ? path : null;
    }
}
