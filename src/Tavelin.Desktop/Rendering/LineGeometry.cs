using System.Buffers;
using System.Numerics;
using Tavelin.Platform;

namespace Tavelin.Desktop.Rendering;

/// <summary>A vertex of generated world geometry.</summary>
readonly record struct WorldVertex(Vector3 Position, Vector2 UV, Color Color);

/// <summary>
/// Turns a polyline into a triangle strip: widths and colours blend from the first point to the
/// last by length, u counts texture repeats along the line and v runs 0..1 across it. Corners
/// are mitred (capped so sharp turns do not spike).
/// </summary>
static class LineGeometry
{
    /// <summary>Into <paramref name="result"/>, which is cleared first; the scratch comes from a pool, so a line redrawn every frame costs no garbage.</summary>
    public static void Build(ReadOnlySpan<Vector3> points, bool loop, float startWidth, float endWidth,
        Color startColor, Color endColor, float tileLength, Vector2 uvScale, Vector2 uvOffset, List<WorldVertex> result)
    {
        result.Clear();
        int n = points.Length;
        if (n < 2) return;
        int count = loop ? n + 1 : n;
        var vectors = ArrayPool<Vector3>.Shared.Rent(3 * count);
        var distances = ArrayPool<float>.Shared.Rent(count);
        try
        {
            Build(points, loop, startWidth, endWidth, startColor, endColor, tileLength, uvScale, uvOffset, result,
                vectors.AsSpan(0, count), distances.AsSpan(0, count), vectors.AsSpan(count, count), vectors.AsSpan(2 * count, count));
        }
        finally
        {
            ArrayPool<Vector3>.Shared.Return(vectors);
            ArrayPool<float>.Shared.Return(distances);
        }
    }

    static void Build(ReadOnlySpan<Vector3> points, bool loop, float startWidth, float endWidth,
        Color startColor, Color endColor, float tileLength, Vector2 uvScale, Vector2 uvOffset, List<WorldVertex> result,
        Span<Vector3> pts, Span<float> dist, Span<Vector3> left, Span<Vector3> right)
    {
        int n = points.Length;
        int count = pts.Length;
        for (int i = 0; i < count; i++) pts[i] = points[i % n];

        dist[0] = 0;
        for (int i = 1; i < count; i++) dist[i] = dist[i - 1] + Vector2.Distance(Xy(pts[i - 1]), Xy(pts[i]));
        float total = dist[^1];
        if (total <= 0) return;
        float tile = tileLength > 0 ? tileLength : 1;

        for (int i = 0; i < count; i++)
        {
            var dirIn = i > 0 ? Dir(pts[i - 1], pts[i]) : (loop ? Dir(pts[count - 2], pts[0]) : Vector2.Zero);
            var dirOut = i < count - 1 ? Dir(pts[i], pts[i + 1]) : (loop ? Dir(pts[0], pts[1]) : Vector2.Zero);
            if (dirIn == Vector2.Zero) dirIn = dirOut;
            if (dirOut == Vector2.Zero) dirOut = dirIn;
            var nIn = new Vector2(-dirIn.Y, dirIn.X);
            var nOut = new Vector2(-dirOut.Y, dirOut.X);
            var miter = nIn + nOut;
            float len = miter.Length();
            miter = len < 1e-5f ? nOut : miter / len;
            float cos = Vector2.Dot(miter, nOut);
            float scale = 1 / MathF.Max(cos, 0.5f);
            float t = dist[i] / total;
            float half = (startWidth + (endWidth - startWidth) * t) / 2 * scale;
            var off = new Vector3(miter * half, 0);
            left[i] = pts[i] + off;
            right[i] = pts[i] - off;
        }

        for (int i = 0; i < count - 1; i++)
        {
            float t0 = dist[i] / total, t1 = dist[i + 1] / total;
            var c0 = Color.Lerp(startColor, endColor, t0);
            var c1 = Color.Lerp(startColor, endColor, t1);
            // u follows the distance along this segment, so dashes stay square to it even at mitred corners.
            var dir = Dir(pts[i], pts[i + 1]);
            var a = new WorldVertex(left[i], new Vector2(U(left[i], pts[i], dist[i], dir, tile, uvScale, uvOffset), 1), c0);
            var b = new WorldVertex(right[i], new Vector2(U(right[i], pts[i], dist[i], dir, tile, uvScale, uvOffset), 0), c0);
            var c = new WorldVertex(left[i + 1], new Vector2(U(left[i + 1], pts[i + 1], dist[i + 1], dir, tile, uvScale, uvOffset), 1), c1);
            var d = new WorldVertex(right[i + 1], new Vector2(U(right[i + 1], pts[i + 1], dist[i + 1], dir, tile, uvScale, uvOffset), 0), c1);
            result.Add(a); result.Add(b); result.Add(c);
            result.Add(c); result.Add(b); result.Add(d);
        }
    }

    static float U(Vector3 p, Vector3 at, float distAt, Vector2 dir, float tile, Vector2 uvScale, Vector2 uvOffset)
        => (distAt + Vector2.Dot(Xy(p - at), dir)) / tile * uvScale.X + uvOffset.X;

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    static Vector2 Dir(Vector3 a, Vector3 b)
    {
        var d = Xy(b) - Xy(a);
        float l = d.Length();
        return l < 1e-6f ? Vector2.Zero : d / l;
    }
}
