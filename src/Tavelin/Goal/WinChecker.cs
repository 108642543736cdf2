using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavelin.Goal;

/// <summary>
/// Scores how well the folded sheet covers the goal: both are drawn as flat silhouettes into
/// two equal square images, which are compared pixel by pixel.
/// </summary>
public sealed class WinChecker
{
    /// <summary>
    /// Side of the two images. At 256 a pixel is about 0.02 world units, so the band of
    /// boundary pixels along a sheet edge weighs well under one point of the score, and a
    /// frame's drawing, read-back and comparison stay small.
    /// </summary>
    public const int ImageSize = 256;

    public const string SilhouetteShader = "Unlit/Silhouette";
    public const string SizeMismatchMessage = "Goal pixels size is not equal to the fold pixels size";

    /// <summary>A rectangle of pixels, inclusive bounds.</summary>
    public struct Rect2D
    {
        public int minX, minY, maxX, maxY;

        public Rect2D(int minX, int minY, int maxX, int maxY)
        {
            this.minX = minX; this.minY = minY; this.maxX = maxX; this.maxY = maxY;
        }

        public override readonly string ToString() => $"{minX} {minY} {maxX} {maxY}";
    }

    /// <summary>Pixel counts of one comparison.</summary>
    internal readonly record struct Counts(int total, float alphaDifference, int goal, int goalMatched, int outside, int outsideMatched);

    readonly Material m_silhouette;
    readonly ISilhouetteTarget m_goal;
    readonly ISilhouetteTarget m_paper;
    LevelData? m_currentLevel;
    float m_prevValue;
    Color32[]? m_foldPixels;
    bool m_sheetDrawn;
    Color32[]? m_goalPixels;
    // What the sheet image was last drawn from, and the comparison of that image with the goal:
    // a mesh at the same version draws the same image, so a still sheet is neither drawn nor
    // compared again. The score itself is worked out every time, as it carries state.
    SheetKey m_sheetKey;
    Counts m_counts;
    bool m_countsValid;
    // Whether the cached counts hold the pixel classes too; the plain score needs only the alpha difference.
    bool m_countsFull;
    Rect2D m_goalBounds;
    readonly float m_matrixValue;
    bool m_goalDrawn;

    public bool usingLerped100;
    public float lerped100;
    public int lastRelative;

    /// <summary>The relative (star) score replaces the plain one.</summary>
    public bool stars;
    /// <summary>A near-perfect result climbs to 100.</summary>
    public bool easy100;

    /// <summary>Takes its rules from the running engine's option holder; plain scoring without one.</summary>
    public WinChecker(ISilhouetteTarget goal, ISilhouetteTarget paper)
        : this(goal, paper, Engine.Current?.Services.Get<IMatchOptionsSource>()?.MatchOptions ?? default)
    {
    }

    public WinChecker(ISilhouetteTarget goal, ISilhouetteTarget paper, MatchOptions options)
    {
        ArgumentNullException.ThrowIfNull(goal);
        ArgumentNullException.ThrowIfNull(paper);
        // Pixel indices assume square images.
        if (goal.width != goal.height || paper.width != paper.height)
            throw new ArgumentException($"Silhouette images must be square: goal {goal.width}x{goal.height}, sheet {paper.width}x{paper.height}.");
        m_goal = goal;
        m_paper = paper;
        m_matrixValue = 0.62f;
        m_silhouette = new Material(SilhouetteShader) { name = "Silhouette", color = Color.white };
        var black = new Color32(0, 0, 0, 255);
        m_goal.Clear(black);
        m_paper.Clear(black);

        stars = options.stars;
        easy100 = options.easy100;
    }

    /// <summary>Two images of <see cref="ImageSize"/> from the host's factory, software when it gives none.</summary>
    public static WinChecker Create(Engine? engine = null)
    {
        var factory = engine?.Services.Get<ISilhouetteTargetFactory>() ?? new SoftwareSilhouetteTargetFactory();
        return new WinChecker(factory.Create(ImageSize), factory.Create(ImageSize));
    }

    public ISilhouetteTarget goalTarget => m_goal;
    public ISilhouetteTarget paperTarget => m_paper;
    public Material silhouette => m_silhouette;
    public LevelData? currentLevel => m_currentLevel;
    public float prevValue => m_prevValue;
    public Rect2D goalBounds => m_goalBounds;
    public float matrixValue => m_matrixValue;
    public ReadOnlySpan<Color32> goalPixels => !m_goalDrawn ? default : m_goal is IReadableSilhouette r ? r.Pixels : m_goalPixels;
    public ReadOnlySpan<Color32> foldPixels => !m_sheetDrawn ? default : m_paper is IReadableSilhouette r ? r.Pixels : m_foldPixels;

    /// <summary>How many times the sheet image has been drawn and compared, for checks that a still sheet costs nothing.</summary>
    internal int sheetDraws { get; private set; }
    internal int comparisons { get; private set; }

    readonly record struct SheetKey(Mesh? merged, int mergedVersion, Mesh? lower, int lowerVersion, Mesh? upper, int upperVersion, Color32 color)
    {
        public static SheetKey Of(Mesh? merged, Mesh? lower, Mesh? upper, Color32 color) => merged != null
            ? new(merged, merged.version, null, 0, null, 0, color)
            : new(null, 0, lower, lower?.version ?? 0, upper, upper?.version ?? 0, color);
    }

    /// <summary>Shows −0.62..0.62 of the sheet's coordinates on both axes.</summary>
    Matrix4x4 Projection() => Matrix4x4.CreateOrthographicOffCenter(-m_matrixValue, m_matrixValue, -m_matrixValue, m_matrixValue, -1000f, 1000f);

    Color32 DrawColor => m_silhouette.color;

    /// <summary>Fills the goal image from the outline drawing's points and returns the goal mesh.</summary>
    public Mesh UpdateGoal(LineRenderer l, LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(l);
        return UpdateGoal(l.Positions, levelData);
    }

    /// <summary>The same from outline points in world units.</summary>
    public Mesh UpdateGoal(ReadOnlySpan<Vector3> points, LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        m_currentLevel = levelData;

        var vertices = points.ToArray();
        var flat = new Vector2[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) flat[i] = new Vector2(vertices[i].X, vertices[i].Y);
        var mesh = new Mesh { name = "Goal" };
        mesh.Set(vertices, new Vector2[vertices.Length], new Triangulator2(flat).Triangulate());

        m_goal.Clear(new Color32(0, 0, 0, 0));
        // The outline is in world units, four to one unit of the sheet's coordinates.
        m_goal.DrawMesh(mesh, Matrix4x4.CreateScale(0.25f), Projection(), DrawColor);
        if (m_goal is not IReadableSilhouette)
        {
            m_goalPixels ??= new Color32[m_goal.width * m_goal.height];
            m_goal.ReadPixels(m_goalPixels);
        }
        m_goalDrawn = true;
        m_countsValid = false;
        m_goalBounds = new Rect2D(0, 0, m_goal.width, m_goal.height);
        return mesh;
    }

    /// <summary>
    /// Draws the sheet (the merged mesh alone when there is one, else the base and then the
    /// mirror mesh, each when present), compares it with the goal and returns the match
    /// percentage, a whole number from 0 to 100. Zero while no goal has been drawn.
    /// </summary>
    public float CalculateWinPercentage(Mesh? mergedMesh, Mesh? baseMesh, Mesh? mirrorMesh)
    {
        var color = DrawColor;
        var key = SheetKey.Of(mergedMesh, baseMesh, mirrorMesh, color);
        if (!m_sheetDrawn || key != m_sheetKey) DrawSheet(mergedMesh, baseMesh, mirrorMesh, color, key);

        // Before the first goal there is nothing to match; the level set-up draws one first.
        if (!m_goalDrawn) return 0f;
        var goal = goalPixels;
        var fold = foldPixels;
        if (goal.Length != fold.Length) throw new InvalidOperationException(SizeMismatchMessage);
        if (!m_countsValid || (stars && !m_countsFull))
        {
            m_counts = m_goal is IReadableSilhouette g && m_paper is IReadableSilhouette p
                ? Compare(goal, fold, m_goal.width, g.Drawn, p.Drawn, full: stars)
                : Compare(goal, fold);
            m_countsValid = true;
            m_countsFull = stars || m_goal is not IReadableSilhouette || m_paper is not IReadableSilhouette;
            comparisons++;
        }
        return Score(m_counts);
    }

    void DrawSheet(Mesh? mergedMesh, Mesh? baseMesh, Mesh? mirrorMesh, Color32 color, SheetKey key)
    {
        m_paper.Clear(new Color32(0, 0, 0, 0));
        var projection = Projection();
        if (mergedMesh != null)
            m_paper.DrawMesh(mergedMesh, Matrix4x4.Identity, projection, color);
        else
        {
            if (baseMesh != null) m_paper.DrawMesh(baseMesh, Matrix4x4.Identity, projection, color);
            if (mirrorMesh != null) m_paper.DrawMesh(mirrorMesh, Matrix4x4.Identity, projection, color);
        }
        if (m_paper is not IReadableSilhouette)
        {
            m_foldPixels ??= new Color32[m_paper.width * m_paper.height];
            m_paper.ReadPixels(m_foldPixels);
        }
        m_sheetDrawn = true;
        m_sheetKey = key;
        m_countsValid = false;
        sheetDraws++;
    }

    /// <summary>The last sheet image at (x, y), each from 0 to 1 across the image; black before any comparison.</summary>
    public Color GetFoldPixelAt(float x, float y)
    {
        var fold = foldPixels;
        if (fold.IsEmpty) return Color.black;
        int w = m_paper.width, h = m_paper.height;
        int column = Math.Clamp((int)MathF.Floor(Mathf.Clamp01(x) * w), 0, w - 1);
        int row = Math.Clamp((int)MathF.Floor(Mathf.Clamp01(y) * h), 0, h - 1);
        return fold[column + row * h];
    }

    /// <summary>Advances the easy-100 climb by this frame's time, 8 points a second.</summary>
    public void Refresh() => Refresh(Time.deltaTime);

    public void Refresh(float deltaTime) => lerped100 = Mathf.Clamp(lerped100 + deltaTime * 8f, 0f, 100f);

    /// <summary>
    /// One pass over both images. Colours read from 8-bit images are equal under the float
    /// threshold exactly when their bytes are, since one step of a channel is 1/255.
    /// </summary>
    internal static Counts Compare(ReadOnlySpan<Color32> goal, ReadOnlySpan<Color32> fold)
    {
        var sums = new Sums(true);
        sums.Add(Words(goal), Words(fold));
        return Finish(sums.Result(), goal, fold);
    }

    /// <summary>
    /// The same, passing over only what either image has drawn since it was cleared (the drawn
    /// rows, and in each the drawn columns when both images keep them): every other pixel pair
    /// is the two clear colours, counted at once. Equal to the whole pass.
    /// </summary>
    /// <param name="full">False counts only the alpha difference (the pixel classes come out 0), all the plain score reads.</param>
    internal static Counts Compare(ReadOnlySpan<Color32> goal, ReadOnlySpan<Color32> fold, int width, DrawnRows goalRows, DrawnRows foldRows, bool full = true)
    {
        int rows = goal.Length / width;
        int first = Math.Max(0, Math.Min(goalRows.first, foldRows.first));
        int last = Math.Min(rows - 1, Math.Max(goalRows.last, foldRows.last));
        if (goalRows.first > goalRows.last) (first, last) = (Math.Max(0, foldRows.first), Math.Min(rows - 1, foldRows.last));
        else if (foldRows.first > foldRows.last) (first, last) = (Math.Max(0, goalRows.first), Math.Min(rows - 1, goalRows.last));
        var g = Words(goal);
        var f = Words(fold);
        Totals result;
        long compared;
        if (goalRows.ink is Color32 goalInk && foldRows.ink is Color32 foldInk)
        {
            // Two colours in each image: counting which pixels hold the ink is enough.
            var inks = new InkCounts(Unsafe.BitCast<Color32, uint>(goalInk), Unsafe.BitCast<Color32, uint>(foldInk));
            compared = Visit(ref inks, g, f, width, first, last, goalRows, foldRows);
            result = inks.Result(compared, goalRows.clear, foldRows.clear);
        }
        else
        {
            var sums = new Sums(full);
            compared = Visit(ref sums, g, f, width, first, last, goalRows, foldRows);
            result = sums.Result();
        }
        long rest = goal.Length - compared;
        if (rest > 0) result = result.With(goalRows.clear, foldRows.clear, rest);
        // The plain score's contract: without the pixel classes, only the alpha difference.
        if (!full) result = result with { outside = 0, equal = 0, outsideEqual = 0 };
        return Finish(result, goal, fold);
    }

    static ReadOnlySpan<uint> Words(ReadOnlySpan<Color32> pixels) => MemoryMarshal.Cast<Color32, uint>(pixels);

    interface IPixelCounter
    {
        void Add(ReadOnlySpan<uint> goal, ReadOnlySpan<uint> fold);
    }

    /// <summary>
    /// Hands the counter every stretch either image drew in rows first to last: the drawn
    /// columns of each row when both images keep them, else the whole rows. Returns the pixels handed.
    /// </summary>
    static long Visit<T>(ref T counter, ReadOnlySpan<uint> g, ReadOnlySpan<uint> f, int width, int first, int last, DrawnRows goalRows, DrawnRows foldRows)
        where T : struct, IPixelCounter
    {
        if (first > last) return 0;
        int rows = g.Length / width;
        if (goalRows.columns.Length < 2 * rows || foldRows.columns.Length < 2 * rows)
        {
            int start = first * width, count = (last - first + 1) * width;
            counter.Add(g.Slice(start, count), f.Slice(start, count));
            return count;
        }
        var gc = goalRows.columns.Span;
        var fc = foldRows.columns.Span;
        long compared = 0;
        for (int r = first; r <= last; r++)
        {
            int lo = Math.Max(0, Math.Min(gc[2 * r], fc[2 * r]));
            int hi = Math.Min(width - 1, Math.Max(gc[2 * r + 1], fc[2 * r + 1]));
            if (lo > hi) continue;
            // Whole vectors where the row allows: a few more pixels cost less than a scalar tail.
            if (width % Vector<uint>.Count == 0)
            {
                lo -= lo % Vector<uint>.Count;
                hi = Math.Min(width - 1, hi | (Vector<uint>.Count - 1));
            }
            int start = r * width + lo, count = hi - lo + 1;
            counter.Add(g.Slice(start, count), f.Slice(start, count));
            compared += count;
        }
        return compared;
    }

    internal readonly record struct Totals(long outside, long equal, long outsideEqual, long alpha, bool wholeSteps)
    {
        /// <summary>These totals and <paramref name="count"/> more pixel pairs of the goal colour <paramref name="goal"/> and the sheet colour <paramref name="fold"/>.</summary>
        public Totals With(Color32 goal, Color32 fold, long count)
        {
            if (count == 0) return this;
            uint a = Unsafe.BitCast<Color32, uint>(goal), b = Unsafe.BitCast<Color32, uint>(fold);
            bool notGoal = (a & 0xFF) == 0, same = a == b;
            int d = Math.Abs((int)(a >> 24) - (int)(b >> 24));
            return new Totals(outside + (notGoal ? count : 0), equal + (same ? count : 0), outsideEqual + (notGoal && same ? count : 0),
                alpha + count * d, wholeSteps && (d == 0 || d == 255));
        }
    }

    /// <summary>
    /// Pixels holding the ink in the goal, in the sheet and in both, where each image holds only
    /// its ink and its clear colour: the four pairs of colours they make give every total.
    /// </summary>
    struct InkCounts(uint goalInk, uint foldInk) : IPixelCounter
    {
        Vector<uint> m_goal, m_fold, m_both;
        long m_tailGoal, m_tailFold, m_tailBoth;

        public void Add(ReadOnlySpan<uint> g, ReadOnlySpan<uint> f)
        {
            int n = g.Length, i = 0;
            if (Vector.IsHardwareAccelerated && n >= Vector<uint>.Count)
            {
                var gv = MemoryMarshal.Cast<uint, Vector<uint>>(g);
                var fv = MemoryMarshal.Cast<uint, Vector<uint>>(f);
                var gi = new Vector<uint>(goalInk);
                var fi = new Vector<uint>(foldInk);
                Vector<uint> inGoal = m_goal, inFold = m_fold, inBoth = m_both;
                for (int k = 0; k < gv.Length; k++)
                {
                    var x = Vector.Equals(gv[k], gi);
                    var y = Vector.Equals(fv[k], fi);
                    inGoal -= x;
                    inFold -= y;
                    inBoth -= x & y;
                }
                (m_goal, m_fold, m_both) = (inGoal, inFold, inBoth);
                i = gv.Length * Vector<uint>.Count;
            }
            for (; i < n; i++)
            {
                bool x = g[i] == goalInk, y = f[i] == foldInk;
                if (x) m_tailGoal++;
                if (y) m_tailFold++;
                if (x && y) m_tailBoth++;
            }
        }

        public readonly Totals Result(long pixels, Color32 goalClear, Color32 foldClear)
        {
            long goal = Sums.Sum(m_goal) + m_tailGoal, fold = Sums.Sum(m_fold) + m_tailFold, both = Sums.Sum(m_both) + m_tailBoth;
            Color32 gi = Unsafe.BitCast<uint, Color32>(goalInk), fi = Unsafe.BitCast<uint, Color32>(foldInk);
            return new Totals(0, 0, 0, 0, true)
                .With(gi, fi, both)
                .With(gi, foldClear, goal - both)
                .With(goalClear, fi, fold - both)
                .With(goalClear, foldClear, pixels - goal - fold + both);
        }
    }

    static Counts Finish(Totals s, ReadOnlySpan<Color32> goal, ReadOnlySpan<Color32> fold)
    {
        int n = goal.Length;
        // Opaque silhouettes differ by whole steps, whose float sum is exact; anything else is
        // summed the float way, in pixel order.
        float alphaDifference = s.wholeSteps ? s.alpha / 255 : FloatAlphaSum(goal, fold);
        int goalCount = n - (int)s.outside;
        return new Counts(n, alphaDifference, goalCount, (int)(s.equal - s.outsideEqual), (int)s.outside, (int)s.outsideEqual);
    }

    /// <summary>
    /// Running counts over any number of stretches of both images, in vector lanes; without the
    /// pixel classes (<c>full</c> false) only the alpha difference, a third of the work.
    /// </summary>
    struct Sums : IPixelCounter
    {
        readonly bool m_full;
        // Lane counters stay far below overflow: at most 16M pixels over the lanes.
        Vector<uint> m_outside, m_equal, m_outsideEqual, m_alpha, m_whole;
        long m_tailOutside, m_tailEqual, m_tailOutsideEqual, m_tailAlpha;
        bool m_tailWhole;

        public Sums(bool full)
        {
            m_full = full;
            m_whole = Vector<uint>.AllBitsSet;
            m_tailWhole = true;
        }

        public void Add(ReadOnlySpan<uint> g, ReadOnlySpan<uint> f)
        {
            int n = g.Length, i = 0;
            if (Vector.IsHardwareAccelerated && n >= Vector<uint>.Count)
            {
                var gv = MemoryMarshal.Cast<uint, Vector<uint>>(g);
                var fv = MemoryMarshal.Cast<uint, Vector<uint>>(f);
                var fullStep = new Vector<uint>(255u);
                var alpha = m_alpha;
                var whole = m_whole;
                if (m_full)
                {
                    var red = new Vector<uint>(0xFFu);
                    var outside = m_outside;
                    var equal = m_equal;
                    var outsideEqual = m_outsideEqual;
                    for (int k = 0; k < gv.Length; k++)
                    {
                        var a = gv[k];
                        var b = fv[k];
                        var notGoal = Vector.Equals(a & red, Vector<uint>.Zero);
                        var same = Vector.Equals(a, b);
                        outside -= notGoal;
                        equal -= same;
                        outsideEqual -= notGoal & same;
                        var ga = Vector.ShiftRightLogical(a, 24);
                        var fa = Vector.ShiftRightLogical(b, 24);
                        var d = Vector.Max(ga, fa) - Vector.Min(ga, fa);
                        alpha += d;
                        whole &= Vector.Equals(d, Vector<uint>.Zero) | Vector.Equals(d, fullStep);
                    }
                    (m_outside, m_equal, m_outsideEqual) = (outside, equal, outsideEqual);
                }
                else
                {
                    for (int k = 0; k < gv.Length; k++)
                    {
                        var ga = Vector.ShiftRightLogical(gv[k], 24);
                        var fa = Vector.ShiftRightLogical(fv[k], 24);
                        var d = Vector.Max(ga, fa) - Vector.Min(ga, fa);
                        alpha += d;
                        whole &= Vector.Equals(d, Vector<uint>.Zero) | Vector.Equals(d, fullStep);
                    }
                }
                (m_alpha, m_whole) = (alpha, whole);
                i = gv.Length * Vector<uint>.Count;
            }
            for (; i < n; i++)
            {
                uint a = g[i], b = f[i];
                if (m_full)
                {
                    bool notGoal = (a & 0xFF) == 0;
                    if (notGoal) m_tailOutside++;
                    if (a == b) { m_tailEqual++; if (notGoal) m_tailOutsideEqual++; }
                }
                int d = Math.Abs((int)(a >> 24) - (int)(b >> 24));
                m_tailAlpha += d;
                if (d != 0 && d != 255) m_tailWhole = false;
            }
        }

        public readonly Totals Result() => new(
            Sum(m_outside) + m_tailOutside, Sum(m_equal) + m_tailEqual, Sum(m_outsideEqual) + m_tailOutsideEqual,
            Sum(m_alpha) + m_tailAlpha, m_tailWhole && m_whole == Vector<uint>.AllBitsSet);

        internal static long Sum(Vector<uint> v)
        {
            long s = 0;
            for (int i = 0; i < Vector<uint>.Count; i++) s += v[i];
            return s;
        }
    }

    static float FloatAlphaSum(ReadOnlySpan<Color32> goal, ReadOnlySpan<Color32> fold)
    {
        float d = 0f;
        for (int i = 0; i < goal.Length; i++) d += MathF.Abs(fold[i].a / 255f - goal[i].a / 255f);
        return d;
    }

    /// <summary>The percentage from one comparison's counts, under the options in force.</summary>
    internal float Score(Counts c)
    {
        float multiplier = m_currentLevel?.progressMultiplier ?? 1f;
        float v = Mathf.Clamp((c.total - c.alphaDifference) * 100f / c.total * multiplier, 0f, 100f);
        float result = v > 98f ? MathF.Round(v, MidpointRounding.ToEven) : MathF.Floor(v);

        if (!stars)
        {
            if (result >= 98f && easy100) result = Lerp100(result);
            else usingLerped100 = false;
        }
        else
        {
            if (c.goal == 0 || c.outside == 0) return 0f;
            long mismatches = (long)(c.goal - c.goalMatched) + (c.outside - c.outsideMatched);
            int rel = (int)Math.Clamp(100 - mismatches * 100 / c.goal, 0, 100);
            if (rel != 0)
                result = lastRelative + (int)(rel / 100f * (100 - lastRelative));
            else
            {
                result = Math.Min(25, (int)((float)c.goalMatched / c.goal * (c.outsideMatched * 25f / c.outside)));
                lastRelative = (int)result;
            }
            if (result >= 97f && easy100) result = Lerp100(result);
            else usingLerped100 = false;
        }

        m_prevValue = result;
        return result;
    }

    float Lerp100(float result)
    {
        if (!usingLerped100)
        {
            usingLerped100 = true;
            lerped100 = result;
        }
        else if (lerped100 < result) lerped100 = result;
        return MathF.Round(lerped100, MidpointRounding.ToEven);
    }
}
