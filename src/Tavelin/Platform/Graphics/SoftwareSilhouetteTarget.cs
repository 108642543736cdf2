using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavelin.Platform.Graphics;

/// <summary>
/// The vertex path both silhouette targets share, so that the software and GPU images see the
/// very same floats before rasterization.
/// </summary>
public static class SilhouetteProjection
{
    /// <summary>
    /// Maps a position by <paramref name="mvp"/> (model × projection) into normalized device
    /// coordinates. False when the result is not finite or lies behind the eye (w ≤ 0).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool ToNdc(Vector3 p, in Matrix4x4 mvp, out Vector2 ndc)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), mvp);
        ndc = new Vector2(c.X / c.W, c.Y / c.W);
        return c.W > 0 && float.IsFinite(ndc.X) && float.IsFinite(ndc.Y);
    }

    /// <summary>Normalized device coordinate to pixel units of a <paramref name="size"/> image (0 at the left or bottom edge).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ToPixels(float ndc, float size)
    {
        float half = size * 0.5f;
        return ndc * half + half;
    }
}

/// <summary>
/// A silhouette image drawn on the CPU. Vertices snap to 1/256 of a pixel, as graphics devices
/// do, and coverage is decided with exact integer edge functions at pixel centres under a
/// left-and-bottom fill rule, so that shared edges cover each pixel once and the image matches
/// the GPU target pixel for pixel.
/// </summary>
public sealed class SoftwareSilhouetteTarget : ISilhouetteTarget, IReadableSilhouette
{
    public const int MaxSize = 4096;

    const int SubBits = 8;
    const int SubOne = 1 << SubBits;
    // Beyond this many pixels a triangle is clipped first, which keeps the fixed-point edge
    // products inside 64 bits.
    const float FarLimit = 1 << 21;

    readonly int m_size;
    readonly Color32[] m_pixels;
    int[] m_fx = new int[64];
    int[] m_fy = new int[64];
    byte[] m_state = new byte[64];
    bool m_disposed;
    // Rows drawn since the image was last cleared to m_clearColor, and in each row the columns
    // drawn (first and last, none when first > last): clearing to the same colour again and
    // comparing touch only those. The whole image counts as drawn until the first clear.
    uint m_clearColor;
    int m_dirtyMin, m_dirtyMax;
    readonly int[] m_columns;
    // What was drawn since the last clear: nothing, one colour (m_ink), or several (or, before
    // the first clear, unknown).
    InkState m_inkState = InkState.Several;
    uint m_ink;

    enum InkState : byte { None, One, Several }

    const byte StateNear = 0, StateFar = 1, StateInvalid = 2;

    public SoftwareSilhouetteTarget(int size)
    {
        if (size <= 0 || size > MaxSize) throw new ArgumentOutOfRangeException(nameof(size), size, $"A silhouette image is 1 to {MaxSize} pixels wide.");
        m_size = size;
        m_pixels = new Color32[size * size];
        m_columns = new int[2 * size];
        AllDrawn();
    }

    void AllDrawn()
    {
        (m_dirtyMin, m_dirtyMax) = (0, m_size - 1);
        for (int r = 0; r < m_size; r++) (m_columns[2 * r], m_columns[2 * r + 1]) = (0, m_size - 1);
    }

    public int width => m_size;
    public int height => m_size;

    public void Clear(Color32 color)
    {
        ThrowIfDisposed();
        uint c = Pack(color);
        if (c != m_clearColor) AllDrawn();
        var words = Words(m_pixels);
        for (int r = m_dirtyMin; r <= m_dirtyMax; r++)
        {
            int first = m_columns[2 * r], last = m_columns[2 * r + 1];
            if (first <= last) words.Slice(r * m_size + first, last - first + 1).Fill(c);
            (m_columns[2 * r], m_columns[2 * r + 1]) = (m_size, -1);
        }
        m_clearColor = c;
        (m_dirtyMin, m_dirtyMax) = (m_size, -1);
        m_inkState = InkState.None;
    }

    public DrawnRows Drawn => new(m_dirtyMin, m_dirtyMax, Unsafe.BitCast<uint, Color32>(m_clearColor), m_columns, m_inkState switch
    {
        InkState.None => Unsafe.BitCast<uint, Color32>(m_clearColor),
        InkState.One => Unsafe.BitCast<uint, Color32>(m_ink),
        _ => null,
    });

    public ReadOnlySpan<Color32> Pixels
    {
        get
        {
            ThrowIfDisposed();
            return m_pixels;
        }
    }

    public void ReadPixels(Color32[] into)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(into);
        if (into.Length < m_pixels.Length) throw new ArgumentException($"The buffer holds {into.Length} pixels; the image has {m_pixels.Length}.", nameof(into));
        m_pixels.AsSpan().CopyTo(into);
    }

    public void DrawMesh(Mesh mesh, Matrix4x4 model, Matrix4x4 projection, Color32 color)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(mesh);
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        if (tris.Length < 3) return;
        if (m_fx.Length < verts.Length)
        {
            int n = Math.Max(verts.Length, m_fx.Length * 2);
            m_fx = new int[n];
            m_fy = new int[n];
            m_state = new byte[n];
        }

        var mvp = model * projection;
        float size = m_size;
        for (int i = 0; i < verts.Length; i++)
        {
            if (!SilhouetteProjection.ToNdc(verts[i], mvp, out var ndc)) { m_state[i] = StateInvalid; continue; }
            float px = SilhouetteProjection.ToPixels(ndc.X, size);
            float py = SilhouetteProjection.ToPixels(ndc.Y, size);
            if (MathF.Abs(px) > FarLimit || MathF.Abs(py) > FarLimit) { m_state[i] = StateFar; continue; }
            m_state[i] = StateNear;
            m_fx[i] = Snap(px);
            m_fy[i] = Snap(py);
        }

        uint c = Pack(color);
        if (m_inkState == InkState.None) (m_inkState, m_ink) = (InkState.One, c);
        else if (m_inkState == InkState.One && m_ink != c) m_inkState = InkState.Several;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], d = tris[t + 2];
            int s = m_state[a] | m_state[b] | m_state[d];
            if (s == StateNear) Fill(m_fx[a], m_fy[a], m_fx[b], m_fy[b], m_fx[d], m_fy[d], c);
            else if ((s & StateInvalid) == 0) FillClipped(verts[a], verts[b], verts[d], mvp, c);
        }
    }

    public void Dispose() => m_disposed = true;

    void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(m_disposed, this);

    static Span<uint> Words(Color32[] pixels) => MemoryMarshal.Cast<Color32, uint>(pixels.AsSpan());

    static uint Pack(Color32 c) => Unsafe.As<Color32, uint>(ref c);

    /// <summary>Pixel units to fixed point with the pixel centre at the integer, rounding halves to even.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Snap(float pixels) => (int)MathF.Round((pixels - 0.5f) * SubOne);

    static int FloorShift(int v) => v >> SubBits;
    static int CeilShift(int v) => -((-v) >> SubBits);

    static long FloorDiv(long a, long b)
    {
        long q = a / b;
        return (a % b != 0 && (a < 0) != (b < 0)) ? q - 1 : q;
    }

    /// <summary>
    /// One edge of a counter-clockwise triangle, walked up the rows: the column bound where the
    /// edge function crosses zero, kept as an exact quotient and remainder.
    /// </summary>
    struct Edge
    {
        public long q, r, d, sq, sr, k, step;
        public int kind; // 1: bounds columns from above, -1: from below, 0: horizontal

        public Edge(int ax, int ay, int bx, int by, int row)
        {
            long dx = bx - ax, dy = by - ay;
            // Pixels exactly on an edge belong to left edges (going down) and bottom edges
            // (horizontal, going right, interior above): the rule of GPUs for off-screen
            // framebuffers, whose first row is the bottom one.
            long bias = (dy < 0 || (dy == 0 && dx > 0)) ? 0 : 1;
            k = dx * ((long)row * SubOne - ay) + dy * ax - bias;
            step = dx * SubOne;
            if (dy == 0)
            {
                kind = 0;
                q = r = d = sq = sr = 0;
                return;
            }
            kind = dy > 0 ? 1 : -1;
            d = Math.Abs(dy) * SubOne;
            q = FloorDiv(k, d);
            r = k - q * d;
            sq = FloorDiv(step, d);
            sr = step - sq * d;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Next()
        {
            if (kind == 0) { k += step; return; }
            q += sq;
            r += sr;
            if (r >= d) { q++; r -= d; }
        }
    }

    void Fill(int x0, int y0, int x1, int y1, int x2, int y2, uint color)
    {
        long area = (long)(x1 - x0) * (y2 - y0) - (long)(y1 - y0) * (x2 - x0);
        if (area == 0) return;
        if (area < 0) { (x1, x2) = (x2, x1); (y1, y2) = (y2, y1); }

        int n = m_size;
        int minX = Math.Max(0, CeilShift(Math.Min(x0, Math.Min(x1, x2))));
        int maxX = Math.Min(n - 1, FloorShift(Math.Max(x0, Math.Max(x1, x2))));
        int minY = Math.Max(0, CeilShift(Math.Min(y0, Math.Min(y1, y2))));
        int maxY = Math.Min(n - 1, FloorShift(Math.Max(y0, Math.Max(y1, y2))));
        if (minX > maxX || minY > maxY) return;
        if (minY < m_dirtyMin) m_dirtyMin = minY;
        if (maxY > m_dirtyMax) m_dirtyMax = maxY;

        var e0 = new Edge(x0, y0, x1, y1, minY);
        var e1 = new Edge(x1, y1, x2, y2, minY);
        var e2 = new Edge(x2, y2, x0, y0, minY);
        var words = Words(m_pixels);

        for (int row = minY; row <= maxY; row++)
        {
            long lo = minX, hi = maxX;
            Clamp(ref e0, ref lo, ref hi);
            Clamp(ref e1, ref lo, ref hi);
            Clamp(ref e2, ref lo, ref hi);
            if (lo <= hi)
            {
                words.Slice(row * n + (int)lo, (int)(hi - lo + 1)).Fill(color);
                ref int first = ref m_columns[2 * row], last = ref m_columns[2 * row + 1];
                if (lo < first) first = (int)lo;
                if (hi > last) last = (int)hi;
            }
            e0.Next();
            e1.Next();
            e2.Next();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Clamp(ref Edge e, ref long lo, ref long hi)
    {
        // Inside means k − 256·dy·column ≥ 0.
        if (e.kind > 0) { if (e.q < hi) hi = e.q; }
        else if (e.kind < 0) { if (-e.q > lo) lo = -e.q; }
        else if (e.k < 0) hi = lo - 1;
    }

    /// <summary>
    /// A triangle reaching far outside the image: clipped to a band around the image in pixel
    /// units, then filled as a fan.
    /// </summary>
    void FillClipped(Vector3 a, Vector3 b, Vector3 c, in Matrix4x4 mvp, uint color)
    {
        float size = m_size;
        Span<Vector2> poly = stackalloc Vector2[9];
        Span<Vector2> tmp = stackalloc Vector2[9];
        int count = 0;
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            if (!SilhouetteProjection.ToNdc(p, mvp, out var ndc)) return;
            poly[count++] = new Vector2(SilhouetteProjection.ToPixels(ndc.X, size), SilhouetteProjection.ToPixels(ndc.Y, size));
        }
        float lo = -size, hi = 2 * size;
        count = ClipAxis(poly, count, tmp, 0, lo, true);
        count = ClipAxis(tmp, count, poly, 0, hi, false);
        count = ClipAxis(poly, count, tmp, 1, lo, true);
        count = ClipAxis(tmp, count, poly, 1, hi, false);
        for (int i = 1; i + 1 < count; i++)
            Fill(Snap(poly[0].X), Snap(poly[0].Y), Snap(poly[i].X), Snap(poly[i].Y), Snap(poly[i + 1].X), Snap(poly[i + 1].Y), color);
    }

    static int ClipAxis(ReadOnlySpan<Vector2> src, int n, Span<Vector2> dst, int axis, float limit, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            bool pin = keepAbove ? pv >= limit : pv <= limit;
            bool qin = keepAbove ? qv >= limit : qv <= limit;
            if (pin) dst[m++] = p;
            if (pin != qin) dst[m++] = Vector2.Lerp(p, q, (limit - pv) / (qv - pv));
        }
        return m;
    }
}

/// <summary>Makes software silhouette images; the headless host's choice, and the default.</summary>
public sealed class SoftwareSilhouetteTargetFactory : ISilhouetteTargetFactory
{
    public ISilhouetteTarget Create(int size) => new SoftwareSilhouetteTarget(size);
}
