namespace Tavelin.Levels;

/// <summary>A level file that cannot be used; the message names the file, the level and the field.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string? level, string? field, string problem, Exception? inner = null)
        : base(Compose(file, level, field, problem), inner)
    {
        File = file;
        Level = level;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file, relative to the assets folder.</summary>
    public string File { get; }
    /// <summary>Which level ("levels[2] \"Corner\""), or null when the fault is outside any level.</summary>
    public string? Level { get; }
    public string? Field { get; }
    public string Problem { get; }

    static string Compose(string file, string? level, string? field, string problem)
    {
        var s = "Level file \"" + file + "\"";
        if (level != null) s += ", level " + level;
        if (field != null) s += ", field \"" + field + "\"";
        return s + ": " + problem;
    }
}
