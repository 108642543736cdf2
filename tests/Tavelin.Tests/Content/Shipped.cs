/*
 * Gives the content tests shared access to the level library and the recipes on disk, and matches
 * the two. Both are loaded on first use and then shared by the tests, so a test must not change
 * what it gets. A file name leads to a pack and a guid leads to a recipe; a missing match throws
 * instead of returning null. The other helpers turn goals, prefolds and folds the way a replay
 * does and build the checkers that score a sheet.
 */
using Tavelin.Game;
using Tavelin.Goal;
using Tavelin.Levels;
using Tavelin.LevelTool;

namespace Tavelin.Tests.Content;

/// <summary>The shipped level files with the recipes they were made from, matched by pack and level.</summary>
static class Shipped
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so this one has to stay above
    /// the two paths built from it.
    /// </summary>
    public static readonly string RepoRoot = FindRoot();
    public static readonly string AssetsDir = Path.Combine(RepoRoot, "assets");
    public static readonly string RecipesDir = Path.Combine(RepoRoot, "tools", "recipes");

    /// <summary>
    /// Lazy runs the loader once even when tests run in parallel. If loading throws, later reads
    /// throw the same exception again.
    /// </summary>
    static readonly Lazy<LevelLibrary> s_library = new(() => LevelLibrary.Load(AssetsDir));
    static readonly Lazy<List<PackRecipe>> s_recipes = new(() => PackRecipe.LoadAll(RecipesDir));

    public static LevelLibrary Library => s_library.Value;
    public static List<PackRecipe> Recipes => s_recipes.Value;

    static string FindRoot()
    {
        // Climbs from the folder of the test binaries until a folder holds Tavelin.slnx; Parent is
        // null at the top of the drive, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tavelin.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Tavelin.slnx) is not above " + AppContext.BaseDirectory);
    }

    public static PackRecipe RecipeFor(string file) => Recipes.Single(r => r.file == file);

    /// <summary>The regular pack of a level file.</summary>
    public static LevelPack Pack(string file) => file switch
    {
        LevelLibrary.TutorialFile => Library.tutorialPack,
        LevelLibrary.NormalFile => Library.normalLevelPack,
        LevelLibrary.PrefoldFile => Library.prefoldLevelPack,
        _ => throw new ArgumentException(file),
    };

    public static BonusLevelPack BonusPack(string file) => file switch
    {
        LevelLibrary.DefaultBonusFile => Library.defaultBonusLevels,
        LevelLibrary.Update1BonusFile => Library.update1BonusLevels,
        _ => throw new ArgumentException(file),
    };

    /// <summary>The file that holds a bonus level: a set also plays the other set's levels.</summary>
    public static string BonusFileOf(BonusLevel bonus) =>
        Holds(Library.defaultBonusLevels, bonus) ? LevelLibrary.DefaultBonusFile
        : Holds(Library.update1BonusLevels, bonus) ? LevelLibrary.Update1BonusFile
        : throw new ArgumentException(bonus.name + " is in no shipped bonus file");

    /// <summary>
    /// Two bonus levels count as the same when their first stages share a guid, so the objects
    /// themselves need not be identical.
    /// </summary>
    static bool Holds(BonusLevelPack pack, BonusLevel bonus) => pack.levels.Any(b => b.stages[0].guid == bonus.stages[0].guid);

    /// <summary>The recipe of a level, found by its guid in the recipe of its pack.</summary>
    public static LevelRecipe Recipe(string file, LevelData level)
    {
        // Regular levels and bonus stages are searched as one list. Two recipes with the same guid
        // make SingleOrDefault throw, so a guid has to be unique within a pack.
        var pack = RecipeFor(file);
        return pack.levels.Concat(pack.bonus.SelectMany(b => b.stages)).SingleOrDefault(r => r.guid == level.guid)
            ?? throw new Xunit.Sdk.XunitException(file + " \"" + level.name + "\": no recipe has guid " + level.guid);
    }

    /// <summary>A replayed level as the game shows it: mirrored when flipped, then turned clockwise.</summary>
    public static Vector2 Replayed(Vector2 p, int angle, int flip)
    {
        var q = GameController.ReplayedPoint(p, true, angle, flip);
        return new Vector2(q.X, q.Y);
    }

    public static PrefoldType ReplayedPrefold(LevelData level, int angle, int flip)
    {
        var t = level.prefoldType;
        // The flip comes before the turns, the same order as for points; the other way round gives
        // a different result for a quarter turn. An angle of 270 turns three times.
        if (flip == 1) t = level.FlipPrefold(t);
        for (int i = 0; i < angle / 90; i++) t = level.RotatePrefoldClockwise90(t);
        return t;
    }

    public static FoldStep Replayed(FoldStep s, int angle, int flip) => new(Replayed(s.grab, angle, flip), Replayed(s.release, angle, flip));

    public static float Score(WinChecker checker, FoldRig rig) => checker.CalculateWinPercentage(rig.Paper);

    /// <summary>
    /// Each call makes its own two targets, so a live checker and a fresh one share no drawing.
    /// </summary>
    public static WinChecker Checker(bool stars) => new(new SoftwareSilhouetteTarget(WinChecker.ImageSize), new SoftwareSilhouetteTarget(WinChecker.ImageSize))
    {
        stars = stars,
        easy100 = false,
    };

    public static Vector3[] Points(IEnumerable<Vector2> contour) => contour.Select(p => new Vector3(p, 0)).ToArray();
}
