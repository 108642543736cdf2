/*
 * Holds the software silhouette renderer to the images the GPU produces. Each case lists meshes
 * with their matrices and colours; Render clears a target, draws the list and reads it back, and
 * the two pixel arrays are compared index by index. A separate test counts covered pixels along a
 * shared edge, and another prints what a frame costs on both targets. The GPU target needs an open
 * GL context, which the HiddenWindow fixture provides for the collection.
 */
using System.Diagnostics;
using Raylib_cs;
using Tavelin.Goal;
using Xunit.Abstractions;
using Mesh = Tavelin.Platform.Graphics.Mesh;

namespace Tavelin.Desktop.Tests;

/// <summary>One hidden window for the GPU images; GL allows one per process.</summary>
public sealed class HiddenWindow : IDisposable
{
    public HiddenWindow()
    {
        // The log level and the hidden flag have to be set before InitWindow, which reads the
        // flags when it creates the window.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "silhouette parity");
        // Stops here with a clear message, since GPU targets made without a context would fail in
        // ways harder to read.
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No GL window could be opened.");
    }

    public void Dispose() => Raylib.CloseWindow();
}

/// <summary>
/// With parallel running off, this collection does not run beside others while it holds the window.
/// </summary>
[CollectionDefinition("GL window", DisableParallelization = true)]
public sealed class GlWindowCollection : ICollectionFixture<HiddenWindow>;

[Collection("GL window")]
public class SilhouetteParityTests
{
    static readonly Color32 White = new(255, 255, 255, 255);
    /// <summary>
    /// Doubles as the marker for an untouched pixel: whatever differs from it counts as covered, so
    /// no case may draw in this colour.
    /// </summary>
    static readonly Color32 Clear = new(0, 0, 0, 0);
    static readonly Color32 Teal = new(20, 200, 180, 255);
    /// <summary>
    /// Its alpha is below 255, so a difference in how the two targets store or blend alpha would
    /// show up as differing pixels.
    /// </summary>
    static readonly Color32 Plum = new(150, 40, 120, 200);

    // The goal matcher's view: −0.62..0.62 on both axes.
    static readonly Matrix4x4 View = Matrix4x4.CreateOrthographicOffCenter(-0.62f, 0.62f, -0.62f, 0.62f, -10f, 10f);

    readonly ITestOutputHelper m_out;
    /// <summary>
    /// Only the fixture's existence matters here: xUnit builds it before the tests of the
    /// collection, so the context is ready when they run.
    /// </summary>
    public SilhouetteParityTests(HiddenWindow _, ITestOutputHelper output) => m_out = output;

    static Mesh MeshOf(Vector2[] points, int[] triangles)
    {
        var m = new Mesh();
        // Points lie at z = 0, and the texture coordinates are all zero, one for each point.
        m.Set(points.Select(p => new Vector3(p, 0f)).ToArray(), new Vector2[points.Length], triangles);
        return m;
    }

    /// <summary>Pixel-space points of a <paramref name="size"/> image as device coordinates, for meshes drawn with identity matrices.</summary>
    static Vector2[] Px(int size, params float[] xy)
    {
        var r = new Vector2[xy.Length / 2];
        // Maps 0..size to −1..1. In a 64-pixel image the centre of pixel 10 is 10.5, which becomes
        // 10.5 / 64 × 2 − 1 = −0.671875.
        for (int i = 0; i < r.Length; i++) r[i] = new Vector2(xy[2 * i] / size * 2f - 1f, xy[2 * i + 1] / size * 2f - 1f);
        return r;
    }

    static Mesh UnitSquare() => MeshOf([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)], [0, 1, 2, 0, 2, 3]);

    /// <summary>
    /// The draws run in list order on one target, so later ones land on top. allowedShare is the
    /// part of all pixels that may differ; the default of 0 demands identical images.
    /// </summary>
    public sealed record Case(string name, int size, (Mesh mesh, Matrix4x4 model, Matrix4x4 projection, Color32 color)[] draws, double allowedShare = 0)
    {
        /// <summary>
        /// Gives the test runner a short name to show in place of the record's full contents.
        /// </summary>
        public override string ToString() => name;
    }

    public static TheoryData<Case> Cases()
    {
        var id = Matrix4x4.Identity;
        // Corners on pixel centres and edges through rows of centres: the fill rule decides.
        var onCentres = MeshOf(Px(64, 10.5f, 10.5f, 40.5f, 10.5f, 10.5f, 40.5f), [0, 1, 2]);
        // The diagonal from (8.5, 8.5) to (40.5, 40.5) runs through pixel centres. Drawing the
        // halves in two colours shows which one each centre on it was given to.
        var sharedQuad = MeshOf(Px(64, 8.5f, 8.5f, 40.5f, 8.5f, 40.5f, 40.5f, 8.5f, 40.5f), [0, 1, 2]);
        var sharedQuadOther = MeshOf(Px(64, 8.5f, 8.5f, 40.5f, 8.5f, 40.5f, 40.5f, 8.5f, 40.5f), [0, 2, 3]);
        // Both triangles use the edge between points 1 and 2; slantedA and slantedB are the same
        // two as separate meshes.
        var slanted = MeshOf(Px(64, 3.2f, 5.7f, 60.1f, 21.3f, 17.9f, 58.6f, 44.4f, 62.9f), [0, 1, 2, 1, 3, 2]);
        var slantedA = MeshOf(Px(64, 3.2f, 5.7f, 60.1f, 21.3f, 17.9f, 58.6f, 44.4f, 62.9f), [0, 1, 2]);
        var slantedB = MeshOf(Px(64, 3.2f, 5.7f, 60.1f, 21.3f, 17.9f, 58.6f, 44.4f, 62.9f), [1, 3, 2]);
        // A 4 × 4 square with a slot cut from its top edge down to y = −0.4, between x = −0.7 and
        // 0.3. Scaled by a quarter it spans −0.5..0.5 and fits in the view.
        Vector2[] notch = [new(-2f, -2f), new(2f, -2f), new(2f, 2f), new(0.3f, 2f), new(0.3f, -0.4f), new(-0.7f, -0.4f), new(-0.7f, 2f), new(-2f, 2f)];
        var concave = MeshOf(notch, new Triangulator2(notch).Triangulate());
        var outside = MeshOf([new(-0.3f, -0.2f), new(1.4f, -0.5f), new(0.2f, 0.9f), new(-0.9f, -1.3f)], [0, 1, 2, 0, 3, 1]);
        var far = MeshOf([new(-0.1f, -0.1f), new(900f, 30f), new(0.1f, 0.4f)], [0, 1, 2]);

        return new TheoryData<Case>
        {
            new("counter-clockwise triangle on pixel centres", 64, [(onCentres, id, id, White)]),
            new("clockwise triangle on pixel centres", 64, [(MeshOf(Px(64, 10.5f, 10.5f, 10.5f, 40.5f, 40.5f, 10.5f), [0, 1, 2]), id, id, White)]),
            new("slanted triangles of both windings", 64, [(MeshOf(Px(64, 3.2f, 5.7f, 60.1f, 21.3f, 17.9f, 58.6f), [0, 1, 2]), id, id, Teal), (MeshOf(Px(64, 33.3f, 2.1f, 20.6f, 30.05f, 62.7f, 40.4f), [0, 1, 2]), id, id, Plum)]),
            new("unit square scaled by a quarter", 256, [(UnitSquare(), Matrix4x4.CreateScale(0.25f), View, White)]),
            new("unit square rotated", 256, [(UnitSquare(), Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateScale(0.9f), View, White)]),
            new("concave outline cut into ears", 256, [(concave, Matrix4x4.CreateScale(0.25f), View, White)]),
            new("mesh partly outside the image", 256, [(outside, id, View, White)]),
            // The device clips a triangle this large at its guard band and rasterizes the cut
            // edges from the clipped vertices, which it rounds its own way; the software image
            // keeps the exact edge. Both are correct to a pixel on a few boundary pixels.
            new("triangle reaching far outside", 256, [(far, id, View, White)], 0.001),
            new("two triangles sharing an axis-aligned diagonal", 64, [(sharedQuad, id, id, Teal), (sharedQuadOther, id, id, Plum)]),
            new("two triangles sharing a slanted edge", 64, [(slantedA, id, id, Teal), (slantedB, id, id, Plum)]),
            new("one mesh of two triangles", 64, [(slanted, id, id, White)]),
        };
    }

    static Color32[] Render(ISilhouetteTarget target, Case c)
    {
        // Clearing comes first so that nothing left in the target can count as drawn.
        target.Clear(Clear);
        foreach (var (mesh, model, projection, color) in c.draws) target.DrawMesh(mesh, model, projection, color);
        var pixels = new Color32[target.width * target.height];
        target.ReadPixels(pixels);
        return pixels;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Software_and_gpu_images_agree_pixel_for_pixel(Case c)
    {
        using var soft = new SoftwareSilhouetteTarget(c.size);
        using var gpu = new GpuSilhouetteTarget(c.size);
        var a = Render(soft, c);
        var b = Render(gpu, c);

        var diffs = new List<string>();
        int covered = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] != Clear) covered++;
            // Pixels are stored row by row, so index i is column i % size in row i / size.
            if (a[i] != b[i]) diffs.Add($"({i % c.size}, {i / c.size}): software {a[i]}, gpu {b[i]}");
        }
        // Two empty images would agree perfectly, so a case that draws nothing has to fail on its
        // own.
        Assert.True(covered > 0, "the case draws nothing");
        // A share of 0.001 of 256 × 256 pixels is 65.5, so up to 65 may differ. The message lists
        // the first twelve.
        Assert.True(diffs.Count <= c.allowedShare * a.Length, $"{diffs.Count} pixels differ, {covered} covered: " + string.Join("; ", diffs.Take(12)));
    }

    [Fact]
    public void Shared_edges_cover_each_pixel_once_on_the_gpu()
    {
        var quad = MeshOf(Px(64, 8.5f, 8.5f, 40.5f, 8.5f, 40.5f, 40.5f, 8.5f, 40.5f), [0, 1, 2, 0, 2, 3]);
        var halves = new[] { MeshOf(Px(64, 8.5f, 8.5f, 40.5f, 8.5f, 40.5f, 40.5f), [0, 1, 2]), MeshOf(Px(64, 8.5f, 8.5f, 40.5f, 40.5f, 8.5f, 40.5f), [0, 1, 2]) };
        using var gpu = new GpuSilhouetteTarget(64);
        var pixels = new Color32[64 * 64];
        // Clears before drawing, so each call counts its own meshes and nothing from the call
        // before.
        int Covered(params Mesh[] meshes)
        {
            gpu.Clear(Clear);
            foreach (var m in meshes) gpu.DrawMesh(m, Matrix4x4.Identity, Matrix4x4.Identity, White);
            gpu.ReadPixels(pixels);
            return pixels.Count(p => p == White);
        }
        // 32 × 32 pixel centres lie in [8.5, 40.5) on both axes.
        Assert.Equal(32 * 32, Covered(quad));
        // The halves are drawn in separate passes because overlap would be hidden in one image. A
        // pixel on the diagonal taken by both would push the sum above 1024, and one taken by
        // neither would leave it below.
        Assert.Equal(32 * 32, Covered(halves[0]) + Covered(halves[1]));
    }

    /// <summary>
    /// The figure the benchmark project cannot measure without a window: clear, draw a
    /// 16-triangle mesh and read back a 256 × 256 image, on the GPU and in software.
    /// Printed, not asserted.
    /// </summary>
    [Fact]
    public void Gpu_and_software_frame_costs_are_reported()
    {
        var mesh = SixteenTriangles();
        var view = View;
        string Measure(ISilhouetteTarget target)
        {
            var pixels = new Color32[target.width * target.height];
            void Once()
            {
                target.Clear(Clear);
                target.DrawMesh(mesh, Matrix4x4.Identity, view, White);
                target.ReadPixels(pixels);
            }
            // Long enough for the JIT to settle on optimized code.
            var warm = Stopwatch.StartNew();
            while (warm.ElapsedMilliseconds < 700) Once();
            const int runs = 2000;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < runs; i++) Once();
            sw.Stop();
            // Shows that the timed frames really drew the mesh; a fast target that renders nothing
            // would make the figure meaningless.
            Assert.Contains(White, pixels);
            return $"{sw.Elapsed.TotalMicroseconds / runs:0.0} µs";
        }
        using var gpu = new GpuSilhouetteTarget(256);
        using var soft = new SoftwareSilhouetteTarget(256);
        m_out.WriteLine($"clear + 16 triangles + read back, 256 x 256: gpu {Measure(gpu)}, software {Measure(soft)}");
    }

    /// <summary>A fan of 16 triangles around the centre, like a folded sheet's outline.</summary>
    internal static Mesh SixteenTriangles()
    {
        // Point 0 keeps its default (0, 0) as the centre and 1 to 16 form the rim, whose radius
        // alternates between 0.55 and 0.35 to make a star.
        var pts = new Vector2[17];
        var tris = new int[48];
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            float r = i % 2 == 0 ? 0.55f : 0.35f;
            pts[i + 1] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            tris[3 * i] = 0;
            tris[3 * i + 1] = i + 1;
            // The last triangle closes the fan: i = 15 gives (0, 16, 1), since there is no point
            // 17.
            tris[3 * i + 2] = i == 15 ? 1 : i + 2;
        }
        return MeshOf(pts, tris);
    }
}
