/*
 * Checks HiddenParts, which cuts away the part of a drawn triangle that lies under a hiding
 * triangle, except for a margin along the hider's edges. The tests set hiders, ask for the visible
 * pieces of one fixed triangle and compare them with a plain point-by-point calculation written
 * here. The helpers work in x and y only; depth and texture coordinates are checked separately
 * against the triangle's plane.
 */
using Tavelin.Desktop.Rendering;

namespace Tavelin.Desktop.Tests;

public class HiddenPartsTests
{
    // The triangle drawn: a right triangle with texture coordinates and depth that follow its plane.
    static readonly Vector3 A = new(0, 0, 1), B = new(4, 0, 2), C = new(0, 4, 3);

    /// <summary>
    /// Texture coordinates follow from the position alone: A gets (0, 1), B (1, 1) and C (0, 0).
    /// The same function therefore gives the expected values at any cut point.
    /// </summary>
    static DrawnVertex At(Vector3 p) => new(p, new Vector2(p.X / 4, 1 - p.Y / 4));

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // The three cross products share a sign when the point is inside, whichever way the
        // triangle turns. Zero is accepted on both sides, so points on an edge count as inside.
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }

    // Strictly inside every edge of the hider moved inward by the margin.
    static bool DeepInside(Vector2 p, Vector2[] hider, float margin)
    {
        // The sign of the turn flips the normals below so that they point outward for either
        // winding; one of the test hiders turns the other way.
        float turn = MathF.Sign(Cross(hider[1] - hider[0], hider[2] - hider[0]));
        for (int i = 0; i < 3; i++)
        {
            var e = hider[(i + 1) % 3] - hider[i];
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X) * turn);
            // The dot product is the signed distance from the edge, negative inside. With a margin
            // of 0.25, a point 0.2 inside gives -0.2, which is above -0.25, so it is not deep
            // enough to be hidden.
            if (Vector2.Dot(n, p - hider[i]) > -margin) return false;
        }
        return true;
    }

    static List<DrawnVertex> Visible(Vector2[] hider, float margin, out bool cut)
    {
        var parts = new HiddenParts();
        // The hider lies at z -5, while the triangle's depths run from 1 to 3.
        parts.SetHiders([new Vector3(hider[0], -5), new Vector3(hider[1], -5), new Vector3(hider[2], -5)], margin);
        var output = new List<DrawnVertex>();
        cut = parts.Visible(At(A), At(B), At(C), output);
        return output;
    }

    public static TheoryData<string, Vector2[], float> Overlaps => new()
    {
        { "a corner under it", [new(-1, -1), new(3, -1), new(-1, 3)], 0.25f },
        { "across the long edge", [new(1, 1), new(5, 1), new(1, 5)], 0.25f },
        { "a sliver through the middle, turning the other way", [new(-1, 2.2f), new(5, 1.6f), new(5, 2.4f)], 0.05f },
        { "inside it", [new(0.5f, 0.5f), new(2.5f, 0.5f), new(0.5f, 2.5f)], 0.1f },
    };

    // What is left is the triangle less the hider's inside a margin from its edges, point for point.
    [Theory]
    [MemberData(nameof(Overlaps))]
    public void What_is_left_is_the_triangle_less_the_hider_a_margin_inside_its_edges(string _, Vector2[] hider, float margin)
    {
        var output = Visible(hider, margin, out bool cut);
        Assert.True(cut);
        // The output is a plain triangle list, three vertices to a piece, with no shared indices.
        Assert.Equal(0, output.Count % 3);
        for (float x = 0.013f; x < 4; x += 0.097f)
            for (float y = 0.011f; y < 4; y += 0.089f)
            {
                var p = new Vector2(x, y);
                bool expected = InTriangle(p, Xy(A), Xy(B), Xy(C)) && !DeepInside(p, hider, margin);
                bool drawn = false;
                for (int t = 0; t < output.Count && !drawn; t += 3)
                    drawn = InTriangle(p, Xy(output[t].Position), Xy(output[t + 1].Position), Xy(output[t + 2].Position));
                // Points on a piece's edge may fall either way.
                if (expected != drawn && Near(p, output)) continue;
                Assert.True(expected == drawn, $"({x}, {y}) drawn {drawn}, expected {expected}");
            }
        // Every piece keeps the triangle's plane: depth and texture coordinates as at that point.
        foreach (var v in output)
        {
            var w = At(v.Position);
            // The plane through A, B and C: depth 1 at the origin, 2 at B (x = 4) and 3 at C (y =
            // 4). A cut that interpolated wrongly would leave it.
            float z = 1 + v.Position.X / 4 + 2 * v.Position.Y / 4;
            Assert.Equal(z, v.Position.Z, 4);
            Assert.Equal(w.UV.X, v.UV.X, 4);
            Assert.Equal(w.UV.Y, v.UV.Y, 4);
        }
    }

    static bool Near(Vector2 p, List<DrawnVertex> output)
    {
        for (int t = 0; t < output.Count; t += 3)
            for (int k = 0; k < 3; k++)
            {
                var a = Xy(output[t + k].Position);
                var b = Xy(output[t + (k + 1) % 3].Position);
                var e = b - a;
                // Finds the closest point of the edge as a fraction from 0 to 1. The tiny lower
                // bound avoids dividing zero by zero on an edge of no length, where the fraction
                // becomes 0.
                float s = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0, 1);
                if (Vector2.Distance(p, a + s * e) < 1e-3f) return true;
            }
        return false;
    }

    /// <summary>
    /// The last number is the count of vertices expected back. The thin hider is at most 0.3 high,
    /// and a margin of 0.2 from both long sides needs more than 0.4, so it hides nothing.
    /// </summary>
    public static TheoryData<string, Vector2[], float, int> Untouched => new()
    {
        // Nothing cut: the triangle comes back as it was.
        { "away from it", [new(5, 5), new(9, 5), new(5, 9)], 0.1f, 3 },
        { "too thin to hold anything a margin inside", [new(-1, 1), new(5, 1), new(5, 1.3f)], 0.2f, 3 },
        // Its whole inside a margin in: nothing is left.
        { "covering it with room", [new(-1, -1), new(10, -1), new(-1, 10)], 0.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(Untouched))]
    public void A_triangle_away_from_the_hider_stays_whole_and_one_deep_under_it_goes(string _, Vector2[] hider, float margin, int vertices)
    {
        var output = Visible(hider, margin, out bool cut);
        Assert.Equal(vertices, output.Count);
        // In these cases the result is all or nothing: false comes with the whole triangle in the
        // output, true with an empty one.
        Assert.Equal(vertices == 0, cut);
        if (vertices == 3) Assert.Equal([At(A), At(B), At(C)], output);
    }

    // The triangle's edge 0.3 inside the hider's: with a margin below that it goes, above it a band stays.
    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(0.4f, 3)]
    public void The_margin_keeps_what_lies_within_it_of_the_hiders_edge(float margin, int least)
    {
        // The hider's edges run at -0.3. A margin of 0.2 moves them to -0.1, still outside the
        // triangle, so all of it goes; 0.4 moves them to 0.1, and a strip 0.1 wide stays along
        // both legs.
        var output = Visible([new(-0.3f, -0.3f), new(20, -0.3f), new(-0.3f, 20)], margin, out _);
        // A least value of 0 demands an empty output; any other value is only a lower bound, as
        // the number of pieces is left open.
        Assert.True(output.Count >= least && (least > 0 || output.Count == 0), $"{output.Count} vertices left");
    }

    [Fact]
    public void Cleared_it_hides_nothing_and_set_again_it_hides_again()
    {
        var parts = new HiddenParts();
        Vector3[] cover = [new(-1, -1, -5), new(10, -1, -5), new(-1, 10, -5)];
        var output = new List<DrawnVertex>();
        // Both rounds use the same instance, so the second would show anything left behind by
        // Clear.
        for (int round = 0; round < 2; round++)
        {
            parts.SetHiders(cover, 0.1f);
            Assert.True(parts.Any);
            // The list still holds the three vertices from the end of the previous round.
            output.Clear();
            Assert.True(parts.Visible(At(A), At(B), At(C), output));
            Assert.Empty(output);
            parts.Clear();
            Assert.False(parts.Any);
            Assert.False(parts.Visible(At(A), At(B), At(C), output));
            Assert.Equal(3, output.Count);
        }
    }
}
