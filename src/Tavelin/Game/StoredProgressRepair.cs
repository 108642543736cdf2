using System.Globalization;

namespace Tavelin.Game;

/// <summary>
/// Checks, once at start-up, every stored number the level start-up reads and sets one that no
/// level can start from (a hand-edited file, a store from an older build, a damaged disk) to the
/// nearest value the game can play from, with one log line each. It also drops the per-level
/// sticker keys of levels already passed: the level counter only grows, so none of them is read
/// again, and every save would otherwise carry them for good.
/// </summary>
public static class StoredProgressRepair
{
    public const string LevelKey = "level";
    const string Log_ = "Stored progress: ";

    public static void Run(IPreferenceStore prefs, LevelLibrary library)
    {
        int level = Int(prefs, LevelKey, 1, v => v >= 1, _ => 1);
        var tutorial = library.tutorialPack;
        foreach (var pack in library.LevelPacks)
        {
            int size = pack.levels.Count;
            bool playedHere = ReferenceEquals(pack, tutorial) && level <= size;
            // A pack handed out in list order has no level at its end; the tutorial is played
            // while the level counter is inside it, so its index follows the counter there.
            if (playedHere && !pack.looped && !pack.configRandomized)
                Int(prefs, pack.ProgressKey, 0, v => v >= 0 && v < size, _ => level - 1);
            else
                Int(prefs, pack.ProgressKey, 0, v => v >= 0 && (pack.looped || v <= size), v => v < 0 ? 0 : size);
        }

        Int(prefs, "restartCount", 0, v => v >= 0, _ => 0);
        Int(prefs, "randomizedLevelAngle", 90, v => v is 90 or 180 or 270, _ => 90);
        Int(prefs, "levelFlip", 0, v => v is 0 or 1, _ => 0);
        Int(prefs, "gainerLocked", 0, v => v is 0 or 1, _ => 0);
        Int(prefs, "gems", 0, v => v >= 0, _ => 0);
        Int(prefs, GameController.UndosKey, 0, v => v >= 0, _ => 0);
        Int(prefs, "gamesPlayed", 0, v => v >= 0, _ => 0);
        Int(prefs, GameController.HuntStateKey, 0, v => v >= 0 && v <= GameController.StickersPerSeason, v => Math.Clamp(v, 0, GameController.StickersPerSeason));
        Int(prefs, GameController.HuntOldStateKey, 0, v => v >= 0 && v <= GameController.StickersPerSeason, v => Math.Clamp(v, 0, GameController.StickersPerSeason));
        Int(prefs, GameController.HuntNumberKey, 1, v => v >= 1, _ => 1);
        foreach (var key in new[] { "levelColor", "loadingColor", "nextLevelColor" })
            Float(prefs, key, v => v >= 0 && v <= 1, v => float.IsNaN(v) ? GameController.FirstHue : Math.Clamp(v, 0, 1));
        Float(prefs, GainerController.ProgressKey, v => v >= 0 && float.IsFinite(v), _ => 0);

        int dropped = DropPassedLevelKeys(prefs, level);
        if (dropped > 0) Log.Info(Log_ + "removed " + dropped + " sticker key(s) of levels before level " + level + ", which are never read again");
    }

    /// <summary>Removes the sticker keys of every level before <paramref name="level"/>; returns how many there were.</summary>
    public static int DropPassedLevelKeys(IPreferenceStore prefs, int level)
    {
        var stale = new List<string>();
        foreach (var key in prefs.Keys)
            if (PerLevelKeyLevel(key) is int n && n < level) stale.Add(key);
        foreach (var key in stale) prefs.DeleteKey(key);
        return stale.Count;
    }

    /// <summary>The level number of a per-level sticker key, or null for any other key.</summary>
    public static int? PerLevelKeyLevel(string key)
    {
        ReadOnlySpan<char> number;
        if (key.StartsWith("Level_", StringComparison.Ordinal) && key.EndsWith("_HiddenObj", StringComparison.Ordinal) && key.Length > 16)
            number = key.AsSpan(6, key.Length - 16);
        else if (key.StartsWith("StickerAvailableOnLevel_", StringComparison.Ordinal))
            number = key.AsSpan(24);
        else return null;
        return int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    static int Int(IPreferenceStore prefs, string key, int defaultValue, Func<int, bool> playable, Func<int, int> nearest)
    {
        int v = prefs.GetInt(key, defaultValue);
        if (!prefs.HasKey(key) || playable(v)) return v;
        int fixedValue = nearest(v);
        prefs.SetInt(key, fixedValue);
        Log.Warning(Log_ + "\"" + key + "\" was " + v.ToString(CultureInfo.InvariantCulture) + ", which no level can start from; it is now " + fixedValue.ToString(CultureInfo.InvariantCulture));
        return fixedValue;
    }

    static void Float(IPreferenceStore prefs, string key, Func<float, bool> playable, Func<float, float> nearest)
    {
        if (!prefs.HasKey(key)) return;
        float v = prefs.GetFloat(key, float.NaN);
        // A key of another type reads as its default everywhere; it is not ours to judge here.
        if (float.IsNaN(v) && prefs.GetFloat(key, 0) == 0) return;
        if (playable(v)) return;
        float fixedValue = nearest(v);
        prefs.SetFloat(key, fixedValue);
        Log.Warning(Log_ + "\"" + key + "\" was " + v.ToString(CultureInfo.InvariantCulture) + ", which no level can start from; it is now " + fixedValue.ToString(CultureInfo.InvariantCulture));
    }
}
