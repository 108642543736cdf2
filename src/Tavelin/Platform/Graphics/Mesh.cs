using System.Runtime.InteropServices;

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
    // The arrays may be longer than the mesh: Write reuses them, so a mesh rewritten every frame
    // (the sheet during a drag) costs no garbage. Only the first counts are the mesh.
    Vector3[] m_vertices = Array.Empty<Vector3>();
    Vector2[] m_uv = Array.Empty<Vector2>();
    int[] m_triangles = Array.Empty<int>();
    int m_vertexCount, m_uvCount, m_triangleCount;

    public string name { get; set; } = "";
    /// <summary>Bumped on every change, so renderers know to upload again.</summary>
    public int version { get; private set; }
    public Bounds bounds { get; private set; }

    public Vector3[] vertices
    {
        get => Vertices.ToArray();
        set { m_vertices = (Vector3[])value.Clone(); m_vertexCount = value.Length; RecalculateBounds(); }
    }

    public Vector2[] uv
    {
        get => UV.ToArray();
        set { m_uv = (Vector2[])value.Clone(); m_uvCount = value.Length; version++; }
    }

    public int[] triangles
    {
        get => Triangles.ToArray();
        set
        {
            CheckIndices(value, m_vertexCount);
            m_triangles = (int[])value.Clone();
            m_triangleCount = value.Length;
            version++;
        }
    }

    /// <summary>Read-only views without copying, for drawing and hit tests.</summary>
    public ReadOnlySpan<Vector3> Vertices => m_vertices.AsSpan(0, m_vertexCount);
    public ReadOnlySpan<Vector2> UV => m_uv.AsSpan(0, m_uvCount);
    public ReadOnlySpan<int> Triangles => m_triangles.AsSpan(0, m_triangleCount);
    public int vertexCount => m_vertexCount;

    /// <summary>Replaces the whole mesh at once, taking ownership of the arrays.</summary>
    public void Set(Vector3[] vertices, Vector2[] uv, int[] triangles)
    {
        m_vertices = vertices;
        m_uv = uv;
        m_triangles = triangles;
        m_vertexCount = vertices.Length;
        m_uvCount = uv.Length;
        m_triangleCount = triangles.Length;
        RecalculateBounds();
    }

    /// <summary>
    /// Replaces the whole mesh by a copy of the spans, reusing this mesh's arrays where they are
    /// long enough. The very same contents leave the version as it was, so whatever draws or
    /// compares the mesh knows there is nothing new.
    /// </summary>
    public void Write(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles)
    {
        if (Same(Vertices, vertices) && Same(UV, uv) && Same(Triangles, triangles)) return;
        CheckIndices(triangles, vertices.Length);
        Copy(vertices, ref m_vertices);
        Copy(uv, ref m_uv);
        Copy(triangles, ref m_triangles);
        m_vertexCount = vertices.Length;
        m_uvCount = uv.Length;
        m_triangleCount = triangles.Length;
        RecalculateBounds();
    }

    // Bit for bit, so that a negative zero or a NaN still counts as a change.
    static bool Same<T>(ReadOnlySpan<T> a, ReadOnlySpan<T> b) where T : unmanaged
        => MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));

    static void Copy<T>(ReadOnlySpan<T> from, ref T[] into)
    {
        if (into.Length < from.Length) into = new T[Math.Max(from.Length, into.Length * 2)];
        from.CopyTo(into);
    }

    static void CheckIndices(ReadOnlySpan<int> triangles, int vertexCount)
    {
        foreach (var i in triangles)
            if (i < 0 || i >= vertexCount) throw new ArgumentException($"Triangle index {i} is outside the {vertexCount} vertices.");
    }

    public void Clear()
    {
        m_vertices = Array.Empty<Vector3>();
        m_uv = Array.Empty<Vector2>();
        m_triangles = Array.Empty<int>();
        m_vertexCount = m_uvCount = m_triangleCount = 0;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        version++;
        var v = Vertices;
        if (v.Length == 0) { bounds = default; return; }
        var min = v[0];
        var max = v[0];
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    public Mesh Copy()
    {
        var m = new Mesh { name = name };
        m.Set(Vertices.ToArray(), UV.ToArray(), Triangles.ToArray());
        return m;
    }

    /// <summary>Merges meshes into one; each part's positions are first mapped by its matrix.</summary>
    public static Mesh Combine(IReadOnlyList<(Mesh mesh, Matrix4x4 transform)> parts)
    {
        int vc = 0, tc = 0;
        foreach (var (m, _) in parts) { vc += m.m_vertexCount; tc += m.m_triangleCount; }
        var verts = new Vector3[vc];
        var uvs = new Vector2[vc];
        var tris = new int[tc];
        int vo = 0, to = 0;
        foreach (var (m, t) in parts)
        {
            for (int i = 0; i < m.m_vertexCount; i++)
            {
                verts[vo + i] = Vector3.Transform(m.m_vertices[i], t);
                uvs[vo + i] = i < m.m_uvCount ? m.m_uv[i] : default;
            }
            for (int i = 0; i < m.m_triangleCount; i++) tris[to + i] = m.m_triangles[i] + vo;
            vo += m.m_vertexCount;
            to += m.m_triangleCount;
        }
        var result = new Mesh();
        result.Set(verts, uvs, tris);
        return result;
    }
}
