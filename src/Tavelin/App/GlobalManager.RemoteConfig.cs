/*
 * Turns the remote configuration into the manager's fields, once per run. GAConfigReceived is
 * entered by the analytics notification or by the call that ContinueInit times, whichever comes
 * first, and reads the option bits, then the rewards, then the chances. The option bits also live
 * in Prefs, so the last accepted ones apply again when no new value arrives. Rewards and chances
 * are not stored here, and a part that is refused leaves its field as it was.
 */
using System.Globalization;
using Tavelin.Services;

namespace Tavelin.App;

// The remote configuration and the option bits.
public partial class GlobalManager
{
    public const string GameOptionFlagsKey = "GameOptionFlags";

    /// <summary>
    /// The service the handler was added to, kept because Analytics looks the service up on each
    /// read while removal must reach the same object; null while not subscribed.
    /// </summary>
    IAnalyticsService? m_subscribedTo;

    void OnRemoteConfigUpdated() => GAConfigReceived();

    void Unsubscribe()
    {
        if (m_subscribedTo == null) return;
        m_subscribedTo.RemoteConfigUpdated -= OnRemoteConfigUpdated;
        m_subscribedTo = null;
    }

    public string? GetConfigValueAsString(string name) => Analytics?.GetRemoteConfigValue(name);

    public void GAConfigReceived()
    {
        // Both entry routes are closed first, so the slower one does not come in later;
        // configLoaded covers a call that still gets through.
        Unsubscribe();
        CancelInvoke(nameof(GAConfigReceived));
        // The notification and the timed call race; only the first applies, once per run.
        if (configLoaded) return;

        var optionsKey = useTestConfig ? "test_options" : "game_options";
        var options = GetConfigValueAsString(optionsKey);
        if (options != null)
        {
            Log.Info("Received Options Config: " + options);
            if (TryParseInt(options, out var bits)) Prefs.SetInt(GameOptionFlagsKey, bits);
            else Log.Warning("Remote value " + optionsKey + " \"" + options + "\" is not a whole number; the stored options stay");
        }
        // Runs even when no value came: the stored bits apply, or 0 on a first run, which leaves
        // stickers on and levelsPerBonus at 5.
        ApplyConfigFlags(Prefs.GetInt(GameOptionFlagsKey, 0));

        var rewards = GetConfigValueAsString("rewards");
        if (rewards != null) ApplyRewards(rewards);
        var chances = GetConfigValueAsString("chances");
        if (chances != null) ApplyChances(chances);

        // Set before the controller is told, so OnConfigLoaded finds the flag true and the fields
        // filled in.
        configLoaded = true;
        var controller = GameController.Instance;
        if (controller != null && !controller.destroyed) controller.OnConfigLoaded();
    }

    /// <summary>"video_level_skin_passrate", four whole numbers; a part that does not parse keeps its field.</summary>
    void ApplyRewards(string value)
    {
        var parts = value.Split('_');
        if (parts.Length != 4)
        {
            Log.Warning("Remote value rewards \"" + value + "\" does not have four parts; it is ignored");
            return;
        }
        // "40_20_250000_120" sets 40 and 20, caps the skin price at 100000 and leaves the pass
        // rate alone, since 120 is outside 0 to 100.
        SetRewardPart(parts[0], "gems per video", 0, int.MaxValue, ref gemsPerVideo, MaxRemoteGems);
        SetRewardPart(parts[1], "gems per level", 0, int.MaxValue, ref gemsPerLevel, MaxRemoteGems);
        SetRewardPart(parts[2], "gems per skin", 0, int.MaxValue, ref gemsPerSkin, MaxRemoteGems);
        SetRewardPart(parts[3], "pass rate", 0, 100, ref passrate);
    }

    /// <summary>
    /// The most gems one remote amount may be: far above any tuning, and low enough that a
    /// claim multiplied by five or a price raised pack by pack stays inside the int range.
    /// </summary>
    public const int MaxRemoteGems = 100_000;

    static void SetRewardPart(string part, string what, int min, int max, ref int field, int cap = int.MaxValue)
    {
        if (!TryParseInt(part, out var v))
        {
            Log.Warning("Remote value rewards: " + what + " \"" + part + "\" is not a whole number; it stays " + field);
            return;
        }
        // A negative price or reward, or a pass rate no match can reach, would break the game.
        if (v < min || v > max)
        {
            Log.Warning("Remote value rewards: " + what + " " + v + " is outside " + min + " to " + max + "; it stays " + field);
            return;
        }
        if (v > cap)
        {
            Log.Warning("Remote value rewards: " + what + " " + v + " is more than " + cap + "; it is capped at " + cap);
            v = cap;
        }
        field = v;
    }

    /// <summary>"chance_decrease" in percent; further parts are ignored.</summary>
    void ApplyChances(string value)
    {
        var parts = value.Split('_');
        if (parts.Length < 2)
        {
            Log.Warning("Remote value chances \"" + value + "\" has fewer than two parts; it is ignored");
            return;
        }
        SetChancePart(parts[0], "sticker chance", ref hiddenItemChance);
        SetChancePart(parts[1], "sticker chance decrease rate", ref hiddenItemChanceDecreaseRate);
    }

    static void SetChancePart(string part, string what, ref float field)
    {
        if (!TryParseInt(part, out var percent))
        {
            Log.Warning("Remote value chances: " + what + " \"" + part + "\" is not a whole number; it stays " + Format(field));
            return;
        }
        if (percent < 0 || percent > 100)
        {
            Log.Warning("Remote value chances: " + what + " " + percent + " is outside 0 to 100; it stays " + Format(field));
            return;
        }
        // The remote value is in percent and the field is a fraction: 30 becomes 0.3.
        field = percent / 100f;
    }

    static string Format(float f) => f.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture keeps parsing independent of the device's settings. Surrounding spaces
    /// and a leading sign are accepted; a decimal point, an empty text or a number beyond the int
    /// range returns false.
    /// </summary>
    internal static bool TryParseInt(string s, out int value)
        => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// A bit missing from val turns its switch off, whatever the field held before; val is then
    /// stored whole, including bits that set no field.
    /// </summary>
    public void ApplyConfigFlags(int val)
    {
        var o = (GameOptions)val;
        newTutorial = o.HasFlag(GameOptions.NewTutorial);
        prefoldEnabled = o.HasFlag(GameOptions.PrefoldEnabled);
        newZoning = o.HasFlag(GameOptions.NewZoning);
        skinPriceIncrement = o.HasFlag(GameOptions.SkinPriceIncrement);
        // NoBonus wins over BonusEvery10: 48 (32 + 16) gives 9999, 16 alone gives 10, neither
        // gives 5.
        levelsPerBonus = o.HasFlag(GameOptions.NoBonus) ? 9999 : o.HasFlag(GameOptions.BonusEvery10) ? 10 : 5;
        gainerEnabled = o.HasFlag(GameOptions.Gainer);
        noX5Regular = o.HasFlag(GameOptions.NoX5Regular);
        undo = o.HasFlag(GameOptions.Undo);
        bonusLevelsUpdate1 = o.HasFlag(GameOptions.BonusLevelsUpdate1);
        stars = limitedMoves = o.HasFlag(GameOptions.Stars);
        asmrPaper = o.HasFlag(GameOptions.ASMRPaper);
        levelsRotation45 = o.HasFlag(GameOptions.LevelsRotated45);
        stickers = !o.HasFlag(GameOptions.NoStickers);
        easy100 = o.HasFlag(GameOptions.Easy100);
        adaptiveOffset = o.HasFlag(GameOptions.AdaptiveOffset);
        Prefs.SetInt(GameOptionFlagsKey, val);
    }

    public bool GetSavedOptionValue(GameOptions option, bool defaultValue)
    {
        // The default counts only while nothing is stored; once ApplyConfigFlags has run the key
        // exists, and a missing bit reads as false.
        if (!Prefs.HasKey(GameOptionFlagsKey)) return defaultValue;
        return (Prefs.GetInt(GameOptionFlagsKey, 0) & (int)option) != 0;
    }

    public void SetSavedOptionValue(GameOptions option, bool value)
    {
        int flags = Prefs.GetInt(GameOptionFlagsKey, 0);
        // Only this option's bit changes: clearing Undo (256) in 320 leaves 64. The switch fields
        // keep their values until ApplyConfigFlags runs.
        flags = value ? flags | (int)option : flags & ~(int)option;
        Prefs.SetInt(GameOptionFlagsKey, flags);
    }
}
