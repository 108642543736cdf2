/*
 * Checks how remote-config.json is merged with stored preferences and command line values when the
 * manager starts. Each test prepares the file through ManagerFixture, steps until the
 * configuration has loaded, then looks at the manager's options and the warnings. A file that
 * cannot be used leaves the stored options in force and costs one warning.
 */
using Tavelin.Services;
using Tavelin.Tests.App;

namespace Tavelin.Tests.Services;

public class RemoteConfigFileTests
{
    /// <summary>
    /// An unclosed object, text that is no JSON, an array, a bare string and an empty file: only a
    /// complete object counts as a configuration.
    /// </summary>
    [Theory]
    [InlineData("{ \"game_options\": \"1024\"")]
    [InlineData("game_options=1024")]
    [InlineData("[\"game_options\", 1024]")]
    [InlineData("\"1024\"")]
    [InlineData("")]
    public void A_malformed_file_is_reported_once_and_the_stored_options_apply(string content)
    {
        using var f = new ManagerFixture(remoteFile: content, prefs: p => p.SetInt("GameOptionFlags", 256));
        f.StepUntilConfigLoaded();

        var line = Assert.Single(f.Warnings);
        Assert.Contains("remote-config.json", line);
        Assert.True(f.Manager.undo);
        Assert.False(f.Manager.stars);
        // The stored value survives too, so the next start has the same fallback.
        Assert.Equal(256, f.Engine.Prefs.GetInt("GameOptionFlags"));
        // The bad file stays in place unchanged, for its owner to correct.
        Assert.Equal(content, File.ReadAllText(Path.Combine(f.DataDir, RemoteConfigFile.FileName)));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported_once_and_the_stored_options_apply()
    {
        using var f = new ManagerFixture(remoteFolder: true, prefs: p => p.SetInt("GameOptionFlags", 256));
        f.StepUntilConfigLoaded();

        var line = Assert.Single(f.Warnings);
        Assert.Contains("remote-config.json", line);
        Assert.Contains("folder", line);
        Assert.True(f.Manager.undo);
        Assert.False(f.Manager.stars);
    }

    [Fact]
    public void A_file_larger_than_any_configuration_is_reported_unread_and_the_stored_options_apply()
    {
        // The padding alone is as long as the limit, so the whole file exceeds it. The JSON is
        // valid, which leaves size as the reason for refusal.
        var padding = new string(' ', (int)FileLimits.RemoteConfigBytes);
        using var f = new ManagerFixture(remoteFile: "{ \"game_options\": 1024," + padding + "}", prefs: p => p.SetInt("GameOptionFlags", 256));
        f.StepUntilConfigLoaded();
        var line = Assert.Single(f.Warnings);
        Assert.Contains("larger than 1 MB", line);
        Assert.True(f.Manager.undo);
        Assert.False(f.Manager.stars);
    }

    [Fact]
    public void A_key_with_an_unusable_value_is_left_out_and_the_others_apply()
    {
        using var f = new ManagerFixture(
            remoteFile: "{ \"game_options\": true, \"rewards\": \"60_20_400_95\", \"chances\": [25, 90] }",
            prefs: p => p.SetInt("GameOptionFlags", 256));
        f.StepUntilConfigLoaded();

        // Keys are judged one by one: a boolean and an array are unusable and get a warning each,
        // while "rewards" still applies.
        Assert.Equal(2, f.Warnings.Count);
        Assert.Contains(f.Warnings, w => w.Contains("\"game_options\""));
        Assert.Contains(f.Warnings, w => w.Contains("\"chances\""));
        Assert.True(f.Manager.undo);
        Assert.Equal(60, f.Manager.gemsPerVideo);
        // The value 0.3 shows that "chances" was dropped whole; its 25 would have given 0.25.
        Assert.Equal(0.3f, f.Manager.hiddenItemChance);
    }

    [Fact]
    public void Command_line_values_win_over_the_file_and_numbers_read_as_their_text()
    {
        // The merge goes key by key. Both sources set "game_options" and "chances", where the
        // command line wins, but "rewards" is only in the file and still counts.
        using var f = new ManagerFixture(
            remoteFile: "{ \"game_options\": 1024, \"rewards\": \"60_20_400_95\", \"chances\": \"25_90\" }",
            remote: new Dictionary<string, string> { ["game_options"] = "256", ["chances"] = "40_50" });
        f.StepUntilConfigLoaded();

        Assert.Equal(256, f.Engine.Prefs.GetInt("GameOptionFlags"));
        Assert.Equal((true, false), (f.Manager.undo, f.Manager.stars));
        Assert.Equal(60, f.Manager.gemsPerVideo);
        // The text "40_50" is split into two percentages, 0.4 and 0.5.
        Assert.Equal((0.4f, 0.5f), (f.Manager.hiddenItemChance, f.Manager.hiddenItemChanceDecreaseRate));
        Assert.Empty(f.Warnings);

        // Loading the file directly bypasses the command line and shows the JSON number 1024
        // handed over as text.
        var file = RemoteConfigFile.Load(f.DataDir);
        Assert.Equal("1024", file["game_options"]);
    }
}
