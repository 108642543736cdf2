using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;

namespace Tavelin.Folding;

/// <summary>One part of a cut mesh; the arrays belong to whoever holds the hull.</summary>
public readonly record struct SlicedHull(Vector3[] vertices, Vector2[] uv, int[] triangles)
{
    public Mesh ToMesh()
    {
        var m = new Mesh();
        m.Set(vertices, uv, triangles);
        return m;
    }
}

/// <summary>One part of a cut mesh as views of the slicer's scratch buffers.</summary>
public readonly ref struct HullSpans(Span<Vector3> vertices, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> triangles)
{
    public Span<Vector3> vertices { get; } = vertices;
    public ReadOnlySpan<Vector2> uv { get; } = uv;
    public ReadOnlySpan<int> triangles { get; } = triangles;
}

/// <summary>
/// Cuts a triangle mesh by a plane into the part on the normal's side (upper hull) and the rest
/// (lower hull). Triangles that cross the plane are split; positions and texture coordinates are
/// interpolated where an edge meets the plane, and a cut point is shared by the triangles on both
/// sides of its edge so that hulls stay welded. The sheet has no thickness, so no cut faces are made.
/// One instance keeps its scratch buffers between cuts; it is not thread safe.
/// </summary>
public sealed class MeshSlicer
{
    sealed class Hull
    {
        public readonly List<Vector3> vertices = new();
        public readonly List<Vector2> uv = new();
        public readonly List<int> triangles = new();
        public int[] map = Array.Empty<int>();

        public void Reset(int sourceVertices)
        {
            vertices.Clear();
            uv.Clear();
            triangles.Clear();
            if (map.Length < sourceVertices) map = new int[Math.Max(sourceVertices, map.Length * 2)];
            Array.Fill(map, -1, 0, sourceVertices);
        }

        public int Source(int index, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector2> t)
        {
            int m = map[index];
            if (m >= 0) return m;
            m = vertices.Count;
            vertices.Add(v[index]);
            uv.Add(index < t.Length ? t[index] : default);
            map[index] = m;
            return m;
        }

        public int Add(Vector3 p, Vector2 t)
        {
            vertices.Add(p);
            uv.Add(t);
            return vertices.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        public SlicedHull Build() => new(vertices.ToArray(), uv.ToArray(), triangles.ToArray());

        public HullSpans View() => new(CollectionsMarshal.AsSpan(vertices), CollectionsMarshal.AsSpan(uv), CollectionsMarshal.AsSpan(triangles));
    }

    readonly Hull m_upper = new(), m_lower = new();
    // Keyed by the edge's two vertex indices; a packed long would hash as i ^ j, so neighbouring
    // edges of a large mesh would all collide.
    readonly Dictionary<(int, int), (int upper, int lower)> m_cuts = new();
    float[] m_distance = Array.Empty<float>();
    sbyte[] m_side = Array.Empty<sbyte>();

    /// <summary>
    /// Cuts <paramref name="mesh"/> into two new meshes; false (and none) when the plane leaves it
    /// whole, that is when it has no part strictly on one of the two sides.
    /// </summary>
    public bool Slice(Mesh mesh, in CuttingPlane plane, [NotNullWhen(true)] out Mesh? upper, [NotNullWhen(true)] out Mesh? lower)
    {
        upper = lower = null;
        if (!SliceHulls(mesh, plane, out var up, out var low)) return false;
        upper = up.ToMesh();
        lower = low.ToMesh();
        return true;
    }

    /// <summary>As above, handing over the hulls' fresh arrays so the caller can edit them before making meshes.</summary>
    public bool SliceHulls(Mesh mesh, in CuttingPlane plane, out SlicedHull upper, out SlicedHull lower)
    {
        upper = lower = default;
        if (!Cut(mesh, plane)) return false;
        upper = m_upper.Build();
        lower = m_lower.Build();
        return true;
    }

    /// <summary>
    /// As above without allocating: the hulls are views of this slicer's scratch buffers, valid
    /// (and writable, positions only) until its next cut.
    /// </summary>
    public bool SliceInPlace(Mesh mesh, in CuttingPlane plane, out HullSpans upper, out HullSpans lower)
    {
        upper = lower = default;
        if (!Cut(mesh, plane)) return false;
        upper = m_upper.View();
        lower = m_lower.View();
        return true;
    }

    bool Cut(Mesh mesh, in CuttingPlane plane)
    {
        var v = mesh.Vertices;
        var t = mesh.UV;
        var tris = mesh.Triangles;
        int n = v.Length;
        if (m_distance.Length < n)
        {
            m_distance = new float[Math.Max(n, m_distance.Length * 2)];
            m_side = new sbyte[m_distance.Length];
        }
        bool anyAbove = false, anyBelow = false;
        for (int i = 0; i < n; i++)
        {
            float d = plane.Evaluate(v[i]);
            m_distance[i] = d;
            sbyte s = d > float.Epsilon ? (sbyte)1 : d < -float.Epsilon ? (sbyte)-1 : (sbyte)0;
            m_side[i] = s;
            anyAbove |= s > 0;
            anyBelow |= s < 0;
        }
        if (!anyAbove || !anyBelow) return false;

        m_upper.Reset(n);
        m_lower.Reset(n);
        m_cuts.Clear();
        for (int k = 0; k + 2 < tris.Length; k += 3)
        {
            int a = tris[k], b = tris[k + 1], c = tris[k + 2];
            int sa = m_side[a], sb = m_side[b], sc = m_side[c];
            bool hasAbove = sa > 0 || sb > 0 || sc > 0;
            bool hasBelow = sa < 0 || sb < 0 || sc < 0;
            if (!hasBelow && hasAbove) Keep(m_upper, a, b, c, v, t);
            else if (!hasAbove) Keep(m_lower, a, b, c, v, t);
            else Split(a, b, c, v, t);
        }
        return m_upper.triangles.Count > 0 && m_lower.triangles.Count > 0;
    }

    static void Keep(Hull h, int a, int b, int c, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector2> t)
        => h.Triangle(h.Source(a, v, t), h.Source(b, v, t), h.Source(c, v, t));

    void Split(int a, int b, int c, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector2> t)
    {
        // Turn the triangle (keeping its winding) so that the odd vertex comes first: the one on
        // the plane, or else the one alone on its side.
        int sa = m_side[a], sb = m_side[b], sc = m_side[c];
        if (sb == 0 || (sa != 0 && sc != 0 && sa == sc)) (a, b, c) = (b, c, a);
        else if (sc == 0 || (sa != 0 && sb != 0 && sa == sb)) (a, b, c) = (c, a, b);
        sa = m_side[a];
        sb = m_side[b];
        if (sa == 0)
        {
            // a on the plane, b and c on opposite sides.
            var x = CutEdge(b, c, v, t);
            Hull hb = sb > 0 ? m_upper : m_lower, hc = sb > 0 ? m_lower : m_upper;
            hb.Triangle(hb.Source(a, v, t), hb.Source(b, v, t), sb > 0 ? x.upper : x.lower);
            hc.Triangle(hc.Source(a, v, t), sb > 0 ? x.lower : x.upper, hc.Source(c, v, t));
            return;
        }
        // a alone on its side; b and c on the other.
        var xb = CutEdge(a, b, v, t);
        var xc = CutEdge(a, c, v, t);
        bool aUp = sa > 0;
        Hull ha = aUp ? m_upper : m_lower, ho = aUp ? m_lower : m_upper;
        int xba = aUp ? xb.upper : xb.lower, xca = aUp ? xc.upper : xc.lower;
        int xbo = aUp ? xb.lower : xb.upper, xco = aUp ? xc.lower : xc.upper;
        ha.Triangle(ha.Source(a, v, t), xba, xca);
        int ob = ho.Source(b, v, t), oc = ho.Source(c, v, t);
        ho.Triangle(xbo, ob, oc);
        ho.Triangle(xbo, oc, xco);
    }

    (int upper, int lower) CutEdge(int i, int j, ReadOnlySpan<Vector3> v, ReadOnlySpan<Vector2> t)
    {
        // Always interpolate from the lower index so both triangles of an edge get the same point.
        if (j < i) (i, j) = (j, i);
        var key = (i, j);
        if (m_cuts.TryGetValue(key, out var known)) return known;
        float di = m_distance[i], dj = m_distance[j];
        float f = di / (di - dj);
        var p = v[i] + (v[j] - v[i]) * f;
        Vector2 ti = i < t.Length ? t[i] : default, tj = j < t.Length ? t[j] : default;
        var uv = ti + (tj - ti) * f;
        var made = (m_upper.Add(p, uv), m_lower.Add(p, uv));
        m_cuts[key] = made;
        return made;
    }
}
