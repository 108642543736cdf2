namespace Tavelin.Levels;

/// <summary>Checks on goal outlines: they must stay in the goal view and must not cross themselves.</summary>
public static class Contour
{
    /// <summary>Half the side of the square the goal matcher looks at, in world units.</summary>
    public const float ViewHalfSize = 2.48f;

    public static bool InsideView(IReadOnlyList<Vector2> points) => InsideView(Span(points));

    public static bool InsideView(ReadOnlySpan<Vector2> points)
    {
        foreach (var p in points)
            if (MathF.Abs(p.X) > ViewHalfSize || MathF.Abs(p.Y) > ViewHalfSize) return false;
        return true;
    }

    /// <summary>Twice the signed area (counter-clockwise positive).</summary>
    public static float DoubleArea(IReadOnlyList<Vector2> points) => DoubleArea(Span(points));

    public static float DoubleArea(ReadOnlySpan<Vector2> points)
    {
        float sum = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum;
    }

    /// <summary>
    /// The index of the first edge that touches a non-neighbouring edge (or of a repeated corner),
    /// or -1 when the outline is a simple polygon with an area.
    /// </summary>
    public static int FirstCrossing(IReadOnlyList<Vector2> points) => FirstCrossing(Span(points));

    /// <inheritdoc cref="FirstCrossing(IReadOnlyList{Vector2})"/>
    public static int FirstCrossing(ReadOnlySpan<Vector2> points)
    {
        int n = points.Length;
        if (n < 3) return 0;
        for (int i = 0; i < n; i++)
            if (Vector2.DistanceSquared(points[i], points[(i + 1) % n]) < 1e-12f) return i;
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            for (int j = i + 1; j < n; j++)
            {
                bool neighbours = j == i + 1 || (i == 0 && j == n - 1);
                var c = points[j];
                var d = points[(j + 1) % n];
                if (neighbours)
                {
                    // Neighbours share a corner; they must not fold back along each other.
                    var shared = j == i + 1 ? b : a;
                    var otherA = j == i + 1 ? a : b;
                    var otherC = j == i + 1 ? d : c;
                    if (MathF.Abs(Cross(shared, otherA, otherC)) < 1e-9f && Vector2.Dot(otherA - shared, otherC - shared) > 0) return i;
                    continue;
                }
                if (SegmentsTouch(a, b, c, d)) return i;
            }
        }
        return MathF.Abs(DoubleArea(points)) < 1e-6f ? 0 : -1;
    }

    public static bool IsSimple(IReadOnlyList<Vector2> points) => FirstCrossing(points) < 0;

    // Lists and arrays are read in place; anything else is copied once.
    static ReadOnlySpan<Vector2> Span(IReadOnlyList<Vector2> points) => points switch
    {
        Vector2[] a => a,
        List<Vector2> l => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(l),
        _ => points.ToArray(),
    };

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    static bool SegmentsTouch(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(c, d, a)) || (d2 == 0 && OnSegment(c, d, b))
            || (d3 == 0 && OnSegment(a, b, c)) || (d4 == 0 && OnSegment(a, b, d));
    }

    static bool OnSegment(Vector2 p, Vector2 q, Vector2 r)
        => r.X >= MathF.Min(p.X, q.X) && r.X <= MathF.Max(p.X, q.X) && r.Y >= MathF.Min(p.Y, q.Y) && r.Y <= MathF.Max(p.Y, q.Y);
}
