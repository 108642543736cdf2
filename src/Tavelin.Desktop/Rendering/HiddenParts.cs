using System.Numerics;

namespace Tavelin.Desktop.Rendering;

/// <summary>A vertex of a mesh as drawn: world position and the texture coordinates sent.</summary>
readonly record struct DrawnVertex(Vector3 Position, Vector2 UV);

/// <summary>
/// Cuts away the parts of an opaque mesh's triangles that a nearer opaque mesh hides, so that a
/// software renderer does not shade and write fragments that are overwritten a moment later
/// (the folded flap lies over most of the sheet under it). Only what lies a margin inside the
/// nearer mesh's triangles goes, so every sample the nearer mesh covers is still covered by it
/// and the picture stays the same. Works in world x and y: the cameras look along z.
/// </summary>
sealed class HiddenParts
{
    /// <summary>Past this many pieces of one triangle, the triangle is drawn whole.</summary>
    const int MaxPieces = 48;

    // The hiding triangles, each as three edges (x, y: outward normal, z: offset) moved inward
    // by the margin: a point is inside when it is within all three.
    readonly List<Vector3> m_edges = new();
    // Pieces as convex polygons in one list each: start and count into m_vertices.
    readonly List<DrawnVertex> m_vertices = new(), m_nextVertices = new();
    readonly List<(int start, int count)> m_pieces = new(), m_nextPieces = new();
    readonly List<DrawnVertex> m_clip = new(), m_rest = new();

    /// <summary>Whether any hiding triangle is set.</summary>
    public bool Any => m_edges.Count > 0;

    /// <summary>Sets the hiding triangles (world positions, three a triangle) and the margin inside their edges.</summary>
    public void SetHiders(ReadOnlySpan<Vector3> triangles, float margin)
    {
        m_edges.Clear();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = Xy(triangles[t]);
            var b = Xy(triangles[t + 1]);
            var c = Xy(triangles[t + 2]);
            float area2 = Cross(b - a, c - a);
            float perimeter = Vector2.Distance(a, b) + Vector2.Distance(b, c) + Vector2.Distance(c, a);
            // A triangle too thin to hold anything a margin inside its edges hides nothing.
            if (!(MathF.Abs(area2) > margin * perimeter)) continue;
            float turn = MathF.Sign(area2);
            AddEdge(a, b, turn, margin);
            AddEdge(b, c, turn, margin);
            AddEdge(c, a, turn, margin);
        }
    }

    public void Clear() => m_edges.Clear();

    void AddEdge(Vector2 p, Vector2 q, float turn, float margin)
    {
        var e = q - p;
        var n = Vector2.Normalize(new Vector2(e.Y, -e.X) * turn);
        m_edges.Add(new Vector3(n, Vector2.Dot(n, p) - margin));
    }

    /// <summary>
    /// The visible pieces of one triangle as a triangle list into <paramref name="output"/>
    /// (appended); the triangle itself when nothing hides it or it would break into too many.
    /// True when some of it was cut away.
    /// </summary>
    public bool Visible(DrawnVertex a, DrawnVertex b, DrawnVertex c, List<DrawnVertex> output)
    {
        bool cut = false;
        m_vertices.Clear();
        m_pieces.Clear();
        m_vertices.Add(a); m_vertices.Add(b); m_vertices.Add(c);
        m_pieces.Add((0, 3));
        for (int h = 0; h < m_edges.Count; h += 3)
        {
            m_nextVertices.Clear();
            m_nextPieces.Clear();
            foreach (var (start, count) in m_pieces)
            {
                if (Outside(start, count, h))
                {
                    Keep(m_vertices, start, count);
                    continue;
                }
                cut = true;
                // What lies outside each edge in turn is kept; what is left inside all three is hidden.
                m_rest.Clear();
                for (int i = 0; i < count; i++) m_rest.Add(m_vertices[start + i]);
                for (int k = 0; k < 3 && m_rest.Count >= 3; k++)
                {
                    var edge = m_edges[h + k];
                    Clip(m_rest, edge, outside: true, m_clip);
                    if (m_clip.Count >= 3) Keep(m_clip, 0, m_clip.Count);
                    Clip(m_rest, edge, outside: false, m_clip);
                    m_rest.Clear();
                    m_rest.AddRange(m_clip);
                }
            }
            if (m_nextPieces.Count > MaxPieces)
            {
                output.Add(a); output.Add(b); output.Add(c);
                return false;
            }
            m_vertices.Clear();
            m_vertices.AddRange(m_nextVertices);
            m_pieces.Clear();
            m_pieces.AddRange(m_nextPieces);
        }
        foreach (var (start, count) in m_pieces)
            for (int i = 1; i + 1 < count; i++)
            {
                output.Add(m_vertices[start]);
                output.Add(m_vertices[start + i]);
                output.Add(m_vertices[start + i + 1]);
            }
        return cut;
    }

    // Whether the piece lies wholly outside one edge of the hiding triangle, so it is not touched.
    bool Outside(int start, int count, int h)
    {
        for (int k = 0; k < 3; k++)
        {
            var edge = m_edges[h + k];
            bool all = true;
            for (int i = 0; i < count && all; i++) all = Side(m_vertices[start + i], edge) > 0;
            if (all) return true;
        }
        return false;
    }

    void Keep(List<DrawnVertex> from, int start, int count)
    {
        m_nextPieces.Add((m_nextVertices.Count, count));
        for (int i = 0; i < count; i++) m_nextVertices.Add(from[start + i]);
    }

    static float Side(DrawnVertex v, Vector3 edge) => edge.X * v.Position.X + edge.Y * v.Position.Y - edge.Z;

    /// <summary>The part of a convex polygon outside (or inside) an edge, into <paramref name="result"/>.</summary>
    static void Clip(List<DrawnVertex> polygon, Vector3 edge, bool outside, List<DrawnVertex> result)
    {
        result.Clear();
        float sign = outside ? -1 : 1;
        for (int i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            float sp = sign * Side(p, edge), sq = sign * Side(q, edge);
            if (sp <= 0) result.Add(p);
            if ((sp < 0 && sq > 0) || (sp > 0 && sq < 0))
            {
                float t = sp / (sp - sq);
                result.Add(new DrawnVertex(Vector3.Lerp(p.Position, q.Position, t), Vector2.Lerp(p.UV, q.UV, t)));
            }
        }
    }

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
