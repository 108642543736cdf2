using Tavelin.Folding;

namespace Tavelin.Game;

/// <summary>
/// The tutorial's ghost: a translucent copy of the flap the finger's drag folds over, drawn
/// on the sheet in step with the finger. It shows while one of the tutorial's ghost
/// objects is on screen.
/// </summary>
public sealed class TutorialGhost : Component
{
    public const float Alpha = 0.7f;
    public static readonly Color Tint = new(1f, 1f, 1f, 1f);

    public GameController controller = null!;
    public GameObject[] ghosts = Array.Empty<GameObject>();

    MeshRenderer m_renderer = null!;
    readonly Mesh m_mesh = new() { name = "Tutorial Ghost" };
    readonly List<Vector3> m_points = new();
    readonly List<int> m_triangles = new();

    /// <summary>True while the ghost draws a flap this frame.</summary>
    public bool showing => m_renderer.visible;
    public Mesh mesh => m_mesh;

    protected override void Awake()
    {
        m_renderer = gameObject.GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        m_renderer.mesh = m_mesh;
        m_renderer.material ??= new Material("Unlit/Color") { color = Tint.WithAlpha(Alpha) };
        m_renderer.visible = false;
    }

    protected internal override void LateUpdate()
    {
        bool on = false;
        foreach (var g in ghosts) on |= g.activeInHierarchy;
        var paper = controller.paper;
        if (on && paper != null && !paper.IsDragging() && controller.TryFingerDrag(out var drag, out float travel, out float alpha))
        {
            var finger = Vector2.Lerp(drag.grab, drag.release, travel);
            on = Build(paper, drag.grab, finger) && alpha > 0.01f;
            m_renderer.material!.color = Tint.WithAlpha(Alpha * alpha);
        }
        else on = false;
        m_renderer.visible = on;
    }

    /// <summary>The sheet's part on the grab side of the fold line, mirrored over it; false when there is none.</summary>
    bool Build(Paper paper, Vector2 grab, Vector2 finger)
    {
        m_points.Clear();
        m_triangles.Clear();
        var d = grab - finger;
        if (d.LengthSquared() < 1e-4f) return false;
        var n = Vector2.Normalize(d);
        var mid = (grab + finger) / 2;
        var sheet = paper.BufferMesh;
        if (sheet == null) return false;
        var toWorld = paper.MeshToWorld;
        var verts = sheet.Vertices;
        var tris = sheet.Triangles;
        Span<Vector2> tri = stackalloc Vector2[3];
        Span<Vector2> cut = stackalloc Vector2[4];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var w = Vector3.Transform(verts[tris[i + k]], toWorld);
                tri[k] = new Vector2(w.X, w.Y);
            }
            int count = ClipToSide(tri, mid, n, cut);
            int first = m_points.Count;
            for (int k = 0; k < count; k++)
            {
                var p = cut[k];
                var mirrored = p - 2 * Vector2.Dot(p - mid, n) * n;
                m_points.Add(new Vector3(mirrored, 0));
            }
            for (int k = 1; k + 1 < count; k++)
            {
                m_triangles.Add(first);
                m_triangles.Add(first + k);
                m_triangles.Add(first + k + 1);
            }
        }
        if (m_triangles.Count == 0) return false;
        m_mesh.Set(m_points.ToArray(), new Vector2[m_points.Count], m_triangles.ToArray());
        return true;
    }

    /// <summary>The part of a triangle where (p − mid)·n ≥ 0: up to four corners.</summary>
    internal static int ClipToSide(ReadOnlySpan<Vector2> tri, Vector2 mid, Vector2 n, Span<Vector2> result)
    {
        int count = 0;
        for (int k = 0; k < 3; k++)
        {
            var a = tri[k];
            var b = tri[(k + 1) % 3];
            float da = Vector2.Dot(a - mid, n), db = Vector2.Dot(b - mid, n);
            if (da >= 0) result[count++] = a;
            if ((da >= 0) != (db >= 0)) result[count++] = a + (b - a) * (da / (da - db));
        }
        return count;
    }
}
