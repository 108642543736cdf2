using Tavelin.Folding;

namespace Tavelin.Tests.Folding;

public class FoldGeometryTests
{
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, bool> Segments => new()
    {
        { "crossing in the middle", new(-1, 0), new(1, 0), new(0, -1), new(0, 1), true },
        { "touching end to end", new(0, 0), new(1, 0), new(1, 0), new(1, 1), true },
        { "one end on the other's middle", new(-1, 0), new(1, 0), new(0, 0), new(0, 1), true },
        { "reaching past the other's end", new(0, 0), new(1, 0), new(1.01f, -1), new(1.01f, 1), false },
        { "parallel", new(0, 0), new(1, 0), new(0, 1), new(1, 1), false },
        { "coincident", new(0, 0), new(2, 0), new(1, 0), new(3, 0), false },
    };

    [Theory, MemberData(nameof(Segments))]
    public void Segment_intersection(string _, Vector2 a1, Vector2 b1, Vector2 a2, Vector2 b2, bool expected)
    {
        bool hit = Line2D.FindIntersection(new Line2D(a1, b1), new Line2D(a2, b2), out var x);
        Assert.Equal(expected, hit);
        // Whichever way round the pair is given.
        Assert.Equal(expected, Line2D.FindIntersection(new Line2D(a2, b2), new Line2D(a1, b1), out var y));
        if (expected) Assert.True(Vector2.Distance(x, y) < 1e-6f);
    }

    [Fact]
    public void Opposite_edge_point_takes_the_farthest_outline_hit_behind_the_point()
    {
        using var rig = new PaperRig();
        var p = rig.Paper;
        var edges = (List<Line2D>)rig.Paper.Edges;
        rig.Host.PressWorld(new(1.5f, 0));
        Assert.Equal(6, edges.Count);
        // Behind a leftward drag: the right edge. The inner diagonal lies ahead of the point.
        Assert.Equal(new Vector2(2, 0), p.FindOppositeEdgePoint(edges, new(1.5f, 0), new(-1, 0)));
        // Behind a rightward drag the probe crosses the diagonal at the centre and the left edge: the farther wins.
        Assert.Equal(new Vector2(-2, 0), p.FindOppositeEdgePoint(edges, new(1.5f, 0), new(1, 0)));
        // A zero direction, and a probe that ends before any edge, find nothing.
        Assert.Equal(Vector2.Zero, p.FindOppositeEdgePoint(edges, new(1.5f, 0), Vector2.Zero));
        Assert.Equal(Vector2.Zero, p.FindOppositeEdgePoint(edges, new(9, 0), new(-1, 0)));
        // Hits exactly at the point never count: looking outward from a corner finds nothing.
        Assert.Equal(Vector2.Zero, p.FindOppositeEdgePoint(edges, new(2, -2), new(-1, 1)));
    }

    [Fact]
    public void Two_direction_grab_takes_the_nearer_outline_point_and_on_a_tie_the_one_behind_the_drag()
    {
        using var rig = new PaperRig();
        var p = rig.Paper;
        rig.Host.PressWorld(new(0.5f, 0));
        var edges = (List<Line2D>)p.Edges;
        Assert.Equal(new Vector2(-2, 0), p.FindGrabPoint(edges, new(-1.5f, 0), new(1, 0), true, 0, 1));
        Assert.Equal(new Vector2(-2, 0), p.FindGrabPoint(edges, new(-1.5f, 0), new(-1, 0), true, 0, 1));
        // From the centre both ways are 2 away.
        Assert.Equal(new Vector2(2, 0), p.FindGrabPoint(edges, new(0, 0.0f), new(-1, 0), true, 0, 1));
        Assert.Equal(new Vector2(0, -2), p.FindGrabPoint(edges, new(0, 0.0f), new(0, 1), true, 0, 1));
    }

    // Small targets placed on single rays of the fan: from the centre, against a drag along +x,
    // the rays start at −60 degrees and end at +60, 13.333 degrees apart.
    [Theory]
    [InlineData(-60f, true)]
    [InlineData(-46.6667f, true)]
    [InlineData(60f, true)]
    [InlineData(53f, false)]
    [InlineData(-73.3333f, false)]
    public void Ray_fan_spreads_ten_rays_over_120_degrees(float rayAngle, bool hit)
    {
        using var rig = new PaperRig();
        var p = rig.Paper;
        var along = -Paper.Rotate(new Vector2(1, 0), rayAngle);
        var centre = 2 * along;
        var across = new Vector2(-along.Y, along.X) * 0.05f;
        var edges = new List<Line2D> { new(centre - across, centre + across) };
        var found = p.FindGrabPoint(edges, Vector2.Zero, new Vector2(1, 0), false, 120, 10);
        if (hit) Assert.True(Vector2.Distance(centre, found) < 1e-4f, $"ray at {rayAngle} found {found}");
        else Assert.Equal(Vector2.Zero, found);
    }

    [Fact]
    public void Ray_fan_on_the_square_finds_the_farthest_outline_point()
    {
        using var rig = new PaperRig();
        var p = rig.Paper;
        rig.Host.PressWorld(new(0.5f, 0));
        var g = p.FindGrabPoint((List<Line2D>)p.Edges, p.GetPaperCenter(), new(-1, 0), false, 120, 10);
        // The rays at ±46.67 degrees reach farthest: the top or bottom edge near the right corners.
        Assert.Equal(1.8868f, g.X, 3);
        Assert.Equal(2f, MathF.Abs(g.Y), 4);
    }

    [Fact]
    public void Reflection_mirrors_across_the_plane_through_the_origin()
    {
        using var rig = new PaperRig();
        var plane = new CuttingPlane(Vector3.Normalize(new Vector3(1, 1, 0)), 123f);
        var r = rig.Paper.ReflectionOverPlane(new Vector3(1, 0, 0.5f), plane);
        Assert.Equal(0f, r.X, 6);
        Assert.Equal(-1f, r.Y, 6);
        Assert.Equal(0.5f, r.Z, 6);
    }

    [Fact]
    public void Slicer_splits_area_and_interpolates_texture_at_the_cut()
    {
        var sheet = PaperFactory.CreateSheetMesh();
        var slicer = new MeshSlicer();
        Assert.True(slicer.Slice(sheet, new CuttingPlane(new Vector3(1, 0, 0), 0.25f), out var upper, out var lower));
        Assert.Equal(0.25, MeshMath.Area(upper), 6);
        Assert.Equal(0.75, MeshMath.Area(lower), 6);
        // Every vertex keeps texture = position + 0.5, cut points included, and lies on its side.
        foreach (var (m, side) in new[] { (upper, 1), (lower, -1) })
            for (int i = 0; i < m.vertexCount; i++)
            {
                var v = m.Vertices[i];
                Assert.Equal(v.X + 0.5f, m.UV[i].X, 6);
                Assert.Equal(v.Y + 0.5f, m.UV[i].Y, 6);
                Assert.True(side * (v.X - 0.25f) >= -1e-6f);
            }
        // Cut points are shared across the diagonal: the upper part is welded.
        Assert.True(upper.vertexCount <= 5);

        Assert.False(slicer.Slice(sheet, new CuttingPlane(new Vector3(1, 0, 0), 0.6f), out _, out _));
        Assert.False(slicer.Slice(sheet, new CuttingPlane(new Vector3(1, 0, 0), -0.6f), out _, out _));
        // A plane through an edge of the sheet touches it but leaves it whole.
        Assert.False(slicer.Slice(sheet, new CuttingPlane(new Vector3(1, 0, 0), 0.5f), out _, out _));
    }

    [Fact]
    public void Slicer_cuts_through_a_vertex_without_slivers()
    {
        var sheet = PaperFactory.CreateSheetMesh();
        // Along the other diagonal: vertices 0 and 3 lie on the plane.
        var n = Vector3.Normalize(new Vector3(1, -1, 0));
        Assert.True(new MeshSlicer().Slice(sheet, new CuttingPlane(n, 0), out var upper, out var lower));
        Assert.Equal(0.5, MeshMath.Area(upper), 6);
        Assert.Equal(0.5, MeshMath.Area(lower), 6);
        Assert.Equal(2 * 3, upper.Triangles.Length);
    }

    // A 3 × 3 grid over the unit square, so that planes through its inner points cut through
    // vertices and the two hulls number their vertices differently.
    static Mesh Grid()
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int j = 0; j <= 3; j++)
            for (int i = 0; i <= 3; i++)
            {
                v.Add(new Vector3(i / 3f - 0.5f, j / 3f - 0.5f, 0));
                uv.Add(new Vector2(i / 3f, j / 3f));
            }
        var t = new List<int>();
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                int a = j * 4 + i, b = a + 1, c = a + 4, d = a + 5;
                if ((i + j) % 2 == 0) t.AddRange([a, c, b, c, d, b]);
                else t.AddRange([a, c, d, a, d, b]);
            }
        var m = new Mesh();
        m.Set(v.ToArray(), uv.ToArray(), t.ToArray());
        return m;
    }

    public static TheoryData<float, int> Planes()
    {
        var data = new TheoryData<float, int>();
        foreach (float angle in new[] { 0f, 15f, 45f, 100f, 135f, 200f, 333f })
            foreach (int through in new[] { 5, 6, 9, 10 })
                data.Add(angle, through);
        return data;
    }

    [Theory, MemberData(nameof(Planes))]
    public void Slicer_splits_the_area_exactly_for_planes_through_vertices(float angle, int throughVertex)
    {
        var grid = Grid();
        var n = new Vector3(Paper.Rotate(new Vector2(1, 0), angle), 0);
        var plane = new CuttingPlane(n, Vector3.Dot(n, grid.Vertices[throughVertex]));
        Assert.True(new MeshSlicer().Slice(grid, plane, out var upper, out var lower));

        Assert.Equal(ClippedSquareArea(n, plane.distance), MeshMath.Area(upper), 5);
        Assert.Equal(1.0, MeshMath.Area(upper) + MeshMath.Area(lower), 5);
        foreach (var (m, side) in new[] { (upper, 1), (lower, -1) })
        {
            var v = m.Vertices;
            var tri = m.Triangles;
            for (int k = 0; k < tri.Length; k += 3)
            {
                var centroid = (v[tri[k]] + v[tri[k + 1]] + v[tri[k + 2]]) / 3;
                Assert.True(side * plane.Evaluate(centroid) >= -1e-6f, "a triangle in the wrong hull");
            }
            for (int i = 0; i < m.vertexCount; i++)
                Assert.True(Vector2.Distance(new Vector2(v[i].X + 0.5f, v[i].Y + 0.5f), m.UV[i]) < 1e-6f);
        }
    }

    // Area of the unit square's part with n·p ≥ d, by clipping its outline.
    static double ClippedSquareArea(Vector3 n, float d)
    {
        var square = new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) };
        var kept = new List<(double x, double y)>();
        for (int i = 0; i < 4; i++)
        {
            var p = square[i];
            var q = square[(i + 1) % 4];
            double dp = (double)n.X * p.X + (double)n.Y * p.Y - d, dq = (double)n.X * q.X + (double)n.Y * q.Y - d;
            if (dp >= 0) kept.Add((p.X, p.Y));
            if ((dp >= 0) != (dq >= 0))
            {
                double t = dp / (dp - dq);
                kept.Add((p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t));
            }
        }
        double area = 0;
        for (int i = 0; i < kept.Count; i++)
        {
            var (x1, y1) = kept[i];
            var (x2, y2) = kept[(i + 1) % kept.Count];
            area += x1 * y2 - x2 * y1;
        }
        return Math.Abs(area) / 2;
    }
}
