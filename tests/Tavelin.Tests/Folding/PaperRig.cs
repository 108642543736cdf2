using Tavelin.App;
using Tavelin.Folding;
using Tavelin.Game;
using Tavelin.Tests.Platform;

namespace Tavelin.Tests.Folding;

/// <summary>
/// A headless host whose scene holds a main camera (size 6 at z = −10, 160 pixels per world unit
/// on the 1080 × 1920 screen) and one sheet at the origin, with the global manager the sheet reads
/// when a switch is asked for.
/// </summary>
sealed class PaperRig : IDisposable
{
    readonly EngineFixture m_fixture;

    public PaperRig(bool adaptiveOffset = false, bool asmrPaper = false, bool preview = false, Action<Paper>? configure = null)
    {
        Paper paper = null!;
        m_fixture = new EngineFixture(() =>
        {
            if (adaptiveOffset || asmrPaper) GlobalManager.instance = new GlobalManager { adaptiveOffset = adaptiveOffset, asmrPaper = asmrPaper };
            var cam = new GameObject("Main Camera");
            cam.transform.localPosition = new Vector3(0, 0, -10);
            var c = cam.AddComponent<Camera>();
            c.isMain = true;
            c.orthographicSize = 6;
            paper = PaperFactory.Create(null, preview);
            configure?.Invoke(paper);
        });
        Paper = paper;
        Host.Step();
        Paper.OnFoldComplete += () => FoldEvents++;
    }

    public HeadlessHost Host => m_fixture.Host;
    public Paper Paper { get; }
    public int FoldEvents { get; private set; }

    /// <summary>Presses at a world point, moves through the points one frame each, holds, and releases.</summary>
    public void Fold(Vector2 from, params Vector2[] path) => Fold(from, path, 0.1f, true);

    public void Fold(Vector2 from, Vector2[] path, float holdSeconds, bool release)
    {
        Host.PressWorld(from);
        foreach (var p in path) Host.MoveToWorld(p);
        if (holdSeconds > 0) Host.AdvanceSeconds(holdSeconds);
        if (release) Host.Release();
    }

    /// <summary>Undoes the last fold and lets its animation end.</summary>
    public bool Undo()
    {
        bool started = Paper.RevertFold();
        Host.AdvanceSeconds(0.2f);
        return started;
    }

    public void Dispose() => m_fixture.Dispose();
}

static class MeshMath
{
    /// <summary>Sum of the triangles' areas seen from the camera (layers add up).</summary>
    public static double Area(Mesh? m)
    {
        if (m == null) return 0;
        var v = m.Vertices;
        var t = m.Triangles;
        double sum = 0;
        for (int k = 0; k + 2 < t.Length; k += 3) sum += Math.Abs(Cross(v[t[k]], v[t[k + 1]], v[t[k + 2]])) / 2;
        return sum;
    }

    static double Cross(Vector3 a, Vector3 b, Vector3 c)
        => ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);

    /// <summary>Distance in the view plane from a point to the nearest triangle of the mesh (0 inside).</summary>
    public static double DistanceToMesh(Mesh m, Vector2 p)
    {
        var v = m.Vertices;
        var t = m.Triangles;
        double best = double.MaxValue;
        for (int k = 0; k + 2 < t.Length; k += 3)
            best = Math.Min(best, DistanceToTriangle(p, Flat(v[t[k]]), Flat(v[t[k + 1]]), Flat(v[t[k + 2]])));
        return best;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    static double DistanceToTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        double d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        if (!(neg && pos)) return 0;
        return Math.Min(Segment(p, a, b), Math.Min(Segment(p, b, c), Segment(p, c, a)));
    }

    static double Side(Vector2 p, Vector2 a, Vector2 b) => ((double)b.X - a.X) * ((double)p.Y - a.Y) - ((double)b.Y - a.Y) * ((double)p.X - a.X);

    static double Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        double dx = b.X - a.X, dy = b.Y - a.Y, len = dx * dx + dy * dy;
        double t = len == 0 ? 0 : Math.Clamp(((p.X - a.X) * dx + (p.Y - a.Y) * dy) / len, 0, 1);
        double x = a.X + t * dx - p.X, y = a.Y + t * dy - p.Y;
        return Math.Sqrt(x * x + y * y);
    }

    /// <summary>Positions, texture coordinates and indices, for exact comparisons.</summary>
    public static (Vector3[] v, Vector2[] uv, int[] t) Snapshot(Mesh m) => (m.Vertices.ToArray(), m.UV.ToArray(), m.Triangles.ToArray());

    public static void AssertSame((Vector3[] v, Vector2[] uv, int[] t) expected, Mesh? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(expected.v, actual!.Vertices.ToArray());
        Assert.Equal(expected.uv, actual.UV.ToArray());
        Assert.Equal(expected.t, actual.Triangles.ToArray());
    }
}
