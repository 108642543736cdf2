namespace Tavelin.Folding;

/// <summary>A segment of the sheet's hit-test outline, from <see cref="a"/> to <see cref="b"/>, in world units.</summary>
public struct Line2D
{
    public Vector2 a, b;

    public Line2D(Vector2 a, Vector2 b)
    {
        this.a = a;
        this.b = b;
    }

    /// <summary>
    /// Whether two segments cross, and where. Segments that only touch at an end point count;
    /// parallel and coincident segments never do.
    /// </summary>
    public static bool FindIntersection(Line2D line1, Line2D line2, out Vector2 intersection)
    {
        Vector2 p = line1.a, r = line1.b - line1.a, q = line2.a, s = line2.b - line2.a;
        float den = r.Y * s.X - r.X * s.Y;
        float t = ((p.X - q.X) * s.Y + (q.Y - p.Y) * s.X) / den;
        if (float.IsInfinity(t))
        {
            intersection = default;
            return false;
        }
        float u = (r.Y * (q.X - p.X) + r.X * (p.Y - q.Y)) / -den;
        intersection = p + r * t;
        // NaN (coincident lines) fails every comparison below.
        return t >= 0 && t <= 1 && u >= 0 && u <= 1;
    }

    public override readonly string ToString() => $"({a.X}, {a.Y})-({b.X}, {b.Y})";
}
