using Clipper2Lib;

namespace Tavelin.LevelTool;

/// <summary>The fold ideas the main packs teach one at a time; a recipe names the ones its folds use.</summary>
public enum FoldIdea
{
    /// <summary>A drag that takes an edge by its middle, far from any corner.</summary>
    midEdge,
    /// <summary>A fold that moves only paper an earlier fold turned over: a flap folded again.</summary>
    flapOverFlap,
    /// <summary>A flap that sticks out past the unfolded sheet's square.</summary>
    overhang,
}

/// <summary>Reads from a recipe's folds which ideas it uses, so a level's tags cannot drift from what a player does.</summary>
public static class FoldIdeas
{
    /// <summary>A grab at least this far from both ends of its edge takes the edge's middle.</summary>
    public const float CornerReach = 0.5f;
    /// <summary>Paper past the unfolded square from this many square units on is an overhang, not rounding.</summary>
    public const double OverhangArea = 0.1;

    public static SortedSet<FoldIdea> Used(PrefoldType prefold, IReadOnlyList<FoldStep> folds)
    {
        var used = new SortedSet<FoldIdea>();
        var sheet = FlatSheet.Start(prefold);
        for (int k = 0; k < folds.Count; k++)
        {
            var outline = sheet.Outline();
            if (outline != null && TakesEdgeMiddle(outline, folds[k].grab)) used.Add(FoldIdea.midEdge);
            if (k > 0 && sheet.MovesOnlyFlaps(folds[k])) used.Add(FoldIdea.flapOverFlap);
            sheet = sheet.Fold(folds[k]);
            var after = sheet.Outline();
            if (after != null && OutsideSquare(after) >= OverhangArea) used.Add(FoldIdea.overhang);
        }
        return used;
    }

    static bool TakesEdgeMiddle(IReadOnlyList<Vector2> outline, Vector2 grab)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < outline.Count; i++)
        {
            float d = DistanceToSegment(grab, outline[i], outline[(i + 1) % outline.Count]);
            if (d < bestD) { bestD = d; best = i; }
        }
        var a = outline[best];
        var b = outline[(best + 1) % outline.Count];
        return Vector2.Distance(grab, a) >= CornerReach && Vector2.Distance(grab, b) >= CornerReach;
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(ab.LengthSquared(), 1e-9f), 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    static double OutsideSquare(IReadOnlyList<Vector2> outline)
    {
        var path = new PathsD { new PathD(outline.Select(p => new PointD(p.X, p.Y))) };
        var square = new PathsD { new PathD(new[] { new PointD(-2, -2), new PointD(2, -2), new PointD(2, 2), new PointD(-2, 2) }) };
        return Clipper.Difference(path, square, FillRule.NonZero, 6).Sum(p => Math.Abs(Clipper.Area(p)));
    }

    /// <summary>The recipe's tags as its folds bear them out, or the fault.</summary>
    public static string? Mismatch(LevelRecipe r)
    {
        var used = Used(r.prefold, r.folds);
        if (used.SetEquals(r.ideas)) return null;
        static string List(IEnumerable<FoldIdea> ideas) => ideas.Any() ? string.Join(", ", ideas) : "none";
        return "ideas: the folds use " + List(used) + " but the recipe names " + List(r.ideas.Order()) + " (\"ideas\": [" + string.Join(", ", used.Select(i => "\"" + i + "\"")) + "])";
    }
}

/// <summary>A level as the order of ideas sees it: its name, how many folds it takes and the ideas it uses.</summary>
public readonly record struct IdeaStep(string name, int folds, IReadOnlyCollection<FoldIdea> ideas);

/// <summary>
/// One new thing at a time: an idea first comes alone, in a level of no more folds than the
/// player has already met, and is played alone twice before a level combines it with another.
/// </summary>
public static class IdeaOrder
{
    /// <summary>Levels an idea is played alone before it may be combined.</summary>
    public const int AloneBeforeCombined = 2;

    /// <summary>The first level, in play order, that breaks the order, as a message, or null.</summary>
    public static string? Fault(IReadOnlyList<IdeaStep> levels)
    {
        var alone = new Dictionary<FoldIdea, int>();
        int most = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            var (name, folds, ideas) = levels[i];
            string at = "level " + (i + 1) + " \"" + name + "\"";
            foreach (var idea in ideas)
            {
                alone.TryGetValue(idea, out int played);
                bool first = played == 0;
                if (first && ideas.Count > 1)
                    return at + " brings in " + idea + " together with " + string.Join(", ", ideas.Where(x => x != idea)) + "; a new idea comes alone";
                if (first && folds > most)
                    return at + " brings in " + idea + " with a new number of folds (" + folds + "); one new thing at a time";
                if (ideas.Count > 1 && played < AloneBeforeCombined)
                    return at + " combines " + idea + " after it was played alone " + played + " time" + (played == 1 ? "" : "s") + ", under " + AloneBeforeCombined;
            }
            if (ideas.Count == 1) alone[ideas.First()] = alone.GetValueOrDefault(ideas.First()) + 1;
            most = Math.Max(most, folds);
        }
        return null;
    }
}
