using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavelin.Folding;
using Tavelin.Platform.Graphics;

namespace Tavelin.Bench;

/// <summary>
/// One cut of a sheet folded in half again and again, each fold across the last: the mesh grows
/// from a handful of triangles to thousands, and the cost of a cut must grow only in proportion
/// (the setup prints each mesh's triangle count, to divide the time by).
/// </summary>
[MemoryDiagnoser]
public class FoldScaleBenchmark
{
    readonly MeshSlicer m_slicer = new();
    Mesh m_sheet = null!;
    CuttingPlane m_plane;

    [Params(1, 5, 8, 10)]
    public int Folds;

    [GlobalSetup]
    public void Setup()
    {
        m_sheet = HalvedSheet(Folds);
        // A fold of one more direction through the folded sheet's middle, as a drag would make.
        m_plane = ThroughMiddle(m_sheet, Folds);
        if (!m_slicer.SliceInPlace(m_sheet, m_plane, out _, out _)) throw new InvalidOperationException("The cut misses the sheet.");
        Console.WriteLine($"// {Folds} folds: {m_sheet.Triangles.Length / 3} triangles");
    }

    [Benchmark]
    public bool Cut() => m_slicer.SliceInPlace(m_sheet, m_plane, out _, out _);

    /// <summary>The unit sheet folded in half <paramref name="folds"/> times: each fold cuts through the middle and lays the far half over.</summary>
    internal static Mesh HalvedSheet(int folds)
    {
        var slicer = new MeshSlicer();
        var sheet = PaperFactory.CreateSheetMesh();
        for (int k = 0; k < folds; k++)
        {
            var plane = ThroughMiddle(sheet, k);
            if (!slicer.SliceHulls(sheet, plane, out var upper, out var lower)) throw new InvalidOperationException("Fold " + k + " misses the sheet.");
            // The far half turns over the line and lies on top, a layer higher.
            var flap = upper.vertices;
            for (int i = 0; i < flap.Length; i++)
            {
                var p = flap[i];
                float d = plane.Evaluate(p);
                var q = p - 2 * d * plane.normal;
                flap[i] = new Vector3(q.X, q.Y, -0.01f * (k + 1) - p.Z);
            }
            var merged = Mesh.Combine(new[] { (lower.ToMesh(), Matrix4x4.Identity), (upper.ToMesh(), Matrix4x4.Identity) });
            sheet = merged;
        }
        return sheet;
    }

    static CuttingPlane ThroughMiddle(Mesh sheet, int k)
    {
        var centre = Vector3.Zero;
        foreach (var p in sheet.Vertices) centre += p;
        centre /= sheet.vertexCount;
        float a = (77f * k + 10f) * MathF.PI / 180f;
        var n = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        return new CuttingPlane(n, Vector3.Dot(n, centre));
    }
}
