using BenchmarkDotNet.Attributes;
using System.Numerics;
using System.Runtime.InteropServices;
using Tavelin.Goal;
using Tavelin.Levels;
using Tavelin.Platform;
using Tavelin.Platform.Graphics;

namespace Tavelin.Bench;

/// <summary>
/// One live score at the game's image size against a plain read of the two images (the ratio
/// column): with the sheet moved since the last score it draws, reads and compares; with the
/// sheet as it was it only scores the last comparison again. The plain score needs only the
/// alpha difference; the star score counts the pixel classes too.
/// </summary>
[MemoryDiagnoser]
public class WinCheckerBenchmark
{
    [Params(false, true)]
    public bool Stars;

    WinChecker m_checker = null!;
    Mesh m_sheet = null!;
    (Vector3[] a, Vector3[] b) m_poses;
    Vector2[] m_uv = null!;
    int[] m_triangles = null!;
    bool m_flip;
    Color32[] m_goalImage = null!, m_sheetImage = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_checker = new WinChecker(new SoftwareSilhouetteTarget(WinChecker.ImageSize), new SoftwareSilhouetteTarget(WinChecker.ImageSize)) { stars = Stars, easy100 = false };
        // A goal of eight corners in world units, against a star-shaped sheet near it.
        var goal = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            goal[i] = new Vector3(MathF.Cos(a) * 1.8f, MathF.Sin(a) * 1.8f, 0f);
        }
        m_checker.UpdateGoal(goal, new LevelData());
        var star = SilhouetteBenchmark.SixteenTriangles();
        m_uv = star.UV.ToArray();
        m_triangles = star.Triangles.ToArray();
        var moved = star.Vertices.ToArray();
        for (int i = 0; i < moved.Length; i++) moved[i] += new Vector3(0.01f, 0, 0);
        m_poses = (star.Vertices.ToArray(), moved);
        m_sheet = new Mesh();
        m_sheet.Write(m_poses.a, m_uv, m_triangles);
        m_goalImage = new Color32[WinChecker.ImageSize * WinChecker.ImageSize];
        m_sheetImage = new Color32[m_goalImage.Length];
        new Random(1).NextBytes(MemoryMarshal.AsBytes(m_sheetImage.AsSpan()));
    }

    /// <summary>Every word of both images once, as the comparison must at least do.</summary>
    [Benchmark(Baseline = true)]
    public uint PlainReadOfBothImages()
    {
        var a = MemoryMarshal.Cast<Color32, Vector<uint>>(m_goalImage);
        var b = MemoryMarshal.Cast<Color32, Vector<uint>>(m_sheetImage);
        var acc = Vector<uint>.Zero;
        for (int i = 0; i < a.Length; i++) acc += a[i] ^ b[i];
        return Vector.Sum(acc);
    }

    [Benchmark]
    public float MovedSheet()
    {
        m_flip = !m_flip;
        m_sheet.Write(m_flip ? m_poses.b : m_poses.a, m_uv, m_triangles);
        return m_checker.CalculateWinPercentage(m_sheet, null, null);
    }

    [Benchmark]
    public float StillSheet() => m_checker.CalculateWinPercentage(m_sheet, null, null);
}
