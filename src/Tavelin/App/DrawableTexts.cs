namespace Tavelin.App;

/// <summary>One text the game can draw: its language (en, zh, ko), where it comes from and the text.</summary>
public readonly record struct DrawableText(string language, string source, string text);

/// <summary>
/// Every text the game can put on screen: the text table in its three languages, the bonus-level
/// names of the level files and the few fixed labels outside the table. The bundled fonts are
/// cut from this list, and a content check holds them to it.
/// </summary>
public static class DrawableTexts
{
    static readonly string[] s_languages = { "en", "zh", "ko" };

    /// <summary>Drawn as they are in every language: the title, counters, percentages and the multiplier.</summary>
    public static readonly string[] FixedLabels = { "Tavelin", "0123456789", "%", "+", "x5", "×" };

    public static IEnumerable<DrawableText> All(string assetsDir)
    {
        foreach (var row in Localization.Table)
        {
            if (Localization.NotDrawnKeys.Contains(row[0])) continue;
            for (int l = 0; l < s_languages.Length; l++) yield return new DrawableText(s_languages[l], row[0], row[l + 1]);
        }
        var library = LevelLibrary.Load(assetsDir);
        foreach (var pack in library.BonusPacks)
            foreach (var b in pack.levels)
            {
                string source = "level name " + b.name;
                yield return new DrawableText("en", source, b.name);
                yield return new DrawableText("zh", source, b.chineseName);
                yield return new DrawableText("ko", source, b.koreanName);
            }
        foreach (var label in FixedLabels) yield return new DrawableText("en", "label", label);
    }
}
