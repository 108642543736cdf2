/*
 * Checks how the option bits, kept as one integer under "GameOptionFlags", turn into the manager's
 * switches and how single bits are read and written. ApplyConfigFlags sets the switches from the
 * whole value and stores it. GetSavedOptionValue and SetSavedOptionValue are tested against the
 * stored integer. Switches finds the public bool fields by reflection, so a bool field added to
 * the manager shows up in the expected lists once it is on.
 */
using System.Reflection;
using Tavelin.App;

namespace Tavelin.Tests.App;

public class OptionBitsTests
{
    /// <summary>The manager's switches that are on, by name, in alphabetical order.</summary>
    static string Switches(GlobalManager gm) => string.Join(" ",
        typeof(GlobalManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(bool) && (bool)f.GetValue(gm)!)
            .Select(f => f.Name).Order(StringComparer.Ordinal));

    /// <summary>
    /// Stickers work the other way round: they are on unless 8192 is set, which is why -1 lists
    /// everything else. Bits 16 and 32 change only the levels per bonus, to 10 and 9999, and 32
    /// wins when both are set. Bit 65536 moves no switch but must still be stored.
    /// </summary>
    [Theory]
    [InlineData(0, "stickers", 5)]
    [InlineData(1, "newTutorial stickers", 5)]
    [InlineData(2, "prefoldEnabled stickers", 5)]
    [InlineData(4, "newZoning stickers", 5)]
    [InlineData(8, "skinPriceIncrement stickers", 5)]
    [InlineData(16, "stickers", 10)]
    [InlineData(32, "stickers", 9999)]
    [InlineData(16 | 32, "stickers", 9999)]
    [InlineData(64, "gainerEnabled stickers", 5)]
    [InlineData(128, "noX5Regular stickers", 5)]
    [InlineData(256, "stickers undo", 5)]
    [InlineData(512, "bonusLevelsUpdate1 stickers", 5)]
    [InlineData(1024, "limitedMoves stars stickers", 5)]
    [InlineData(2048, "asmrPaper stickers", 5)]
    [InlineData(4096, "levelsRotation45 stickers", 5)]
    [InlineData(8192, "", 5)]
    [InlineData(16384, "easy100 stickers", 5)]
    [InlineData(32768, "adaptiveOffset stickers", 5)]
    [InlineData(65536, "stickers", 5)]
    [InlineData(-1, "adaptiveOffset asmrPaper bonusLevelsUpdate1 easy100 gainerEnabled levelsRotation45 limitedMoves newTutorial newZoning noX5Regular prefoldEnabled skinPriceIncrement stars undo", 9999)]
    public void Each_option_bit_sets_its_switches_and_the_value_is_stored(int bits, string expectedOn, int expectedLevelsPerBonus)
    {
        using var f = new ManagerFixture();
        var gm = f.Manager;
        // Start from the opposite bits so every switch has to move to reach its expected state.
        gm.ApplyConfigFlags(~bits);
        gm.ApplyConfigFlags(bits);

        Assert.Equal(expectedOn, Switches(gm));
        Assert.Equal(expectedLevelsPerBonus, gm.levelsPerBonus);
        // No row uses 12345, so a value that was never stored cannot pass as a match.
        Assert.Equal(bits, f.Engine.Prefs.GetInt("GameOptionFlags", 12345));
    }

    [Fact]
    public void Saved_option_values_read_the_default_only_while_no_flags_are_stored()
    {
        using var f = new ManagerFixture();
        var gm = f.Manager;
        Assert.True(gm.GetSavedOptionValue(GameOptions.Undo, true));
        Assert.False(gm.GetSavedOptionValue(GameOptions.Undo, false));

        // A stored 0 is not the same as nothing stored: the option now reads as off even though
        // the default passed is true.
        f.Engine.Prefs.SetInt("GameOptionFlags", 0);
        Assert.False(gm.GetSavedOptionValue(GameOptions.Undo, true));

        gm.SetSavedOptionValue(GameOptions.Undo, true);
        // Adds to what is stored: 256 from the call before, plus 1024 and 65536, gives 66816.
        gm.SetSavedOptionValue(GameOptions.Stars | GameOptions.Option17, true);
        Assert.Equal(256 | 1024 | 65536, f.Engine.Prefs.GetInt("GameOptionFlags"));
        // One stored bit of a combination is enough for true; NoBonus was not set.
        Assert.True(gm.GetSavedOptionValue(GameOptions.Stars | GameOptions.NoBonus, false));

        // Clears just the two named bits: 66816 - 256 - 1024 leaves 65536.
        gm.SetSavedOptionValue(GameOptions.Undo | GameOptions.Stars, false);
        Assert.Equal(65536, f.Engine.Prefs.GetInt("GameOptionFlags"));
        Assert.False(gm.GetSavedOptionValue(GameOptions.Undo, true));
    }
}
