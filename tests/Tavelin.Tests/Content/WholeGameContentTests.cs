/*
 * Runs the whole game in a GameHost and wins level after level by dragging recipes on its sheet,
 * until six replayed levels have been won. Each round reads from the GameController whether a
 * bonus or a regular level is up, finds the recipe, and hands it to PlayFolds. The win is then
 * checked on the controller, and NextLevel reloads the scene, which brings a new controller. For
 * that reason the controller is read again each round and not kept.
 */
using Tavelin.App;
using Tavelin.Game;
using Tavelin.Levels;
using Tavelin.LevelTool;
using Tavelin.Tests.Game;

namespace Tavelin.Tests.Content;

/// <summary>
/// The real game, level after level: every level that comes up is won by its recipe dragged on
/// the game's own sheet, bonus levels stage by stage, until the main pack has been played through
/// and its replayed levels come back turned and mirrored.
/// </summary>
public class WholeGameContentTests
{
    [Theory]
    [InlineData(0)]                 // defaults: the main pack and the default bonus set
    [InlineData(1024 | 2 | 512)]    // stars, the prefolded pack and the updated bonus set
    public void Every_level_is_won_by_its_recipe_through_a_played_through_pack_and_its_replays(int options)
    {
        // The options go in as decimal text, as a remote value would; the second case is 1538.
        using var game = new GameHost(remote: new Dictionary<string, string> { ["game_options"] = options.ToString() });
        game.WaitForLevel();
        var gm = GlobalManager.instance!;
        // Asks the running game which pack it uses, so the options are tested through their
        // effect.
        string packFile = gm.prefoldEnabled ? LevelLibrary.PrefoldFile : LevelLibrary.NormalFile;
        var pack = Shipped.Pack(packFile);

        int replays = 0;
        // Bonus levels and first-pass levels count towards the guard as well. It ends the loop
        // after 400 levels if replays never come, and the check after the loop then fails.
        for (int guard = 0; replays < 6 && guard < 400; guard++)
        {
            var gc = game.Game;
            string where = "level " + gc.levelNumber + " ";
            if (gc.isPlayingBonus)
            {
                var bonus = gc.bonusLevels[gc.bonusLevelNumber];
                string bonusFile = Shipped.BonusFileOf(bonus);
                for (int s = 0; s < bonus.stages.Length; s++)
                {
                    var stage = bonus.stages[s];
                    Assert.Same(stage, gc.CurrentLevel);
                    PlayFolds(game, bonusFile, stage, where + bonusFile + " \"" + bonus.name + "\" stage " + s, 0, 0, spare: 0);
                    // Winning a stage moves the step on by one. The last stage has no next step,
                    // so its win is covered by the check shared with regular levels.
                    if (s < bonus.stages.Length - 1)
                        Assert.True(gc.bonusLevelStep == s + 1, where + "\"" + bonus.name + "\" stage " + s + " was not won");
                }
            }
            else
            {
                var level = gc.CurrentLevel;
                string file = gc.pickFrom == game.Game.tutorialPack ? LevelLibrary.TutorialFile : packFile;
                int angle = 0, flip = 0;
                // On a replay the turn and flip are read from the saved preferences, so the recipe
                // is moved the way the game moved the goal. On a first pass both stay 0.
                if (gc.levelOverdose)
                {
                    angle = game.Prefs.GetInt("randomizedLevelAngle", 90);
                    flip = game.Prefs.GetInt("levelFlip", 0);
                    replays++;
                }
                // With stars the level is decided on the last allowed fold, so the rest must be
                // used up: three allowed and two in the recipe leave one tuck. Without stars the
                // recipe's last fold wins.
                int spare = gm.stars ? level.foldsToPass - Shipped.Recipe(file, level).folds.Count : 0;
                PlayFolds(game, file, level, where + file + " \"" + level.name + "\"" + (angle != 0 ? " turned " + angle + (flip == 1 ? " mirrored" : "") : ""), angle, flip, spare);
            }
            Assert.True(gc.paper.IsLocked && !gc.levelFailed2 && gc.levelCompletedLine.gameObject.activeSelf, where + "was not won");
            NextLevel(game);
        }
        Assert.True(replays == 6, "the main pack " + pack.name + " was not played through");
    }

    static void PlayFolds(GameHost game, string file, LevelData level, string where, int angle, int flip, int spare)
    {
        var recipe = Shipped.Recipe(file, level);
        for (int k = 0; k < recipe.folds.Count; k++)
        {
            var step = angle != 0 ? Shipped.Replayed(recipe.folds[k], angle, flip) : recipe.folds[k];
            game.WaitForView();
            FoldRig.PressAndHold(game.Host, step);
            // Read while the finger is still down, to see that the drag took hold of the sheet
            // where the recipe says and not at some other point.
            var pin = game.Game.paper.PinPosition;
            Assert.True(game.Game.paper.IsDragging(), where + " fold " + (k + 1) + ": the sheet did not start a fold");
            Assert.True(Vector2.Distance(new Vector2(pin.X, pin.Y), step.grab) < FoldRig.GrabTolerance, where + " fold " + (k + 1) + ": grabbed " + pin + " instead of " + step.grab);
            game.Host.Release();
            // Half a second of game time lets the released fold settle before the next press.
            game.Host.AdvanceSeconds(0.5f);
        }
        for (int k = 0; k < spare; k++)
        {
            // Picked from the current outline each time round, because the tuck before it changed
            // the sheet's edge.
            var tuck = FoldRig.SpareTucks(SheetOutline.Of(game.Game.paper)).First();
            game.WaitForView();
            FoldRig.PressAndHold(game.Host, tuck);
            game.Host.Release();
            game.Host.AdvanceSeconds(0.5f);
        }
    }

    // What claiming the reward does: the counters move on and the scene loads the next level.
    static void NextLevel(GameHost game)
    {
        var old = game.Game;
        // The counters must move before the restart, or the new scene would load the same level
        // again.
        old.SetupNextLevelParams();
        old.RestartScene();
        // The old controller can still be the current instance for a while, so this waits for a
        // different one that also has its start line.
        Assert.True(game.Host.StepUntil(() => GameController.Instance is { } gc && gc != old && gc.levelStartLine != null), "the next level did not come up");
        game.Host.Step(2);
    }
}
