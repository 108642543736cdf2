using Clipper2Lib;
using Tavelin.Folding;

namespace Tavelin.LevelTool;

/// <summary>
/// The outline of a folded sheet: the union of all its triangles (base and flap) in world units,
/// as one simple polygon with collinear corners removed and points rounded to four decimals.
/// </summary>
public static class SheetOutline
{
    // Integer grid for the union: 1e-5 world units, far finer than the rounding of the files.
    const double Scale = 100000;
    const double Decimals = 10000;
    /// <summary>Corners closer than this to the line through their neighbours are dropped.</summary>
    const double CollinearTolerance = 2e-4;

    public static List<Vector2> Of(Paper paper)
    {
        var toWorld = paper.MeshToWorld;
        var triangles = new Paths64();
        foreach (var mesh in paper.MergedMesh != null ? new[] { paper.MergedMesh } : new[] { paper.BaseMesh, paper.MirrorMesh })
        {
            if (mesh == null) continue;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (int k = 0; k + 2 < t.Length; k += 3)
            {
                var tri = new Path64(3);
                for (int j = 0; j < 3; j++)
                {
                    var w = Vector3.Transform(v[t[k + j]], toWorld);
                    tri.Add(new Point64(Math.Round(w.X * Scale), Math.Round(w.Y * Scale)));
                }
                double area = Clipper.Area(tri);
                if (Math.Abs(area) < 1) continue; // degenerate sliver
                // Flaps come out wound the other way; the union needs one orientation.
                if (area < 0) tri.Reverse();
                triangles.Add(tri);
            }
        }
        var union = Clipper.Union(triangles, FillRule.NonZero);
        // Specks from rounding along shared edges are not part of the shape.
        var parts = union.Where(p => Math.Abs(Clipper.Area(p)) > 1e-4 * Scale * Scale).ToList();
        if (parts.Count != 1)
            throw new FoldException("the folded sheet's outline is " + parts.Count + " pieces, not one polygon");
        if (!Clipper.IsPositive(parts[0])) throw new FoldException("the folded sheet's outline has a hole");
        return Clean(parts[0].Select(p => new Vector2d(p.X / Scale, p.Y / Scale)).ToList());
    }

    readonly record struct Vector2d(double X, double Y);

    static List<Vector2> Clean(List<Vector2d> pts)
    {
        bool changed = true;
        while (changed && pts.Count > 3)
        {
            changed = false;
            for (int i = 0; i < pts.Count && pts.Count > 3; i++)
            {
                var a = pts[(i + pts.Count - 1) % pts.Count];
                var b = pts[i];
                var c = pts[(i + 1) % pts.Count];
                if (DistanceToLine(b, a, c) < CollinearTolerance)
                {
                    pts.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }
        var rounded = new List<Vector2>();
        foreach (var p in pts)
        {
            var r = new Vector2((float)(Math.Round(p.X * Decimals) / Decimals), (float)(Math.Round(p.Y * Decimals) / Decimals));
            if (rounded.Count == 0 || rounded[^1] != r) rounded.Add(r);
        }
        if (rounded.Count > 1 && rounded[0] == rounded[^1]) rounded.RemoveAt(rounded.Count - 1);
        return StartAtLowestLeft(rounded);
    }

    // The files list each outline counter-clockwise from its lowest, then leftmost corner, so a
    // rerun writes the same text whatever corner the union happened to start at.
    static List<Vector2> StartAtLowestLeft(List<Vector2> pts)
    {
        int best = 0;
        for (int i = 1; i < pts.Count; i++)
            if (pts[i].Y < pts[best].Y || (pts[i].Y == pts[best].Y && pts[i].X < pts[best].X)) best = i;
        return pts.Skip(best).Concat(pts.Take(best)).ToList();
    }

    static double DistanceToLine(Vector2d p, Vector2d a, Vector2d b)
    {
        double dx = b.X - a.X, dy = b.Y - a.Y, len = Math.Sqrt(dx * dx + dy * dy);
        if (len < 1e-12) return Math.Sqrt((p.X - a.X) * (p.X - a.X) + (p.Y - a.Y) * (p.Y - a.Y));
        return Math.Abs(dx * (p.Y - a.Y) - dy * (p.X - a.X)) / len;
    }

    /// <summary>Twice-signed area helper for checks: the polygon's area in square world units.</summary>
    public static double Area(IReadOnlyList<Vector2> pts)
    {
        double s = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            s += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return s / 2;
    }

    /// <summary>Area covered by exactly one of two outlines: how much a fold changed the shape.</summary>
    public static double ChangedArea(IReadOnlyList<Vector2> before, IReadOnlyList<Vector2> after)
    {
        static PathsD P(IReadOnlyList<Vector2> pts) => new() { new PathD(pts.Select(p => new PointD(p.X, p.Y))) };
        return Math.Abs(Clipper.Area(Clipper.Xor(P(before), P(after), FillRule.NonZero, 6)));
    }
}
