/*
 * Checks the ear-cutting triangulator both through Triangulate, whose result is index triples into
 * the given points, and through its building blocks Area, Snip and InsideTriangle. Some tests pin
 * the exact index order, others check properties of the result such as total area, winding and the
 * absence of a forbidden triangle.
 */
using Tavelin.Goal;

namespace Tavelin.Tests.Goal;

public class Triangulator2Tests
{
    /// <summary>
    /// Twice the signed area of the triangle: positive when a, b, c run counter-clockwise, negative
    /// when clockwise, 0 when they are collinear.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// For the counter-clockwise square the ears are cut as 3, 0, 1 and then 1, 2, 3; reading that
    /// list backwards gives the expected 3, 2, 1, 1, 0, 3.
    /// </summary>
    public static TheoryData<string, Vector2[], int[]> IndexOrders => new()
    {
        // Cut counter-clockwise, returned reversed: clockwise triangles, last cut first.
        { "counter-clockwise triangle", [new(0, 0), new(1, 0), new(0, 1)], [1, 0, 2] },
        { "counter-clockwise unit square", [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], [3, 2, 1, 1, 0, 3] },
        { "clockwise unit square", [new(0, 0), new(0, 1), new(1, 1), new(1, 0)], [0, 1, 2, 2, 3, 0] },
        // A crossing outline runs out of attempts after one ear: that ear comes back as cut,
        // counter-clockwise and unreversed.
        { "self-crossing bow tie", [new(0, 0), new(2, 0), new(0, 2), new(2, 2)], [0, 3, 2] },
        { "three collinear points", [new(0, 0), new(1, 1), new(2, 2)], [] },
        { "two points", [new(0, 0), new(1, 0)], [] },
        { "no points", [], [] },
    };

    [Theory]
    [MemberData(nameof(IndexOrders))]
    public void Triangles_come_out_in_the_documented_index_order(string _, Vector2[] points, int[] expected)
        => Assert.Equal(expected, new Triangulator2(points).Triangulate());

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_concave_outline_is_filled_without_its_notch_in_either_winding(bool clockwise)
    {
        // An L: the square (1, 1)–(2, 2) is the notch.
        Vector2[] l = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        // The reversal is in place, so the indices in t refer to the outline in the order it was
        // handed over.
        if (clockwise) Array.Reverse(l);
        var t = new Triangulator2(l).Triangulate();

        // Six corners give 6 − 2 = 4 triangles, hence 12 indices.
        Assert.Equal(12, t.Length);
        float area = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector2 a = l[t[i]], b = l[t[i + 1]], c = l[t[i + 2]];
            Assert.True(Cross(a, b, c) < 0, "each finished triangle runs clockwise");
            area -= Cross(a, b, c) / 2;
            // Swapping b and c hands the clockwise triangle over counter-clockwise; the point is
            // the centre of the notch.
            Assert.False(Triangulator2.InsideTriangle(a, c, b, new Vector2(1.5f, 1.5f)), "a triangle covers the notch");
        }
        // The 2 × 2 square less the 1 × 1 notch leaves 3; with the notch point uncovered, this
        // rules out gaps and overlaps.
        Assert.Equal(3f, area, 5);
    }

    /// <summary>
    /// The slanted edge is x + y = 1: 0.5 + 0.5 lies on it, 0.6 + 0.6 = 1.2 is past it.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f, true)]
    [InlineData(0.5f, 0f, true)]   // on an edge
    [InlineData(0.5f, 0.5f, true)] // on the slanted edge
    [InlineData(1f, 0f, true)]     // a corner
    [InlineData(0.6f, 0.6f, false)]
    [InlineData(-0.1f, 0.5f, false)]
    public void Inside_triangle_includes_edges_and_corners(float x, float y, bool inside)
        => Assert.Equal(inside, Triangulator2.InsideTriangle(new(0, 0), new(1, 0), new(0, 1), new(x, y)));

    [Fact]
    public void A_corner_lying_on_the_edge_of_an_ear_rejects_that_ear()
    {
        // Corner 3 sits exactly on the segment from corner 5 to corner 1, the far edge of the
        // ear at corner 0.
        Vector2[] p = [new(0, 0), new(2, 2), new(2, 3), new(0, 2), new(-2, 3), new(-2, 2)];
        var tri = new Triangulator2(p);
        Assert.True(tri.Area() > 0);
        // Snip takes the corners before, at and after the tip, then the corner count and the index
        // list. Corner 3 at (0, 2) lies on the segment from (−2, 2) to (2, 2), which is enough to
        // refuse this ear.
        Assert.False(tri.Snip(5, 0, 1, 6, [0, 1, 2, 3, 4, 5]));
        Assert.True(tri.Snip(0, 1, 2, 6, [0, 1, 2, 3, 4, 5]));

        var t = tri.Triangulate();
        Assert.Equal(12, t.Length);
        // Each triple is sorted before comparing, because the same triangle may start at a
        // different corner or run the other way.
        for (int i = 0; i < t.Length; i += 3)
            Assert.NotEqual(new[] { 0, 1, 5 }, t.AsSpan(i, 3).ToArray().Order().ToArray());
    }

    [Fact]
    public void Area_is_signed_by_winding()
    {
        Vector2[] square = [new(0, 0), new(2, 0), new(2, 2), new(0, 2)];
        Assert.Equal(4f, new Triangulator2(square).Area());
        Assert.Equal(-4f, new Triangulator2(square.Reverse().ToArray()).Area());
    }

    [Fact]
    public void Snip_refuses_a_reflex_or_collinear_corner()
    {
        // Corners 0, 1 and 2 share the line y = 0, so the cross product at corner 1 is 1 × 0 − 0 ×
        // 2 = 0.
        Vector2[] p = [new(0, 0), new(1, 0), new(2, 0), new(1, -1)];
        var tri = new Triangulator2(p);
        Assert.False(tri.Snip(0, 1, 2, 4, [0, 1, 2, 3])); // collinear
        Assert.False(tri.Snip(2, 1, 0, 4, [0, 1, 2, 3])); // turns clockwise
    }
}
