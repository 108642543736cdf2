namespace Tavelin.Folding;

public partial class Paper
{
    /// <summary>
    /// Appends three outline segments per whole triangle, in world orientation and scale (no
    /// translation), in the order (A, B), (B, C), (C, A). The list is not cleared.
    /// </summary>
    public void ConstructCollider(int[] triangles, List<Vector3> vertices, List<Line2D> edges)
        => ConstructCollider((ReadOnlySpan<int>)triangles, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertices), edges);

    public void ConstructCollider(ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> vertices, List<Line2D> edges)
    {
        if (triangles.Length < 3) return;
        var toWorld = (m_baseObject ?? m_bufferObject).transform.localToWorldMatrix;
        int count = triangles.Length / 3;
        for (int i = 0; i < count; i++)
        {
            var a = Direction(vertices[triangles[3 * i]], toWorld);
            var b = Direction(vertices[triangles[3 * i + 1]], toWorld);
            var c = Direction(vertices[triangles[3 * i + 2]], toWorld);
            edges.Add(new Line2D(a, b));
            edges.Add(new Line2D(b, c));
            edges.Add(new Line2D(c, a));
        }
    }

    static Vector2 Direction(Vector3 v, in Matrix4x4 m)
    {
        var w = Vector3.TransformNormal(v, m);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Points on an edge or a corner count as inside.</summary>
    public bool IsPointInsideTriangle(Vector2 pt, Vector2 v1, Vector2 v2, Vector2 v3)
    {
        float d1 = Sign(pt, v1, v2), d2 = Sign(pt, v2, v3), d3 = Sign(pt, v3, v1);
        bool hasNeg = d1 < 0 || d2 < 0 || d3 < 0;
        bool hasPos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(hasNeg && hasPos);
    }

    static float Sign(Vector2 p1, Vector2 p2, Vector2 p3)
        => (p1.X - p3.X) * (p2.Y - p3.Y) - (p2.X - p3.X) * (p1.Y - p3.Y);

    /// <summary>Tests the triangles formed by the start points of every three consecutive segments.</summary>
    public bool IsPointInsideMesh(List<Line2D> edges, Vector2 point)
    {
        for (int k = 0; k + 2 < edges.Count; k += 3)
            if (IsPointInsideTriangle(point, edges[k].a, edges[k + 1].a, edges[k + 2].a)) return true;
        return false;
    }

    /// <summary>World point on the sheet, as long as the sheet sits at the world origin.</summary>
    public bool IsPointInsidePaper(Vector2 point) => IsPointInsideMesh(m_edges, point);

    /// <summary>A random point of the sticker region, in the buffer frame.</summary>
    public Vector2 GetRandomInsideStickerArea()
    {
        if (IsTrianglePrefold(m_prefoldType) && m_stickerAreaTri is { Length: >= 3 } tri)
        {
            float r1 = GameRandom.value;
            float r2 = GameRandom.value;
            float u = r1, v = r2;
            if (r1 + r2 >= 1)
            {
                u = 1 - r1;
                v = 1 - r2;
            }
            return tri[0] + (tri[1] - tri[0]) * u + (tri[2] - tri[0]) * v;
        }
        var area = m_stickerArea;
        float x = GameRandom.Range(area.xMin + 0.1f, area.xMax - 0.1f);
        float y = GameRandom.Range(area.yMin + 0.1f, area.yMax - 0.1f);
        return new Vector2(x, y);
    }

    /// <summary>Shrinks or grows a triangle about its centroid, in place.</summary>
    public void ScaleTriangleFromCenter(Vector2[] tri, float scale)
    {
        if (tri.Length < 3) throw new ArgumentException("A triangle needs three points.", nameof(tri));
        var c = (tri[0] + tri[1] + tri[2]) / 3f;
        for (int i = 0; i < tri.Length; i++) tri[i] = c + scale * (tri[i] - c);
    }

    static bool IsTrianglePrefold(PrefoldType t) => t >= PrefoldType.TriangleTopLeft && t <= PrefoldType.TriangleBottomRight;

    // Rebuilds the outline from one mesh.
    void RebuildOutline(Mesh? mesh)
    {
        m_vertices.Clear();
        m_edges.Clear();
        if (mesh == null) return;
        m_vertices.AddRange(mesh.Vertices);
        ConstructCollider(mesh.Triangles, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_vertices), m_edges);
    }

    // Appends one mesh's triangles to the outline without clearing it.
    void AppendOutline(Mesh? mesh)
    {
        if (mesh == null) return;
        m_vertices.Clear();
        m_vertices.AddRange(mesh.Vertices);
        ConstructCollider(mesh.Triangles, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_vertices), m_edges);
    }
}
