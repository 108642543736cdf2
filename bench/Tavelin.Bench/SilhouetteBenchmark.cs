/*
 * Times the software silhouette target alone, without a host or a scene. Setup creates the target,
 * mesh and pixel buffer once, and each run reuses them. The star mesh also serves the win-checker
 * benchmark.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavelin.Platform;
using Tavelin.Platform.Graphics;

namespace Tavelin.Bench;

/// <summary>One goal-matcher frame of the software image: clear, draw a 16-triangle mesh, read back 256 × 256.</summary>
[MemoryDiagnoser]
public class SilhouetteBenchmark
{
    SoftwareSilhouetteTarget m_target = null!;
    Mesh m_mesh = null!;
    Color32[] m_pixels = null!;
    /// <summary>
    /// The view reaches 0.62 each way, just past the star's outer radius of 0.55, so no tip is
    /// clipped.
    /// </summary>
    readonly Matrix4x4 m_view = Matrix4x4.CreateOrthographicOffCenter(-0.62f, 0.62f, -0.62f, 0.62f, -10f, 10f);

    [GlobalSetup]
    public void Setup()
    {
        m_target = new SoftwareSilhouetteTarget(256);
        m_pixels = new Color32[256 * 256];
        m_mesh = SixteenTriangles();
    }

    [Benchmark]
    public void ClearDrawReadBack()
    {
        m_target.Clear(new Color32(0, 0, 0, 0));
        m_target.DrawMesh(m_mesh, Matrix4x4.Identity, m_view, new Color32(255, 255, 255, 255));
        m_target.ReadPixels(m_pixels);
    }

    [GlobalCleanup]
    public void Cleanup() => m_target.Dispose();

    /// <summary>A star-shaped fan of 16 triangles about the centre, about the size of a folded sheet.</summary>
    internal static Mesh SixteenTriangles()
    {
        // One centre, left at zero in slot 0, plus 16 rim points; 48 indices make 16 triangles.
        var verts = new Vector3[17];
        var tris = new int[48];
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            float r = i % 2 == 0 ? 0.55f : 0.35f;
            verts[i + 1] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
            tris[3 * i] = 0;
            tris[3 * i + 1] = i + 1;
            // The last triangle closes the fan: i = 15 gives 0, 16, 1.
            tris[3 * i + 2] = i == 15 ? 1 : i + 2;
        }
        var m = new Mesh();
        m.Set(verts, new Vector2[17], tris);
        return m;
    }
}
