namespace Tavelin.Platform.Graphics;

/// <summary>Axis-aligned bounds by centre and half size.</summary>
public struct Bounds
{
    public Vector3 center, extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size / 2;
    }

    public readonly Vector3 size => extents * 2;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);

    public readonly bool Contains(Vector3 p)
        => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    public void Encapsulate(Vector3 p) => this = FromMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
}

/// <summary>A triangle mesh: positions, texture coordinates and indices (three per triangle).</summary>
public sealed class Mesh
{
    Vector3[] m_vertices = Array.Empty<Vector3>();
    Vector2[] m_uv = Array.Empty<Vector2>();
    int[] m_triangles = Array.Empty<int>();

    public string name { get; set; } = "";
    /// <summary>Bumped on every change, so renderers know to upload again.</summary>
    public int version { get; private set; }
    public Bounds bounds { get; private set; }

    public Vector3[] vertices
    {
        get => (Vector3[])m_vertices.Clone();
        set { m_vertices = (Vector3[])value.Clone(); RecalculateBounds(); }
    }

    public Vector2[] uv
    {
        get => (Vector2[])m_uv.Clone();
        set { m_uv = (Vector2[])value.Clone(); version++; }
    }

    public int[] triangles
    {
        get => (int[])m_triangles.Clone();
        set
        {
            foreach (var i in value)
                if (i < 0 || i >= m_vertices.Length) throw new ArgumentException($"Triangle index {i} is outside the {m_vertices.Length} vertices.");
            m_triangles = (int[])value.Clone();
            version++;
        }
    }

    /// <summary>Read-only views without copying, for drawing and hit tests.</summary>
    public ReadOnlySpan<Vector3> Vertices => m_vertices;
    public ReadOnlySpan<Vector2> UV => m_uv;
    public ReadOnlySpan<int> Triangles => m_triangles;
    public int vertexCount => m_vertices.Length;

    /// <summary>Replaces the whole mesh at once, taking ownership of the arrays.</summary>
    public void Set(Vector3[] vertices, Vector2[] uv, int[] triangles)
    {
        m_vertices = vertices;
        m_uv = uv;
        m_triangles = triangles;
        RecalculateBounds();
    }

    public void Clear()
    {
        m_vertices = Array.Empty<Vector3>();
        m_uv = Array.Empty<Vector2>();
        m_triangles = Array.Empty<int>();
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        version++;
        if (m_vertices.Length == 0) { bounds = default; return; }
        var min = m_vertices[0];
        var max = m_vertices[0];
        foreach (var v in m_vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    public Mesh Copy()
    {
        var m = new Mesh { name = name };
        m.Set((Vector3[])m_vertices.Clone(), (Vector2[])m_uv.Clone(), (int[])m_triangles.Clone());
        return m;
    }

    /// <summary>Merges meshes into one; each part's positions are first mapped by its matrix.</summary>
    public static Mesh Combine(IReadOnlyList<(Mesh mesh, Matrix4x4 transform)> parts)
    {
        int vc = 0, tc = 0;
        foreach (var (m, _) in parts) { vc += m.m_vertices.Length; tc += m.m_triangles.Length; }
        var verts = new Vector3[vc];
        var uvs = new Vector2[vc];
        var tris = new int[tc];
        int vo = 0, to = 0;
        foreach (var (m, t) in parts)
        {
            for (int i = 0; i < m.m_vertices.Length; i++)
            {
                verts[vo + i] = Vector3.Transform(m.m_vertices[i], t);
                uvs[vo + i] = i < m.m_uv.Length ? m.m_uv[i] : default;
            }
            for (int i = 0; i < m.m_triangles.Length; i++) tris[to + i] = m.m_triangles[i] + vo;
            vo += m.m_vertices.Length;
            to += m.m_triangles.Length;
        }
        var result = new Mesh();
        result.Set(verts, uvs, tris);
        return result;
    }
}
