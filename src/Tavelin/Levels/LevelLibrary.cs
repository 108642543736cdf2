namespace Tavelin.Levels;

/// <summary>
/// The five packs the game holds, loaded and checked once per run. Packs keep their replay seed
/// in memory, so every scene load of a run must see the same pack objects: ask
/// <see cref="Current"/> rather than loading the files again.
/// </summary>
public sealed class LevelLibrary
{
    public const string TutorialFile = "levels/tutorial.json";
    public const string NormalFile = "levels/main.json";
    public const string PrefoldFile = "levels/main-prefold.json";
    public const string DefaultBonusFile = "levels/bonus-default.json";
    public const string Update1BonusFile = "levels/bonus-update1.json";

    LevelLibrary(LevelPack tutorial, LevelPack normal, LevelPack prefold, BonusLevelPack defaultBonus, BonusLevelPack update1Bonus)
    {
        tutorialPack = tutorial;
        normalLevelPack = normal;
        prefoldLevelPack = prefold;
        defaultBonusLevels = defaultBonus;
        update1BonusLevels = update1Bonus;
    }

    public LevelPack tutorialPack { get; }
    public LevelPack normalLevelPack { get; }
    public LevelPack prefoldLevelPack { get; }
    public BonusLevelPack defaultBonusLevels { get; }
    public BonusLevelPack update1BonusLevels { get; }

    public IEnumerable<LevelPack> LevelPacks => new[] { tutorialPack, normalLevelPack, prefoldLevelPack };
    public IEnumerable<BonusLevelPack> BonusPacks => new[] { defaultBonusLevels, update1BonusLevels };

    /// <summary>Loads and checks all five files; the first fault throws a <see cref="LevelFileException"/>.</summary>
    public static LevelLibrary Load(string assetsDir)
    {
        var files = new[] { TutorialFile, NormalFile, PrefoldFile };
        var packs = files.Select(f => LevelFileLoader.LoadLevelPack(assetsDir, f)).ToArray();
        var lib = new LevelLibrary(packs[0], packs[1], packs[2],
            LevelFileLoader.LoadBonusLevelPack(assetsDir, DefaultBonusFile),
            LevelFileLoader.LoadBonusLevelPack(assetsDir, Update1BonusFile));

        // Two packs of one name would share one progress key.
        for (int i = 0; i < packs.Length; i++)
            for (int j = 0; j < i; j++)
                if (packs[i].name == packs[j].name)
                    throw new LevelFileException(files[i], null, "name", "\"" + packs[i].name + "\" is already the name of the pack in " + files[j]);

        Link(DefaultBonusFile, lib.defaultBonusLevels, Update1BonusFile, lib.update1BonusLevels);
        Link(Update1BonusFile, lib.update1BonusLevels, DefaultBonusFile, lib.defaultBonusLevels);

        // Places are put into words only for a repeat: naming every level cost more than the check.
        var seen = new HashSet<string>(lib.AllLevels().Count());
        foreach (var level in lib.AllLevels())
            if (level.data.guid.Length > 0 && !seen.Add(level.data.guid)) throw lib.Repeated(level);
        return lib;
    }

    LevelFileException Repeated(LevelPlace level)
    {
        var guid = level.data.guid;
        var first = AllLevels().First(l => l.data.guid == guid);
        return new LevelFileException(level.file, level.Place, "guid", "\"" + guid + "\" is already used by " + first.file + " " + first.Place);
    }

    /// <summary>A level or bonus stage and where it stands: its file, its index and, for a stage, its bonus level.</summary>
    readonly record struct LevelPlace(string file, int index, BonusLevel? bonus, int stage, LevelData data)
    {
        public string Place => "levels[" + index + "]" + (bonus == null ? Named(data.name) : Named(bonus.name) + " stage " + stage + Named(data.name));
    }

    /// <summary>Every level and bonus stage of the five files, in file order.</summary>
    IEnumerable<LevelPlace> AllLevels()
    {
        foreach (var (file, pack) in new[] { (TutorialFile, tutorialPack), (NormalFile, normalLevelPack), (PrefoldFile, prefoldLevelPack) })
            for (int i = 0; i < pack.levels.Count; i++)
                yield return new LevelPlace(file, i, null, 0, pack.levels[i]);
        foreach (var (file, pack) in new[] { (DefaultBonusFile, defaultBonusLevels), (Update1BonusFile, update1BonusLevels) })
            for (int i = 0; i < pack.levels.Count; i++)
                for (int s = 0; s < pack.levels[i].stages.Length; s++)
                    yield return new LevelPlace(file, i, pack.levels[i], s, pack.levels[i].stages[s]);
    }

    // A set may go on with the other set's levels, so a player meets both before any comes again.
    static void Link(string file, BonusLevelPack pack, string otherFile, BonusLevelPack other)
    {
        if (pack.then.Length == 0) return;
        if (pack.then != otherFile)
            throw new LevelFileException(file, null, "then", "\"" + pack.then + "\" is not the other bonus level pack (" + otherFile + ")");
        pack.thenPack = other;
    }

    static string Named(string name) => name.Length > 0 ? " \"" + name + "\"" : "";

    /// <summary>
    /// The library of the running engine, loaded from its assets folder on first use and kept
    /// for the rest of the run.
    /// </summary>
    public static LevelLibrary Current => Install(Engine.Require());

    /// <summary>
    /// Loads the library into <paramref name="engine"/> unless it holds one already, from
    /// <paramref name="assetsDir"/> or else the engine's assets folder.
    /// </summary>
    public static LevelLibrary Install(Engine engine, string? assetsDir = null)
    {
        var lib = engine.Services.Get<LevelLibrary>();
        if (lib != null) return lib;
        assetsDir ??= engine.App.assetsPath.Length > 0 ? engine.App.assetsPath : AppOptions.DefaultAssetsDir();
        lib = Load(assetsDir);
        engine.Services.Set(lib);
        return lib;
    }
}
