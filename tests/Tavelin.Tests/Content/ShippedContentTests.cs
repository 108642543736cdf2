/*
 * Checks the shipped level data from two sides: rules on the data itself, and wins by replaying
 * recipes. The data tests look at pack settings, level order, goal shapes and whether the level
 * files equal the recipes' output. The replay tests fold a sheet in a FoldRig and compare the
 * checker's score with a threshold before the first fold and after the last. RegularLevels and
 * BonusLevels supply the cases by file and index, and Shipped finds the level and its recipe again
 * inside the test.
 */
using Tavelin.Levels;
using Tavelin.LevelTool;

namespace Tavelin.Tests.Content;

/// <summary>
/// The shipped packs: they load, hold distinct clean goals, are exactly what their recipes make,
/// and every recipe, played as a player's pointer on the game's own sheet, wins its level as the
/// goal matcher scores it — plain, with stars, and turned and mirrored as a replayed level is.
/// </summary>
public class ShippedContentTests
{
    const float PassRate = 98f;      // the game's default pass threshold
    const float StarsPass = 80f;     // a regular level with stars, on its last fold
    /// <summary>
    /// With stars, a bonus stage must be below this before its first fold and reach it after its
    /// last.
    /// </summary>
    const float StarsBonusPass = 87f;

    static readonly string[] s_regularFiles = { LevelLibrary.TutorialFile, LevelLibrary.NormalFile, LevelLibrary.PrefoldFile };
    static readonly string[] s_bonusFiles = { LevelLibrary.DefaultBonusFile, LevelLibrary.Update1BonusFile };

    /// <summary>
    /// The rows hold a file name and an index rather than the level, since xUnit can serialise both
    /// and show them in the test name; each level becomes a case of its own.
    /// </summary>
    public static TheoryData<string, int> RegularLevels()
    {
        var data = new TheoryData<string, int>();
        foreach (var f in s_regularFiles)
            for (int i = 0; i < Shipped.Pack(f).levels.Count; i++) data.Add(f, i);
        return data;
    }

    /// <summary>
    /// One row stands for a whole bonus level, because its stages share a sheet and cannot be
    /// played apart.
    /// </summary>
    public static TheoryData<string, int> BonusLevels()
    {
        var data = new TheoryData<string, int>();
        foreach (var f in s_bonusFiles)
            for (int i = 0; i < Shipped.BonusPack(f).levels.Count; i++) data.Add(f, i);
        return data;
    }

    [Fact]
    public void The_packs_are_set_up_as_the_live_game_plays_them()
    {
        var lib = Shipped.Library;
        var tutorial = lib.tutorialPack;
        Assert.False(tutorial.looped);
        Assert.False(tutorial.configRandomized);
        // Comparing the sequences also fixes the number of tutorial levels at three, with
        // solutions of one, one and two folds.
        Assert.Equal(new[] { 1, 1, 2 }, tutorial.levels.Select(l => l.lesson.Count));
        Assert.All(tutorial.levels, l => Assert.False(l.IsPrefolded(), l.name));

        // The counts are lower limits, so a pack can grow without a change here. The flag must
        // hold for the whole pack: no level of the normal pack is prefolded, and each level of the
        // prefold pack is.
        foreach (var (file, min, prefolded) in new[] { (LevelLibrary.NormalFile, 150, false), (LevelLibrary.PrefoldFile, 60, true) })
        {
            var pack = Shipped.Pack(file);
            // The first pass follows the designed order; replays are shuffled, turned and mirrored.
            Assert.True(pack.looped, file);
            Assert.False(pack.configRandomized, file);
            Assert.True(pack.levels.Count >= min, file + " holds " + pack.levels.Count + " levels");
            Assert.All(pack.levels, l => Assert.True(l.IsPrefolded() == prefolded, file + " \"" + l.name + "\" prefold " + l.prefoldType));
        }

        foreach (var file in s_bonusFiles)
        {
            var pack = Shipped.BonusPack(file);
            Assert.True(pack.levels.Count >= 3, file);
            foreach (var b in pack.levels)
            {
                Assert.InRange(b.stages.Length, 2, 4);
                Assert.All(new[] { b.name, b.chineseName, b.koreanName }, n => Assert.False(string.IsNullOrWhiteSpace(n), file + " " + b.name));
                Assert.True(File.Exists(Path.Combine(Shipped.AssetsDir, b.texturePath)), file + " " + b.name + ": " + b.texturePath);
                // Zero is what a position left unset holds. A finishing position exactly at the
                // origin is therefore ruled out too.
                Assert.All(b.stages, s => Assert.NotEqual(Vector3.Zero, s.bonusGoalPosition));
                // Later stages start from the sheet the stage before left, so a prefold of their
                // own would have no flat sheet to act on.
                Assert.All(b.stages.Skip(1), s => Assert.False(s.IsPrefolded(), file + " " + s.name + " is prefolded past the first stage"));
            }
            // The distinct count equals the level count only if no two bonus levels of the file
            // share a texture.
            Assert.Equal(pack.levels.Count, pack.levels.Select(b => b.texturePath).Distinct().Count());
        }
    }

    /// <summary>The levels of a main pack in the order a new player meets them, through the game's own pack.</summary>
    static List<LevelData> FirstPass(string file, out LevelData firstReplay)
    {
        var pack = Shipped.Pack(file);
        // The pack takes the player's progress from the host's store, so the host has to be alive
        // while the levels are asked for.
        using var host = new Tavelin.Hosting.HeadlessHost(null, (_, _) => { });
        var order = new List<LevelData>();
        for (int i = 0; i < pack.levels.Count; i++)
        {
            // Moves the player to level i by writing the saved index, without playing the levels
            // before it.
            host.Store.SetInt(pack.GetPrefPrefix() + "LevelIndex", i);
            order.Add(pack.GetCurrentLevel());
        }
        // One past the last index is where replays begin: with 150 levels, 0 to 149 are the first
        // pass and 150 is the first replay.
        host.Store.SetInt(pack.GetPrefPrefix() + "LevelIndex", pack.levels.Count);
        firstReplay = pack.GetCurrentLevel();
        return order;
    }

    [Theory]
    [InlineData(LevelLibrary.NormalFile)]
    [InlineData(LevelLibrary.PrefoldFile)]
    public void A_player_meets_every_level_once_on_a_designed_curve(string file)
    {
        var order = FirstPass(file, out _);
        // The order has as many entries as the pack has levels, so no repeats means that none is
        // left out.
        Assert.Equal(order.Count, order.Distinct().Count());
        var folds = order.Select(l => l.lesson.Count).ToList();
        // The solution must fit within the folds the player is allowed, and a level without a
        // solution fails here.
        Assert.All(order, l => Assert.InRange(l.lesson.Count, 1, l.foldsToPass));
        // Starts with single folds; the first ten levels stay gentle.
        Assert.Equal(1, folds[0]);
        Assert.True(folds.Take(10).Max() <= 2, file + ": the first ten levels take " + string.Join(", ", folds.Take(10)) + " folds");
        // The highest fold count met so far. For counts 1, 2, 1, 3 it goes 1, 2, 2, 3, and each
        // step is allowed; a 4 straight after 1, 2 fails, since 4 is more than 2 + 1. Starting at
        // 0 lets the first level take one fold at most.
        int most = 0;
        for (int i = 0; i < folds.Count; i++)
        {
            string at = file + " level " + (i + 1) + " \"" + order[i].name + "\"";
            // A new number of folds comes one at a time, after all fewer have been met.
            Assert.True(folds[i] <= most + 1, at + " jumps to " + folds[i] + " folds after at most " + most);
            // A hard level is followed by an easier one.
            if (i > 0 && folds[i - 1] >= 4) Assert.True(folds[i] < folds[i - 1], at + " follows a " + folds[i - 1] + "-fold level with " + folds[i]);
            // Raised only after the checks on this level, so that the level is compared with those
            // before it and not with itself.
            most = Math.Max(most, folds[i]);
        }
        // Both packs must build up to five folds and go no further.
        Assert.Equal(5, most);
    }

    [Theory]
    [InlineData(LevelLibrary.NormalFile)]
    [InlineData(LevelLibrary.PrefoldFile)]
    public void A_main_pack_brings_in_each_fold_idea_alone_and_practises_it_before_combining_it(string file)
    {
        var steps = FirstPass(file, out _).Select(l => new IdeaStep(l.name, l.lesson.Count, Shipped.Recipe(file, l).ideas)).ToList();
        // Fault returns null when the order holds, and otherwise the text that goes into the
        // failure message.
        var fault = IdeaOrder.Fault(steps);
        Assert.True(fault == null, file + " " + fault + " (idea order)");
        // Each value of FoldIdea must turn up somewhere in the pack. Sorting is needed because the
        // ideas come in playing order while GetValues lists them by value.
        Assert.Equal(Enum.GetValues<FoldIdea>(), steps.SelectMany(s => s.ideas).Distinct().Order());
    }

    [Theory]
    [InlineData(LevelLibrary.NormalFile)]
    [InlineData(LevelLibrary.PrefoldFile)]
    public void Every_regular_level_carries_its_recipe_as_its_solution(string file)
    {
        // Compares grab and release points exactly and in order, so a missing, extra or swapped
        // fold fails as well as a moved one.
        foreach (var level in Shipped.Pack(file).levels)
            Assert.Equal(Shipped.Recipe(file, level).folds.Select(f => (f.grab, f.release)), level.lesson.Select(f => (f.grab, f.release)));
    }

    /// <summary>Every goal of every pack, with where it is: tutorial and bonus stages included.</summary>
    static IEnumerable<(string where, LevelData level)> AllGoals()
        => s_regularFiles.SelectMany(f => Shipped.Pack(f).levels.Select((l, i) => (f + " levels[" + i + "] \"" + l.name + "\"", l)))
            .Concat(s_bonusFiles.SelectMany(f => Shipped.BonusPack(f).levels.SelectMany(b => b.stages.Select((s, k) => (f + " \"" + b.name + "\" stage " + k + " \"" + s.name + "\"", s)))));

    [Fact]
    public void Every_goal_keeps_the_shape_rules()
    {
        // A null rule means the goal breaks none. The broken goals are collected first, so one run
        // lists them all.
        var broken = AllGoals().Select(g => (g.where, rule: GoalRules.Broken(g.level.goalContour))).Where(g => g.rule != null).ToList();
        Assert.True(broken.Count == 0, string.Join("\n", broken.Select(b => b.where + ": " + b.rule)));
    }

    [Fact]
    public void No_two_goals_of_any_packs_are_one_puzzle()
    {
        var goals = AllGoals().ToList();
        var same = new List<string>();
        // With j below i, each pair is compared once and no goal with itself: four goals give six
        // comparisons. The list spans the packs, so a bonus stage may not repeat a regular goal
        // either.
        for (int i = 0; i < goals.Count; i++)
            for (int j = 0; j < i; j++)
                if (GoalShape.SameUpToSymmetry(goals[i].level.goalContour, goals[j].level.goalContour, GoalRules.SameGoalArea))
                    same.Add(goals[i].where + ": distinct goals: within " + GoalRules.SameGoalArea + " square units of " + goals[j].where);
        Assert.True(same.Count == 0, string.Join("\n", same));
    }

    [Theory]
    [MemberData(nameof(RegularLevels))]
    public void Every_regular_level_leaves_a_spare_fold_and_wins_with_every_fold_a_little_off(string file, int index)
    {
        var level = Shipped.Pack(file).levels[index];
        var recipe = Shipped.Recipe(file, level);
        var where = file + " levels[" + index + "] \"" + level.name + "\": ";
        // Null again means the rule is kept; the text is used only for the failure message.
        Assert.True(GoalRules.SpareFold(recipe) == null, where + GoalRules.SpareFold(recipe));
        // Starts from the level's own prefold and holds the shifted folds to the same threshold as
        // a plain win.
        var slack = FoldSlack.Broken(level.prefoldType, Array.Empty<(FoldStep, bool)>(), recipe.folds, level.goalContour, level, PassRate);
        Assert.True(slack == null, where + slack);
    }

    [Fact]
    public void Every_goal_is_a_simple_outline_in_view()
    {
        // Bonus levels are flattened into their stages, so the loop below treats a stage like any
        // other level.
        var packs = s_regularFiles.Select(f => (f, Shipped.Pack(f).levels))
            .Concat(s_bonusFiles.Select(f => (f, Shipped.BonusPack(f).levels.SelectMany(b => b.stages).ToList())));
        foreach (var (file, levels) in packs)
            for (int i = 0; i < levels.Count; i++)
            {
                var g = levels[i].goalContour;
                var where = file + " \"" + levels[i].name + "\"";
                // The point count is checked first, so the two shape tests below get at least a
                // triangle.
                Assert.True(g.Count >= 3, where);
                Assert.True(Contour.IsSimple(g), where + ": not a simple polygon");
                Assert.True(Contour.InsideView(g), where + ": outside the goal view");
            }
    }

    [Fact]
    public void The_level_files_are_exactly_what_the_recipes_make()
    {
        foreach (var recipe in Shipped.Recipes)
        {
            // Builds the text in memory and compares it whole with the file on disk. A level file
            // edited by hand fails even if only its spacing changed; edit the recipe and run the
            // tool.
            var text = LevelWriter.Write(LevelBuilder.Build(recipe));
            Assert.True(text == File.ReadAllText(Path.Combine(Shipped.AssetsDir, recipe.file)),
                recipe.file + " is not what " + recipe.source + " makes: run dotnet run --project tools/LevelTool");
        }
    }

    [Theory]
    [MemberData(nameof(RegularLevels))]
    public void Every_regular_recipe_played_by_pointer_wins_its_level(string file, int index)
    {
        var level = Shipped.Pack(file).levels[index];
        var recipe = Shipped.Recipe(file, level);
        var where = file + " levels[" + index + "] \"" + level.name + "\"";

        Play(where, level, recipe, 0, 0, stars: false);
        Play(where, level, recipe, 0, 0, stars: true);
        // A played-through main pack comes back turned and mirrored; the tutorial is never replayed.
        if (Shipped.Pack(file).looped)
            foreach (int angle in new[] { 90, 180, 270 })
                foreach (int flip in new[] { 0, 1 })
                    Play(where + " turned " + angle + (flip == 1 ? " mirrored" : ""), level, recipe, angle, flip, stars: false);
    }

    /// <summary>
    /// Plays a recipe on a new sheet and checks the final score. Without stars it also checks that
    /// the goal is not met at the start; with stars it uses up the allowed folds before scoring.
    /// </summary>
    static void Play(string where, LevelData level, LevelRecipe recipe, int angle, int flip, bool stars)
    {
        // Angle 0 stands for the level as authored, and flip is then ignored. Replays come with
        // 90, 180 or 270, each with and without the flip, so a looped pack's level is played six
        // more times.
        bool replayed = angle != 0;
        var goal = level.goalContour.Select(p => replayed ? Shipped.Replayed(p, angle, flip) : p);
        // Goal, prefold and folds must all be turned by the same angle and flip; if one were left
        // as authored, the folds would no longer make the goal.
        using var rig = new FoldRig(replayed ? Shipped.ReplayedPrefold(level, angle, flip) : level.prefoldType);
        var checker = Shipped.Checker(stars);
        checker.UpdateGoal(Shipped.Points(goal), level);
        // If the untouched sheet already passed, the score after the folds would say nothing about
        // the recipe.
        if (!stars)
            Assert.True(Shipped.Score(checker, rig) < PassRate, where + ": the goal is met before any fold");

        for (int k = 0; k < recipe.folds.Count; k++)
        {
            var step = replayed ? Shipped.Replayed(recipe.folds[k], angle, flip) : recipe.folds[k];
            try
            {
                rig.Fold(step);
            }
            catch (FoldException e)
            {
                // Turns the exception into a failure that names the level and the fold, counted
                // from 1.
                Assert.Fail(where + " fold " + (k + 1) + ": " + e.Message);
            }
        }
        if (stars)
        {
            // With stars only the last allowed fold decides, so unused folds are spent on small tucks.
            for (int k = recipe.folds.Count; k < level.foldsToPass; k++)
            {
                // The loop goes on where the recipe stopped: with two recipe folds and four
                // allowed, k is 2 and 3, so two tucks are made and reported as spare folds 3 and
                // 4.
                try { rig.SpareFold(); }
                catch (FoldException e) { Assert.Fail(where + " spare fold " + (k + 1) + ": " + e.Message); }
            }
            // Scored after the tucks, so they must be small enough to keep the sheet above the
            // stars threshold.
            float score = Shipped.Score(checker, rig);
            Assert.True(score >= StarsPass, where + " with stars: the last fold scores " + score + ", below " + StarsPass);
        }
        else
        {
            float score = Shipped.Score(checker, rig);
            Assert.True(score >= PassRate, where + " fold " + recipe.folds.Count + ": scores " + score + ", below " + PassRate);
        }
    }

    [Theory]
    [MemberData(nameof(BonusLevels))]
    public void Every_bonus_level_is_won_stage_by_stage_on_one_sheet(string file, int index)
    {
        var bonus = Shipped.BonusPack(file).levels[index];
        // Each mode starts with a new sheet, since the first run leaves its own folded through all
        // stages.
        foreach (bool stars in new[] { false, true })
        {
            // The game prefolds the sheet as it sets the first stage up; later stages fold on.
            using var rig = new FoldRig(bonus.stages[0].prefoldType);
            for (int s = 0; s < bonus.stages.Length; s++)
            {
                var stage = bonus.stages[s];
                var recipe = Shipped.Recipe(file, stage);
                var where = file + " \"" + bonus.name + "\" stage " + s + " \"" + stage.name + "\"" + (stars ? " with stars" : "");
                // The goal changes with each stage and so does the checker, while the sheet is
                // kept.
                var checker = Shipped.Checker(stars);
                checker.UpdateGoal(Shipped.Points(stage.goalContour), stage);
                float threshold = stars ? StarsBonusPass : PassRate;
                // From the second stage on, this checks that the sheet left by the stage before
                // does not already win the next one.
                Assert.True(Shipped.Score(checker, rig) < threshold, where + ": the stage is met before its first fold");
                for (int k = 0; k < recipe.folds.Count; k++)
                {
                    // Only the last fold gets the finishing position and pin; earlier ones pass
                    // null.
                    bool last = k == recipe.folds.Count - 1;
                    try
                    {
                        // A won stage snaps its last fold onto the authored finishing fold, as the game does.
                        rig.Fold(recipe.folds[k], finishAt: last ? (stage.bonusGoalPosition, stage.bonusGoalPinPosition) : null);
                    }
                    catch (FoldException e)
                    {
                        Assert.Fail(where + " fold " + (k + 1) + ": " + e.Message);
                    }
                }
                float score = Shipped.Score(checker, rig);
                Assert.True(score >= threshold, where + " fold " + recipe.folds.Count + ": scores " + score + ", below " + threshold);
            }
        }
    }
}
