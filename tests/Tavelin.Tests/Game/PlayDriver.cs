using Tavelin.App;
using Tavelin.Folding;
using Tavelin.Game;
using Tavelin.LevelTool;
using Tavelin.Tests.Content;

namespace Tavelin.Tests.Game;

/// <summary>A fold given by a point of its fold line and the normal toward the side that folds over.</summary>
public readonly record struct LineFold(float px, float py, float nx, float ny);

/// <summary>Plays recorded fold sequences with the pointer, as a player would.</summary>
static class PlayDriver
{
    /// <summary>The recipe's folds of the level or bonus stage on screen.</summary>
    public static IReadOnlyList<FoldStep> Solution(this GameHost g)
    {
        var guid = g.Game.CurrentLevel.guid;
        var recipe = Shipped.Recipes.SelectMany(p => p.levels.Concat(p.bonus.SelectMany(b => b.stages))).FirstOrDefault(r => r.guid == guid);
        Assert.True(recipe != null, "no recipe for " + guid);
        return recipe!.folds;
    }

    /// <summary>Lands just inside the recipe's grab point, carries the finger to its release point, holds and lifts.</summary>
    public static void Fold(this GameHost g, FoldStep step, bool release = true)
    {
        FoldRig.PressAndHold(g.Host, step);
        if (release) g.Host.Release();
    }

    /// <summary>
    /// Touches just inside the sheet's far edge on the side that folds, carries the touch to its
    /// mirror image over the fold line, holds there and releases.
    /// </summary>
    public static void Fold(this GameHost g, LineFold f, float holdSeconds = 0.3f, bool release = true)
    {
        var p = new Vector2(f.px, f.py);
        var n = Vector2.Normalize(new Vector2(f.nx, f.ny));
        var grab = FarthestPoint(SheetPoints(g.Game.paper), p, n);
        float d = Vector2.Dot(grab - p, n);
        Assert.True(d > 0.2f, $"nothing of the sheet lies beyond the fold line through {p}");
        g.Host.Drag(grab - 0.1f * n, grab - 2 * d * n, steps: 12, holdSeconds: holdSeconds, release: release);
    }

    /// <summary>The corners of the sheet as it lies now, in world units.</summary>
    static Vector2[] SheetPoints(Paper paper)
    {
        var m = paper.BufferMesh!;
        var toWorld = paper.MeshToWorld;
        var points = new Vector2[m.vertexCount];
        for (int i = 0; i < points.Length; i++)
        {
            var w = Vector3.Transform(m.Vertices[i], toWorld);
            points[i] = new Vector2(w.X, w.Y);
        }
        return points;
    }

    /// <summary>The middle of the points that lie farthest along <paramref name="n"/>.</summary>
    static Vector2 FarthestPoint(Vector2[] points, Vector2 p, Vector2 n)
    {
        float best = points.Max(v => Vector2.Dot(v - p, n));
        var far = points.Where(v => Vector2.Dot(v - p, n) > best - 1e-3f).ToArray();
        return far.Aggregate(Vector2.Zero, (s, v) => s + v) / far.Length;
    }

    /// <summary>
    /// Plays the recorded folds of the level on screen, or of each bonus stage in turn, as a
    /// player who knows the solution: looks until the view is still, folds, and never needs a
    /// second try. A fold that is taken back, or folds that leave the level unwon, fail the test.
    /// </summary>
    public static void PlayToWin(this GameHost g)
    {
        var game = g.Game;
        int stages = game.isPlayingBonus ? game.bonusLevels[game.bonusLevelNumber].stages.Length : 1;
        for (int s = 0; s < stages && !game.paper.IsLocked; s++)
        {
            var name = game.CurrentLevel.name;
            var solution = g.Solution();
            for (int k = 0; k < solution.Count && game.bonusLevelStep == s && !game.paper.IsLocked; k++)
            {
                int steps = game.paper.StepCount;
                g.WaitForView();
                g.Fold(solution[k]);
                g.Host.StepUntil(() => !game.paper.IsRevertingFold && !game.paper.IsFinishingFold, 2);
                Assert.True(game.paper.StepCount == steps + 1, "\"" + name + "\" fold " + (k + 1) + " was taken back");
            }
            if (s < stages - 1) Assert.True(game.bonusLevelStep == s + 1, "stage " + s + " \"" + name + "\" was not won by its recorded fold");
        }
        Assert.True(game.paper.IsLocked && !game.playing && !game.levelFailed2, "the level was not won by its recorded folds");
    }

    /// <summary>Waits for the claim button, taps it and waits for the next level's scene.</summary>
    public static void Claim(this GameHost g)
    {
        var game = g.Game;
        // With a video ready the plain claim is the no-thanks button beside claim more, three
        // seconds after the panel; the completion outline before it takes longer on a longer goal.
        Assert.True(g.Host.StepUntil(() => game.gameoverClaimButton.gameObject.activeSelf || game.gameoverNoThanksButton.gameObject.activeSelf, 10), "no claim button");
        g.Host.Tap((game.gameoverClaimButton.gameObject.activeSelf ? game.gameoverClaimButton : game.gameoverNoThanksButton).gameObject);
        Assert.True(g.Host.StepUntil(() => GameController.Instance != game, 4), "the next level did not load");
        g.Host.Step(2);
    }

    /// <summary>Reloads the game scene on level <paramref name="n"/>.</summary>
    public static void GoToLevel(this GameHost g, int n)
    {
        g.Prefs.SetInt("level", n);
        g.Game.RestartScene();
        g.Host.Step(2);
        Assert.Equal(n, g.Game.levelNumber);
    }

    /// <summary>Scripts the match the controller on screen reads from now on.</summary>
    public static void MatchIs(this GameHost g, float percent) => g.Game.overlapOverride = () => percent;

    /// <summary>Lets a take-back or finishing animation run out.</summary>
    public static void Settle(this GameHost g) => g.Host.AdvanceSeconds(0.5f);

    public static LineFold F(float px, float py, float nx, float ny) => new(px, py, nx, ny);

    /// <summary>Options as the remote configuration delivers them.</summary>
    public static Dictionary<string, string> Options(GameOptions o) => new() { ["game_options"] = ((int)o).ToString() };
}
