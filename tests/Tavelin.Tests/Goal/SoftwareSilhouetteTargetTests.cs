namespace Tavelin.Tests.Goal;

public class SoftwareSilhouetteTargetTests
{
    static readonly Color32 None = new(0, 0, 0, 0);
    static readonly Color32 A = new(255, 0, 0, 255);
    static readonly Color32 B = new(0, 0, 255, 255);

    static Mesh MeshOf(Vector2[] points, int[] triangles)
    {
        var m = new Mesh();
        m.Set(points.Select(p => new Vector3(p, 0f)).ToArray(), new Vector2[points.Length], triangles);
        return m;
    }

    /// <summary>Maps pixel units of a <paramref name="size"/> image (0 at the left and bottom edges) to the whole image.</summary>
    static Matrix4x4 PixelSpace(int size) => Matrix4x4.CreateOrthographicOffCenter(0, size, 0, size, -1, 1);

    static Color32[] Read(ISilhouetteTarget t)
    {
        var p = new Color32[t.width * t.height];
        t.ReadPixels(p);
        return p;
    }

    /// <summary>The image as text, top row first: '.' clear, 'A' and 'B' the two colours.</summary>
    static string Picture(Color32[] pixels, int size)
    {
        var rows = new List<string>();
        for (int r = size - 1; r >= 0; r--)
            rows.Add(new string(Enumerable.Range(0, size).Select(c => pixels[c + r * size] switch
            {
                var p when p == A => 'A',
                var p when p == B => 'B',
                var p when p == None => '.',
                _ => '?',
            }).ToArray()));
        return string.Join("\n", rows);
    }

    [Fact]
    public void Edges_through_pixel_centres_give_their_pixels_to_the_left_and_bottom_edges()
    {
        // A square of pixel centres 0.5..4.5 split along its falling diagonal, both halves
        // with their corners on pixel centres.
        using var t = new SoftwareSilhouetteTarget(6);
        t.Clear(None);
        var square = new Vector2[] { new(0.5f, 0.5f), new(4.5f, 0.5f), new(4.5f, 4.5f), new(0.5f, 4.5f) };
        t.DrawMesh(MeshOf(square, [0, 1, 3]), Matrix4x4.Identity, PixelSpace(6), A);
        t.DrawMesh(MeshOf(square, [3, 2, 1]), Matrix4x4.Identity, PixelSpace(6), B);
        Assert.Equal(
            "......\n" +
            "......\n" +
            "ABBB..\n" +
            "AABB..\n" +
            "AAAB..\n" +
            "AAAA..", Picture(Read(t), 6));
    }

    [Fact]
    public void Triangles_sharing_edges_cover_every_pixel_exactly_once()
    {
        // A fan about a pixel centre whose spokes run along rows, columns and diagonals of
        // pixel centres and at odd angles, under a rotation.
        const int size = 64;
        var pts = new List<Vector2> { new(32.5f, 32.5f) };
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            float r = i % 4 == 0 ? 24f : i % 2 == 0 ? 24f * MathF.Sqrt(2) : 19.3f;
            pts.Add(new Vector2(32.5f + MathF.Cos(a) * r, 32.5f + MathF.Sin(a) * r));
        }
        var tris = new List<int>();
        for (int i = 0; i < 16; i++) tris.AddRange([0, i + 1, i == 15 ? 1 : i + 2]);
        foreach (var model in new[] { Matrix4x4.Identity, Matrix4x4.CreateRotationZ(0.3f, new Vector3(32.5f, 32.5f, 0)) })
        {
            var count = new int[size * size];
            using var t = new SoftwareSilhouetteTarget(size);
            for (int i = 0; i < tris.Count; i += 3)
            {
                t.Clear(None);
                t.DrawMesh(MeshOf(pts.ToArray(), tris.GetRange(i, 3).ToArray()), model, PixelSpace(size), A);
                var p = Read(t);
                for (int k = 0; k < p.Length; k++) if (p[k] == A) count[k]++;
            }
            Assert.True(count.Max() == 1, "a pixel on a shared edge was drawn twice");
            t.Clear(None);
            t.DrawMesh(MeshOf(pts.ToArray(), tris.ToArray()), model, PixelSpace(size), A);
            Assert.Equal(count.Select(c => c == 1), Read(t).Select(p => p == A));
        }
    }

    [Fact]
    public void Both_windings_cover_the_same_pixels()
    {
        var pts = new Vector2[] { new(-0.7f, -0.45f), new(0.66f, -0.2f), new(0.1f, 0.8f) };
        using var t = new SoftwareSilhouetteTarget(32);
        t.Clear(None);
        t.DrawMesh(MeshOf(pts, [0, 1, 2]), Matrix4x4.Identity, Matrix4x4.Identity, A);
        var ccw = Read(t);
        t.Clear(None);
        t.DrawMesh(MeshOf(pts, [0, 2, 1]), Matrix4x4.Identity, Matrix4x4.Identity, A);
        Assert.Equal(ccw, Read(t));
        // The triangle covers 3/16 of the image.
        Assert.InRange(ccw.Count(p => p == A), 185, 200);
    }

    [Fact]
    public void Rows_read_back_bottom_first()
    {
        // A sliver along the bottom-left corner only.
        using var t = new SoftwareSilhouetteTarget(8);
        t.Clear(None);
        t.DrawMesh(MeshOf([new(0, 0), new(4, 0), new(0, 1)], [0, 1, 2]), Matrix4x4.Identity, PixelSpace(8), A);
        var p = Read(t);
        Assert.Equal([A, A, None], p[..3]);
        Assert.All(p[8..], c => Assert.Equal(None, c));
    }

    public static TheoryData<string, Vector2[], int> Clipping => new()
    {
        // Quads in pixel units of a 4 × 4 image.
        { "partly outside on every side", [new(-3, -2), new(2, -2), new(2, 2), new(-3, 2)], 4 },
        { "wholly outside", [new(4.2f, 0), new(9, 0), new(9, 3), new(4.2f, 3)], 0 },
        { "far beyond the image", [new(-1e7f, -1e7f), new(1e7f, -1e7f), new(1e7f, 1e7f), new(-1e7f, 1e7f)], 16 },
        { "reaching a million pixels to one side", [new(1, 1), new(1e6f, 1), new(1e6f, 3), new(1, 3)], 6 },
        { "reaching further still", [new(1, 1), new(3e6f, 1), new(3e6f, 3), new(1, 3)], 6 },
    };

    [Theory]
    [MemberData(nameof(Clipping))]
    public void Drawing_is_clipped_to_the_image(string _, Vector2[] quad, int covered)
    {
        using var t = new SoftwareSilhouetteTarget(4);
        t.Clear(None);
        t.DrawMesh(MeshOf(quad, [0, 1, 2, 0, 2, 3]), Matrix4x4.Identity, PixelSpace(4), A);
        Assert.Equal(covered, Read(t).Count(p => p == A));
    }

    [Fact]
    public void Degenerate_and_unprojectable_triangles_draw_nothing_and_spare_the_rest()
    {
        using var t = new SoftwareSilhouetteTarget(4);
        t.Clear(None);
        Vector2[] pts = [new(0, 0), new(4, 4), new(2, 2), new(float.NaN, 1), new(0, 4), new(4, 0)];
        t.DrawMesh(MeshOf(pts, [0, 1, 2, 0, 3, 4, 0, 5, 1]), Matrix4x4.Identity, PixelSpace(4), A);
        // Only the lower-right half from the last triangle; the diagonal's centres go to it, as
        // its left edge.
        Assert.Equal(
            "...A\n" +
            "..AA\n" +
            ".AAA\n" +
            "AAAA", Picture(Read(t), 4));
    }

    [Fact]
    public void Clear_fills_and_a_short_buffer_is_refused()
    {
        using var t = new SoftwareSilhouetteTarget(3);
        t.Clear(B);
        Assert.All(Read(t), p => Assert.Equal(B, p));
        Assert.Throws<ArgumentException>(() => t.ReadPixels(new Color32[8]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoftwareSilhouetteTarget(0));
    }

    // Clearing again to the same colour touches only the columns drawn in each row; a new
    // colour, and the first clear, cover the whole image.
    [Fact]
    public void Clearing_after_drawing_leaves_no_pixel_of_the_drawing_in_any_column()
    {
        using var t = new SoftwareSilhouetteTarget(8);
        t.Clear(None);
        // Two triangles apart in the same rows, and one reaching the image's corner.
        t.DrawMesh(MeshOf([new(0, 1), new(2, 1), new(1, 6)], [0, 1, 2]), Matrix4x4.Identity, PixelSpace(8), A);
        t.DrawMesh(MeshOf([new(5, 0), new(8, 0), new(8, 8)], [0, 1, 2]), Matrix4x4.Identity, PixelSpace(8), B);
        Assert.Contains(A, Read(t));
        Assert.Contains(B, Read(t));
        t.Clear(None);
        Assert.All(Read(t), p => Assert.Equal(None, p));
        t.DrawMesh(MeshOf([new(3, 3), new(5, 3), new(4, 5)], [0, 1, 2]), Matrix4x4.Identity, PixelSpace(8), A);
        t.Clear(B);
        Assert.All(Read(t), p => Assert.Equal(B, p));
        t.Clear(B);
        Assert.All(Read(t), p => Assert.Equal(B, p));
    }
}
