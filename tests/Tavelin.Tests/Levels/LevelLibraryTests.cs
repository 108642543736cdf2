/*
 * Checks how LevelLibrary loads the level packs and checks them against one another. xUnit builds
 * a new instance per test, so a test works on its own temporary copy of the shipped levels and
 * pictures. Where a test needs a fault, it changes or deletes a JSON file first and only then
 * loads the library, directly or by starting a HeadlessHost. The refusals are asserted as
 * LevelFileException, down to the file, level and field they name.
 */
using Tavelin.Levels;

namespace Tavelin.Tests.Levels;

/// <summary>The five packs as a whole, on a copy of the shipped assets.</summary>
public sealed class LevelLibraryTests : IDisposable
{
    readonly string m_assets = Path.Combine(Path.GetTempPath(), "tavelin-library-" + Guid.NewGuid().ToString("N"));

    public LevelLibraryTests()
    {
        var shipped = AppOptions.DefaultAssetsDir();
        foreach (var folder in new[] { "levels", "pictures" })
            foreach (var f in Directory.GetFiles(Path.Combine(shipped, folder), "*", SearchOption.AllDirectories))
            {
                // The path relative to the shipped folder keeps subfolders, so references such as
                // "levels/main.json" still resolve in the copy.
                var to = Path.Combine(m_assets, Path.GetRelativePath(shipped, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
    }

    /// <summary>
    /// Hosts here keep their data folder under m_assets, so this one recursive delete removes it
    /// too. A host must be disposed before this runs, which a using local in the test body ensures.
    /// </summary>
    public void Dispose() => Directory.Delete(m_assets, true);

    /// <summary>
    /// Asserts that the text is present first, because a replacement that matched nothing would
    /// leave a valid file. Replace changes every occurrence.
    /// </summary>
    void Edit(string file, string from, string to)
    {
        var path = Path.Combine(m_assets, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    [Fact]
    public void One_library_serves_every_scene_load_of_a_run_so_replay_seeds_survive()
    {
        using var host = new HeadlessHost(options: new AppOptions { DataDir = Path.Combine(m_assets, "data"), AssetsDir = m_assets });
        var lib = LevelLibrary.Current;
        lib.normalLevelPack.GetCurrentLevel();
        int seed = lib.normalLevelPack.m_seed;
        host.Engine.LoadSceneNow(0);
        // The seed is held by the pack object, so it outlives a scene load only if the library
        // instance stays the same.
        Assert.Same(lib, LevelLibrary.Current);
        Assert.Equal(seed, LevelLibrary.Current.normalLevelPack.m_seed);
        Assert.Equal("Tutorial", lib.tutorialPack.name);
        Assert.Equal("Update1", lib.update1BonusLevels.name);
    }

    [Fact]
    public void A_bad_file_stops_the_game_start_with_its_message()
    {
        Edit(LevelLibrary.PrefoldFile, "\"RectangleLeft\"", "\"RectangleSideways\"");
        var e = Assert.Throws<LevelFileException>(() => new HeadlessHost(options: new AppOptions { DataDir = Path.Combine(m_assets, "data"), AssetsDir = m_assets }));
        Assert.Equal("levels/main-prefold.json", e.File);
        Assert.Equal("levels[3] \"Hexagon 9\"", e.Level);
        Assert.Equal("prefoldType", e.Field);
    }

    [Fact]
    public void Two_packs_of_one_name_would_share_progress_and_are_refused()
    {
        // Progress keys come from the pack name, so both packs would store their position under
        // "LevelPack_Main_LevelIndex".
        Edit(LevelLibrary.PrefoldFile, "\"name\": \"MainPrefold\"", "\"name\": \"Main\"");
        var e = Assert.Throws<LevelFileException>(() => LevelLibrary.Load(m_assets));
        Assert.Equal("Level file \"levels/main-prefold.json\", field \"name\": \"Main\" is already the name of the pack in levels/main.json", e.Message);
    }

    [Fact]
    public void A_level_identifier_used_twice_is_refused()
    {
        // Identifiers must be unique across files and kinds: here a bonus stage clashes with a
        // regular level.
        Edit(LevelLibrary.Update1BonusFile, "\"guid\": \"bonus-roof-2\"", "\"guid\": \"main-house\"");
        var e = Assert.Throws<LevelFileException>(() => LevelLibrary.Load(m_assets));
        Assert.Equal("Level file \"levels/bonus-update1.json\", level levels[1] \"Roof\" stage 1 \"Roof 2\", field \"guid\": \"main-house\" is already used by levels/main.json levels[14] \"House\"", e.Message);
    }

    /// <summary>
    /// The rows try the set itself, a regular pack, and a bonus file name other than the expected
    /// one.
    /// </summary>
    [Theory]
    [InlineData("levels/bonus-default.json")]
    [InlineData("levels/main.json")]
    [InlineData("levels/bonus-update2.json")]
    public void A_bonus_set_may_go_on_only_with_the_other_set(string then)
    {
        Edit(LevelLibrary.DefaultBonusFile, "\"then\": \"levels/bonus-update1.json\"", "\"then\": \"" + then + "\"");
        var e = Assert.Throws<LevelFileException>(() => LevelLibrary.Load(m_assets));
        Assert.Equal("Level file \"levels/bonus-default.json\", field \"then\": \"" + then + "\" is not the other bonus level pack (levels/bonus-update1.json)", e.Message);
    }

    [Fact]
    public void A_bonus_set_without_a_follow_on_plays_its_own_levels_only()
    {
        // The match includes indent, comma and line end, so the whole line goes and the JSON stays
        // valid.
        Edit(LevelLibrary.DefaultBonusFile, "  \"then\": \"levels/bonus-update1.json\",\n", "");
        var lib = LevelLibrary.Load(m_assets);
        Assert.Equal(lib.defaultBonusLevels.levels, lib.defaultBonusLevels.PlayedLevels());
        // The other set still has its follow-on: its own levels come first, then the default ones.
        Assert.Equal(lib.update1BonusLevels.levels.Concat(lib.defaultBonusLevels.levels), lib.update1BonusLevels.PlayedLevels());
    }

    [Fact]
    public void A_missing_pack_file_is_named()
    {
        File.Delete(Path.Combine(m_assets, LevelLibrary.DefaultBonusFile));
        var e = Assert.Throws<LevelFileException>(() => LevelLibrary.Load(m_assets));
        Assert.Equal("levels/bonus-default.json", e.File);
    }
}
