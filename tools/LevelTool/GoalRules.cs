using Clipper2Lib;

namespace Tavelin.LevelTool;

/// <summary>
/// What a goal outline must be to read as a shape and not as a flaw: no specks of edges, no
/// slivers, no corners too small to see. Each rule names itself in its message.
/// </summary>
public static class GoalRules
{
    /// <summary>The shortest edge a goal may have, in world units.</summary>
    public const double MinEdge = 0.3;
    /// <summary>The thinnest part a goal may have, in world units.</summary>
    public const double MinWidth = 0.25;
    /// <summary>What cutting a corner off straight must take away, in square world units.</summary>
    public const double MinCornerArea = 0.1;
    /// <summary>Two goals closer than this (area covered by one only, under any turn or mirror) are one puzzle.</summary>
    public const double SameGoalArea = 0.6;
    /// <summary>A flap that hangs past the unfolded sheet's edge is a shape only from this many square units on.</summary>
    public const double MinOverhang = 0.3;
    /// <summary>How far each fold's release may be off and the recipe still win.</summary>
    public const float FoldSlack = 0.1f;

    // A sharp corner also loses a little area to the opening below (about 0.04 at 30°); a part
    // thinner than the rule loses all of itself.
    const double ThinPartArea = 0.06;

    static string Show(Vector2 p) => "(" + Num.Format(p.X) + ", " + Num.Format(p.Y) + ")";

    /// <summary>The first shape rule the outline breaks, or null.</summary>
    public static string? Broken(IReadOnlyList<Vector2> goal)
    {
        int n = goal.Count;
        for (int i = 0; i < n; i++)
        {
            double edge = Vector2.Distance(goal[i], goal[(i + 1) % n]);
            if (edge < MinEdge)
                return "shortest edge: " + Num.Format(edge) + " world units at " + Show(goal[i]) + ", under " + Num.Format(MinEdge);
        }
        for (int i = 0; i < n; i++)
        {
            var a = goal[(i + n - 1) % n];
            var v = goal[i];
            var b = goal[(i + 1) % n];
            double area = Math.Abs((double)(a.X - v.X) * (b.Y - v.Y) - (double)(a.Y - v.Y) * (b.X - v.X)) / 2;
            if (area < MinCornerArea)
                return "corner size: the corner at " + Show(v) + " is worth " + Num.Format(area) + " square units, under " + Num.Format(MinCornerArea);
        }
        var nub = Nub(goal);
        if (nub != null) return "overhang size: a flap past the sheet's edge near " + Show(nub.Value.at) + " is worth " + Num.Format(nub.Value.area) + " square units, under " + Num.Format(MinOverhang);
        var thin = ThinPart(goal);
        if (thin != null) return "thinnest part: a part near " + Show(thin.Value) + " is thinner than " + Num.Format(MinWidth) + " world units";
        return null;
    }

    static (Vector2 at, double area)? Nub(IReadOnlyList<Vector2> goal)
    {
        var path = new PathsD { new PathD(goal.Select(p => new PointD(p.X, p.Y))) };
        var square = new PathsD { new PathD(new[] { new PointD(-2, -2), new PointD(2, -2), new PointD(2, 2), new PointD(-2, 2) }) };
        foreach (var piece in Clipper.Difference(path, square, FillRule.NonZero, 6))
        {
            double area = Math.Abs(Clipper.Area(piece));
            // Rounding leaves hairlines along the edge; those are no flap.
            if (area < 0.005 || area >= MinOverhang) continue;
            return (new Vector2((float)piece.Average(p => p.x), (float)piece.Average(p => p.y)), area);
        }
        return null;
    }

    /// <summary>A point of a part that vanishes when the outline is shrunk by half the least width and grown back.</summary>
    static Vector2? ThinPart(IReadOnlyList<Vector2> goal)
    {
        var path = new PathsD { new PathD(goal.Select(p => new PointD(p.X, p.Y))) };
        double r = MinWidth / 2 - 0.002;
        var shrunk = Clipper.InflatePaths(path, -r, JoinType.Round, EndType.Polygon, 2, 4);
        var opened = Clipper.InflatePaths(shrunk, r, JoinType.Round, EndType.Polygon, 2, 4);
        var lost = Clipper.Difference(path, opened, FillRule.NonZero, 6);
        foreach (var piece in lost)
        {
            if (Math.Abs(Clipper.Area(piece)) < ThinPartArea) continue;
            var c = piece.Aggregate((x: 0.0, y: 0.0), (s, p) => (s.x + p.x, s.y + p.y));
            return new Vector2((float)(c.x / piece.Count), (float)(c.y / piece.Count));
        }
        return null;
    }

    /// <summary>The spare-fold rule: a level leaves one fold under its limit unless its recipe says it need not.</summary>
    public static string? SpareFold(LevelRecipe r)
        => r.spareFold && r.foldsToPass <= r.folds.Count
            ? "spare fold: " + r.folds.Count + " folds with foldsToPass " + r.foldsToPass + " leaves none to spare (say \"spareFold\": false to mean it)"
            : null;
}
