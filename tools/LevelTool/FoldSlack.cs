using Tavelin.Goal;

namespace Tavelin.LevelTool;

/// <summary>
/// A player's finger is never exact: every fold of a recipe, let go a little off in any
/// direction, must still win. Later folds then grab the same corner where it now lies.
/// </summary>
public static class FoldSlack
{
    static readonly Vector2[] s_offsets = { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) };

    /// <summary>The first moved fold that no longer wins, as a rule message, or null.</summary>
    public static string? Broken(PrefoldType prefold, IReadOnlyList<(FoldStep step, bool finish)> before, IReadOnlyList<FoldStep> folds,
        IReadOnlyList<Vector2> goal, LevelData level, float passRate)
    {
        for (int k = 0; k < folds.Count; k++)
            foreach (var dir in s_offsets)
            {
                var offset = dir * GoalRules.FoldSlack;
                float score;
                try
                {
                    score = Play(prefold, before, folds, k, offset, goal, level);
                }
                catch (FoldException e)
                {
                    return Say(k, offset) + " cannot be played on: " + e.Message;
                }
                if (score < passRate) return Say(k, offset) + " scores " + score + ", under " + passRate;
            }
        return null;
    }

    static string Say(int k, Vector2 offset)
        => "fold slack: fold " + (k + 1) + " let go " + Num.Format(GoalRules.FoldSlack) + " units " + (offset.X > 0 ? "right" : offset.X < 0 ? "left" : offset.Y > 0 ? "up" : "down");

    static float Play(PrefoldType prefold, IReadOnlyList<(FoldStep step, bool finish)> before, IReadOnlyList<FoldStep> folds, int moved, Vector2 offset,
        IReadOnlyList<Vector2> goal, LevelData level)
    {
        using var rig = new FoldRig(prefold);
        foreach (var (step, finish) in before) rig.Fold(step, finish);
        for (int k = 0; k < folds.Count; k++)
        {
            var step = k < moved ? folds[k] : SameCorner(rig.Outline(), folds[k]);
            if (k == moved) step = step with { release = step.release + offset };
            rig.Fold(step);
        }
        var checker = new WinChecker(new SoftwareSilhouetteTarget(WinChecker.ImageSize), new SoftwareSilhouetteTarget(WinChecker.ImageSize)) { easy100 = false };
        checker.UpdateGoal(goal.Select(p => new Vector3(p, 0)).ToArray(), level);
        return checker.CalculateWinPercentage(rig.Paper);
    }

    /// <summary>The drag moved to the outline point nearest its grab, as a finger finds the corner it meant.</summary>
    public static FoldStep SameCorner(IReadOnlyList<Vector2> outline, FoldStep step)
    {
        var best = step.grab;
        float bestD = float.MaxValue;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(step.grab - a, ab) / Math.Max(ab.LengthSquared(), 1e-9f), 0, 1);
            var p = a + t * ab;
            float d = Vector2.DistanceSquared(p, step.grab);
            if (d < bestD) { bestD = d; best = p; }
        }
        var shift = best - step.grab;
        return new FoldStep(best, step.release + shift);
    }
}
