namespace Tavelin.Goal;

/// <summary>
/// Ear clipping of one simple polygon without holes, in either winding. Goal outlines have few
/// corners and are cut once per level, so the quadratic ear scan is fine.
/// </summary>
public sealed class Triangulator2
{
    readonly List<Vector2> m_points;

    public Triangulator2(Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        m_points = new List<Vector2>(points);
    }

    /// <summary>
    /// Three indices per triangle. A finished cut lists the triangles clockwise, last cut first;
    /// a polygon that runs out of attempts (self-crossing, collinear rest) returns what was cut,
    /// counter-clockwise and in cutting order.
    /// </summary>
    public int[] Triangulate()
    {
        var indices = new List<int>();
        int n = m_points.Count;
        if (n < 3) return indices.ToArray();

        var V = new int[n];
        if (Area() > 0)
            for (int i = 0; i < n; i++) V[i] = i;
        else
            for (int i = 0; i < n; i++) V[i] = n - 1 - i;

        int nv = n;
        int count = 2 * nv;
        for (int v = nv - 1; nv > 2;)
        {
            if (count-- <= 0) return indices.ToArray();

            int u = v;
            if (nv <= u) u = 0;
            v = u + 1;
            if (nv <= v) v = 0;
            int w = v + 1;
            if (nv <= w) w = 0;

            if (Snip(u, v, w, nv, V))
            {
                indices.Add(V[u]);
                indices.Add(V[v]);
                indices.Add(V[w]);
                for (int s = v, t = v + 1; t < nv; s++, t++) V[s] = V[t];
                nv--;
                count = 2 * nv;
            }
        }

        indices.Reverse();
        return indices.ToArray();
    }

    /// <summary>Signed area, positive for counter-clockwise with y up.</summary>
    public float Area()
    {
        int n = m_points.Count;
        float a = 0f;
        for (int p = n - 1, q = 0; q < n; p = q++)
        {
            Vector2 pv = m_points[p], qv = m_points[q];
            a += pv.X * qv.Y - qv.X * pv.Y;
        }
        return a * 0.5f;
    }

    /// <summary>Whether corners V[u], V[v], V[w] form an ear of the polygon of the first n entries of V.</summary>
    public bool Snip(int u, int v, int w, int n, int[] V)
    {
        Vector2 A = m_points[V[u]], B = m_points[V[v]], C = m_points[V[w]];
        if ((B.X - A.X) * (C.Y - A.Y) - (B.Y - A.Y) * (C.X - A.X) < float.Epsilon) return false;
        for (int p = 0; p < n; p++)
        {
            if (p == u || p == v || p == w) continue;
            if (InsideTriangle(A, B, C, m_points[V[p]])) return false;
        }
        return true;
    }

    /// <summary>Whether P lies in the counter-clockwise triangle ABC, edges included.</summary>
    public static bool InsideTriangle(Vector2 A, Vector2 B, Vector2 C, Vector2 P)
    {
        float cCrossBP = (C.X - B.X) * (P.Y - B.Y) - (C.Y - B.Y) * (P.X - B.X);
        if (cCrossBP < 0f) return false;
        float bCrossAP = (B.X - A.X) * (P.Y - A.Y) - (B.Y - A.Y) * (P.X - A.X);
        float aCrossCP = (A.X - C.X) * (P.Y - C.Y) - (A.Y - C.Y) * (P.X - C.X);
        return bCrossAP >= 0f && aCrossCP >= 0f;
    }
}
