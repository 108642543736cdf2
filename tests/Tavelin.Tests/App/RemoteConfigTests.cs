/*
 * Checks how GlobalManager turns remote configuration strings and stored preferences into its
 * settings. Most tests build a ManagerFixture with the remote values or preferences they need,
 * step it until the configuration is loaded, and then compare the manager's fields, the stored
 * flags and the number of warnings logged. Values that cannot be used leave the default or stored
 * setting in place.
 */
namespace Tavelin.Tests.App;

public class RemoteConfigTests
{
    /// <summary>
    /// Takes keys and values in turn, so the number of arguments must be even; an odd one would
    /// read past the end of the array. A repeated key keeps its last value.
    /// </summary>
    static Dictionary<string, string> Remote(params string[] pairs)
    {
        var d = new Dictionary<string, string>();
        for (int i = 0; i < pairs.Length; i += 2) d[pairs[i]] = pairs[i + 1];
        return d;
    }

    /// <summary>
    /// The defaults are 50, 15, 500 and 98. A wrong number of parts refuses the whole value with
    /// one warning, while among four parts each bad one is refused alone: 60__400_ lacks the second
    /// and fourth, so 15 and 98 stay and two warnings are logged. Zero is accepted.
    /// </summary>
    [Theory]
    [InlineData("60_20_400_95", 60, 20, 400, 95, 0)]
    [InlineData("60_x_400_95", 60, 15, 400, 95, 1)]
    [InlineData("60_20_400", 50, 15, 500, 98, 1)]
    [InlineData("60_20_400_95_1", 50, 15, 500, 98, 1)]
    [InlineData("", 50, 15, 500, 98, 1)]
    [InlineData("60__400_", 60, 15, 400, 98, 2)]
    [InlineData("99999999999_20_400_95", 50, 20, 400, 95, 1)]
    // Negative amounts and a pass rate above 100 would break the game: kept out.
    [InlineData("-5_20_400_95", 50, 20, 400, 95, 1)]
    [InlineData("60_20_400_101", 60, 20, 400, 98, 1)]
    [InlineData("0_0_0_0", 0, 0, 0, 0, 0)]
    public void Rewards_set_video_level_skin_and_pass_rate_from_four_parts(string value, int video, int level, int skin, int passrate, int warnings)
    {
        using var f = new ManagerFixture(remote: Remote("rewards", value));
        f.StepUntilConfigLoaded();
        var gm = f.Manager;
        Assert.Equal((video, level, skin, passrate), (gm.gemsPerVideo, gm.gemsPerLevel, gm.gemsPerSkin, gm.passrate));
        Assert.Equal(warnings, f.Warnings.Count);
    }

    /// <summary>
    /// Percentages become fractions, 25 giving 0.25; the defaults are 0.3 and 0.8. A third part is
    /// ignored without a warning, but a single part refuses the whole value, so 25 alone leaves
    /// 0.3. Both 0 and 100 are accepted, 150 is not.
    /// </summary>
    [Theory]
    [InlineData("25_90", 0.25f, 0.9f, 0)]
    [InlineData("25_90_70", 0.25f, 0.9f, 0)]
    [InlineData("25", 0.3f, 0.8f, 1)]
    [InlineData("x_90", 0.3f, 0.9f, 1)]
    [InlineData("25_", 0.25f, 0.8f, 1)]
    [InlineData("150_90", 0.3f, 0.9f, 1)]
    [InlineData("0_100", 0f, 1f, 0)]
    public void Chances_set_the_sticker_chance_and_its_decrease_in_percent(string value, float chance, float decrease, int warnings)
    {
        using var f = new ManagerFixture(remote: Remote("chances", value));
        f.StepUntilConfigLoaded();
        Assert.Equal(chance, f.Manager.hiddenItemChance);
        Assert.Equal(decrease, f.Manager.hiddenItemChanceDecreaseRate);
        Assert.Equal(warnings, f.Warnings.Count);
    }

    /// <summary>
    /// The switch picks one remote key and there is no fallback to the other: with the test
    /// configuration on and only game_options present, the stored 256 stays. Without a usable
    /// remote number the stored flags apply, or 0 if there are none. -1 is a whole number and sets
    /// every bit.
    /// </summary>
    public static TheoryData<bool, string?, string?, int?, int> OptionSources => new()
    {
        // useTestConfig, game_options, test_options, stored flags, flags applied
        { false, null, null, null, 0 },
        { false, null, null, 256, 256 },
        { false, "1024", "16", 256, 1024 },
        { true, "1024", "16", 256, 16 },
        { true, "1024", null, 256, 256 },
        { false, "lots", null, 256, 256 },
        { false, "-1", null, null, -1 },
    };

    [Theory]
    [MemberData(nameof(OptionSources))]
    public void Remote_options_are_stored_when_whole_numbers_and_the_stored_flags_applied(bool useTestConfig, string? game, string? test, int? stored, int applied)
    {
        var remote = new Dictionary<string, string>();
        if (game != null) remote["game_options"] = game;
        if (test != null) remote["test_options"] = test;
        using var f = new ManagerFixture(remote: remote, useTestConfig: useTestConfig,
            prefs: p => { if (stored is int s) p.SetInt("GameOptionFlags", s); });
        f.StepUntilConfigLoaded();

        // 12345 is none of the expected values, so a key that was never written fails here.
        Assert.Equal(applied, f.Engine.Prefs.GetInt("GameOptionFlags", 12345));
        Assert.Equal((applied & 256) != 0, f.Manager.undo);
        Assert.Equal((applied & 1024) != 0, f.Manager.stars);
        var received = useTestConfig ? test : game;
        // The line is logged before the value is judged, so "lots" produces both this line and a
        // warning.
        Assert.Equal(received == null ? 0 : 1, f.Lines.Count(l => l == "Received Options Config: " + received));
        Assert.Equal(received == "lots" ? 1 : 0, f.Warnings.Count);
    }

    [Fact]
    public void First_start_with_nothing_stored_writes_defaults_and_review_flags()
    {
        using var f = new ManagerFixture();
        var gm = f.Manager;
        Assert.False(gm.configLoaded);
        Assert.Equal(60, f.Engine.App.targetFrameRate);
        f.StepUntilConfigLoaded();

        Assert.Equal(0, f.Engine.Prefs.GetInt("GameOptionFlags", 12345));
        Assert.True(gm.stickers);
        Assert.False(gm.stars || gm.undo || gm.newTutorial);
        Assert.Equal(5, gm.levelsPerBonus);
        Assert.Equal(1, f.Engine.Prefs.GetInt("requestReviewAgain_1"));
        // The fallback of 7 shows that the 0 was really written.
        Assert.Equal(0, f.Engine.Prefs.GetInt("RatedUs?", 7));
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void Review_flags_are_left_alone_once_written()
    {
        // The callback stores both keys in advance; RatedUs? must keep its 1 although a first
        // start writes 0.
        using var f = new ManagerFixture(prefs: p => { p.SetInt("requestReviewAgain_1", 1); p.SetInt("RatedUs?", 1); });
        Assert.Equal(1, f.Engine.Prefs.GetInt("RatedUs?"));
    }
}
