using Tavelin.App;
using Tavelin.Goal;
using Tavelin.Levels;
using Tavelin.Tests.Platform;

namespace Tavelin.Tests.Goal;

public class WinCheckerTests
{
    // On a 10 × 10 image a pixel spans 0.496 world units (0.124 of the sheet's units), and the
    // image runs from −2.48 to 2.48 world units. This band holds the two bottom rows: 20 %.
    static readonly Vector3[] BottomRows = [new(-3, -3, 0), new(3, -3, 0), new(3, -1.5f, 0), new(-3, -1.5f, 0)];

    static WinChecker Checker(int goalSize = 10, int paperSize = 10)
        => new(new SoftwareSilhouetteTarget(goalSize), new SoftwareSilhouetteTarget(paperSize)) { stars = false, easy100 = false };

    /// <summary>A sheet mesh (sheet units) covering rows <paramref name="first"/> to <paramref name="last"/> of a 10-pixel image, full width.</summary>
    static Mesh Rows(int first, int last)
    {
        float y0 = -0.62f + first * 0.124f + 0.03f, y1 = -0.62f + (last + 1) * 0.124f - 0.03f;
        var m = new Mesh();
        m.Set([new(-1, y0, 0), new(1, y0, 0), new(1, y1, 0), new(-1, y1, 0)], new Vector2[4], [0, 1, 2, 0, 2, 3]);
        return m;
    }

    static WinChecker.Counts Plain(int total, float d) => new(total, d, 0, 0, total, 0);

    /// <summary>"first-last" rows as a sheet mesh; "" for none.</summary>
    static Mesh? Sheet(string rows)
    {
        if (rows.Length == 0) return null;
        var r = rows.Split('-').Select(int.Parse).ToArray();
        return Rows(r[0], r[1]);
    }

    [Theory]
    [InlineData("", 1f, 80f)]      // no sheet against a 20 % goal: the background agrees
    [InlineData("0-1", 1f, 100f)]  // on the goal
    [InlineData("0-9", 1f, 20f)]   // over the whole image
    [InlineData("8-9", 1f, 60f)]   // beside the goal
    [InlineData("", 1.5f, 100f)]   // 80 multiplied past 100
    [InlineData("0-2", 1.5f, 100f)] // 70 multiplied past 100
    [InlineData("0-5", 1.5f, 90f)] // 60 multiplied
    public void The_plain_score_is_the_agreement_over_the_whole_image_times_the_level_multiplier(string sheet, float multiplier, float expected)
    {
        var w = Checker();
        w.UpdateGoal(BottomRows, new LevelData { progressMultiplier = multiplier });
        Assert.Equal(20, w.goalPixels.ToArray().Count(p => p.r > 0));
        Assert.Equal(expected, w.CalculateWinPercentage(Sheet(sheet), null, null));
        Assert.Equal(expected, w.prevValue);
    }

    [Theory]
    [InlineData(15f, 98f)]  // 98.5: halves go to even
    [InlineData(5f, 100f)]  // 99.5
    [InlineData(14f, 99f)]  // 98.6 rounds up above 98
    [InlineData(19f, 98f)]  // 98.1
    [InlineData(21f, 97f)]  // 97.9 is cut down at 98 and below
    [InlineData(20f, 98f)]
    public void The_plain_score_rounds_above_98_and_cuts_down_otherwise(float mismatch, float expected)
    {
        var w = Checker();
        Assert.Equal(expected, w.Score(Plain(1000, mismatch)));
    }

    // Counts: goal pixels, goal pixels matched, pixels outside, outside matched.
    [Theory]
    // Gp 1000 with 100 uncovered and 50 stray: rel 85, and 20 + 85 % of 80.
    [InlineData(1000, 900, 9000, 8950, 20, 88f, 20)]
    [InlineData(1000, 1000, 9000, 9000, 20, 100f, 20)]
    // 320 mismatches against 100 goal pixels: rel 0, and the base ⌊0.8 × 600 × 25 / 900⌋.
    [InlineData(100, 80, 900, 600, 20, 13f, 13)]
    [InlineData(0, 0, 1000, 1000, 20, 0f, 20)]
    [InlineData(1000, 1000, 0, 0, 20, 0f, 20)]
    public void The_star_score_is_relative_to_the_base_reached_far_off(int gp, int gm, int np, int nm, int lastRelative, float expected, int lastRelativeAfter)
    {
        var w = Checker();
        w.Score(Plain(100, 50)); // leaves 50 as the last value
        w.stars = true;
        w.lastRelative = lastRelative;
        Assert.Equal(expected, w.Score(new(gp + np, gp - gm + np - nm, gp, gm, np, nm)));
        Assert.Equal(lastRelativeAfter, w.lastRelative);
        // An empty side returns at once, keeping the last value.
        Assert.Equal(gp == 0 || np == 0 ? 50f : expected, w.prevValue);
    }

    [Fact]
    public void The_base_carries_into_later_relative_scores()
    {
        var w = Checker();
        w.stars = true;
        Assert.Equal(13f, w.Score(new(1000, 320, 100, 80, 900, 600)));
        // rel 85 over the base 13: 13 + ⌊0.85 × 87⌋.
        Assert.Equal(86f, w.Score(new(10000, 150, 1000, 900, 9000, 8950)));
    }

    [Theory]
    [InlineData(false, new[] { 98, 98, 99, 96 }, new[] { 98f, 99f, 100f, 96f })]
    // With stars the climb starts at 97; 97, 97.8, 98.6 rounded.
    [InlineData(true, new[] { 97, 97, 98, 50 }, new[] { 97f, 98f, 99f, 50f })]
    [InlineData(false, new[] { 98, 97, 98 }, new[] { 98f, 97f, 98f })]
    public void Easy_100_climbs_eight_points_a_second_while_the_raw_result_stays_high(bool stars, int[] raw, float[] shown)
    {
        var w = Checker();
        w.stars = stars;
        w.easy100 = true;
        for (int i = 0; i < raw.Length; i++)
        {
            int miss = 100 - raw[i];
            var counts = stars ? new WinChecker.Counts(200, miss, 100, 100 - miss, 100, 100) : Plain(100, miss);
            Assert.Equal(shown[i], w.Score(counts));
            w.Refresh(0.1f);
        }
    }

    [Fact]
    public void Easy_100_never_climbs_past_100_nor_shows_less_than_the_raw_result()
    {
        var w = Checker();
        w.easy100 = true;
        Assert.Equal(98f, w.Score(Plain(100, 2)));
        Assert.Equal(100f, w.Score(Plain(100, 0)));
        w.Refresh(5f);
        Assert.Equal(100f, w.lerped100);
        Assert.True(w.usingLerped100);
    }

    [Fact]
    public void Images_of_different_sizes_are_refused_at_the_comparison()
    {
        var w = Checker(8, 10);
        w.UpdateGoal(BottomRows, new LevelData());
        var e = Assert.Throws<InvalidOperationException>(() => w.CalculateWinPercentage(Rows(0, 1), null, null));
        Assert.Equal("Goal pixels size is not equal to the fold pixels size", e.Message);
    }

    [Fact]
    public void Without_a_goal_the_score_is_zero_but_the_sheet_image_is_kept()
    {
        var w = Checker();
        Assert.Equal(Color.black, w.GetFoldPixelAt(0.5f, 0.5f));
        Assert.Equal(0f, w.CalculateWinPercentage(Rows(0, 9), null, null));
        Assert.Equal(Color.white, w.GetFoldPixelAt(0.5f, 0.5f));
    }

    [Theory]
    [InlineData("0-1", "5-9", "5-9", 20)] // merged alone, even with the others
    [InlineData("", "0-1", "5-5", 30)]
    [InlineData("", "3-3", "", 10)]
    [InlineData("", "", "3-4", 20)]
    [InlineData("", "", "", 0)]
    public void The_sheet_is_its_merged_mesh_or_else_its_base_and_mirror(string merged, string baseMesh, string mirror, int covered)
    {
        var w = Checker();
        w.UpdateGoal(BottomRows, new LevelData());
        w.CalculateWinPercentage(Sheet(merged), Sheet(baseMesh), Sheet(mirror));
        Assert.Equal(covered, w.foldPixels.ToArray().Count(p => p == new Color32(255, 255, 255, 255)));
    }

    [Theory]
    [InlineData(0.05f, 0.05f, true)]
    [InlineData(0.95f, 0.15f, true)]
    [InlineData(0.5f, 0.25f, false)] // row 2
    [InlineData(-3f, -3f, true)]     // clamped to the bottom-left pixel
    [InlineData(1f, 1f, false)]      // clamped to the top-right pixel
    [InlineData(0.5f, 0.1999f, true)]
    public void Fold_pixels_are_looked_up_by_relative_position(float x, float y, bool sheet)
    {
        var w = Checker();
        w.UpdateGoal(BottomRows, new LevelData());
        w.CalculateWinPercentage(Rows(0, 1), null, null);
        Assert.Equal(sheet ? Color.white : Color.clear, w.GetFoldPixelAt(x, y));
    }

    [Fact]
    public void The_goal_comes_from_the_outline_drawing_and_the_options_from_the_global_manager()
    {
        using var f = new EngineFixture();
        var line = new GameObject("level").AddComponent<LineRenderer>();
        line.SetPositions(BottomRows);
        var gm = new GameObject("global").AddComponent<GlobalManager>();
        GlobalManager.instance = gm;
        gm.stars = true;
        gm.easy100 = true;
        var w = new WinChecker(new SoftwareSilhouetteTarget(10), new SoftwareSilhouetteTarget(10));
        Assert.True(w.stars);
        Assert.True(w.easy100);
        var level = new LevelData();
        var mesh = w.UpdateGoal(line, level);
        Assert.Same(level, w.currentLevel);
        Assert.Equal(BottomRows, mesh.vertices);
        Assert.Equal(new Triangulator2(BottomRows.Select(p => new Vector2(p.X, p.Y)).ToArray()).Triangulate(), mesh.triangles);
        Assert.Equal("0 0 10 10", w.goalBounds.ToString());
        // 20 goal pixels all covered, 10 stray of 80: rel 100 − 10 × 100 / 20 = 50.
        Assert.Equal(50f, w.CalculateWinPercentage(Rows(0, 2), null, null));

        gm.stars = false;
        gm.easy100 = false;
        var plain = new WinChecker(new SoftwareSilhouetteTarget(10), new SoftwareSilhouetteTarget(10));
        Assert.False(plain.stars || plain.easy100);
    }

    /// <summary>The counts exactly as the float rule defines them, pixel by pixel.</summary>
    static WinChecker.Counts Reference(Color32[] goal, Color32[] fold)
    {
        float d = 0;
        int gp = 0, gm = 0, np = 0, nm = 0;
        for (int i = 0; i < goal.Length; i++)
        {
            Color g = goal[i], f = fold[i];
            d += MathF.Abs(f.a - g.a);
            float dr = f.r - g.r, dg = f.g - g.g, db = f.b - g.b, da = f.a - g.a;
            bool equal = dr * dr + dg * dg + db * db + da * da < 9.9999994e-11f;
            if (g.r > 0) { gp++; if (equal) gm++; }
            else { np++; if (equal) nm++; }
        }
        return new(goal.Length, d, gp, gm, np, nm);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(10, false)]
    [InlineData(64, true)]
    [InlineData(64, false)]
    public void The_byte_comparison_counts_exactly_what_the_float_rule_counts(int size, bool opaque)
    {
        var rnd = new Random(size * 7 + (opaque ? 1 : 0));
        byte Channel() => rnd.Next(4) switch { 0 => 0, 1 => 255, 2 => 1, _ => (byte)rnd.Next(256) };
        var goal = new Color32[size * size];
        var fold = new Color32[size * size];
        for (int i = 0; i < goal.Length; i++)
        {
            goal[i] = new Color32(Channel(), Channel(), Channel(), opaque ? (byte)(rnd.Next(2) * 255) : Channel());
            var f = goal[i];
            switch (rnd.Next(4))
            {
                case 0: break;
                case 1: f.g = (byte)(f.g ^ 1); break; // one step apart
                case 2: f.a = opaque ? (byte)(255 - f.a) : Channel(); break;
                default: f = new Color32(Channel(), Channel(), Channel(), opaque ? (byte)(rnd.Next(2) * 255) : Channel()); break;
            }
            fold[i] = f;
        }
        Assert.Equal(Reference(goal, fold), WinChecker.Compare(goal, fold));
    }

    /// <summary>Draws a band of rows (none when first &gt; last) after clearing to a colour.</summary>
    static SoftwareSilhouetteTarget Drawn(Color32 clear, int first, int last, Color32 ink)
    {
        var t = new SoftwareSilhouetteTarget(10);
        t.Clear(new Color32(9, 9, 9, 9));
        t.Clear(clear);
        if (first <= last)
        {
            var band = Rows(first, last);
            t.DrawMesh(band, Matrix4x4.Identity, Matrix4x4.CreateOrthographicOffCenter(-0.62f, 0.62f, -0.62f, 0.62f, -1000f, 1000f), ink);
        }
        return t;
    }

    // Goal rows, sheet rows, and the colours: opaque silhouettes, and clears and inks whose
    // alphas are not whole steps apart (the float path), or whose clears differ.
    [Theory]
    [InlineData(0, 1, 5, 8, 0, 0, 255)]   // apart
    [InlineData(2, 6, 4, 9, 0, 0, 255)]   // overlapping
    [InlineData(3, 4, 0, 9, 0, 0, 255)]   // one inside the other
    [InlineData(1, 0, 3, 5, 0, 0, 255)]   // no goal drawn
    [InlineData(1, 0, 1, 0, 0, 0, 255)]   // nothing drawn at all
    [InlineData(0, 9, 1, 0, 0, 0, 255)]   // no sheet, the goal everywhere
    [InlineData(2, 3, 6, 7, 0, 255, 255)] // the clears differ by a whole step
    [InlineData(2, 3, 6, 7, 0, 100, 255)] // the clears differ by part of a step
    [InlineData(2, 3, 6, 7, 0, 0, 128)]   // a half-transparent ink
    public void Comparing_only_the_drawn_rows_counts_what_the_whole_pass_counts(int g0, int g1, int f0, int f1, byte goalClearAlpha, byte foldClearAlpha, byte inkAlpha)
    {
        var goal = Drawn(new Color32(0, 0, 0, goalClearAlpha), g0, g1, new Color32(255, 255, 255, inkAlpha));
        var fold = Drawn(new Color32(0, 0, 0, foldClearAlpha), f0, f1, new Color32(255, 255, 255, inkAlpha));
        var whole = WinChecker.Compare(goal.Pixels, fold.Pixels);
        Assert.Equal(Reference(goal.Pixels.ToArray(), fold.Pixels.ToArray()), whole);
        Assert.Equal(whole, WinChecker.Compare(goal.Pixels, fold.Pixels, 10, goal.Drawn, fold.Drawn));
        // The plain score's pass counts the same alpha difference.
        var alpha = WinChecker.Compare(goal.Pixels, fold.Pixels, 10, goal.Drawn, fold.Drawn, full: false);
        Assert.Equal((whole.total, whole.alphaDifference), (alpha.total, alpha.alphaDifference));
    }

    /// <summary>A triangle in pixel units of a 16-pixel image.</summary>
    static Mesh Triangle(float x0, float y0, float x1, float y1, float x2, float y2)
    {
        var m = new Mesh();
        m.Set([new(x0, y0, 0), new(x1, y1, 0), new(x2, y2, 0)], new Vector2[3], [0, 1, 2]);
        return m;
    }

    // Shapes that share rows but not columns, or overlap in part: each row is compared only
    // over the columns either image drew, and the rest counted as the two clear colours. With
    // one ink an image is counted by where its ink is; a second ink, or an ink the colour of
    // the clear, must give the same totals.
    [Theory]
    [InlineData(0, 0, 255, "one ink")]     // opaque, the same clears
    [InlineData(0, 255, 255, "one ink")]   // the clears differ by a whole step
    [InlineData(0, 100, 255, "one ink")]   // by part of a step
    [InlineData(0, 0, 128, "one ink")]     // a half-transparent ink
    [InlineData(0, 0, 255, "two inks")]
    [InlineData(0, 100, 255, "two inks")]
    [InlineData(0, 0, 255, "the clear colour")]
    public void Comparing_only_the_drawn_columns_counts_what_the_whole_pass_counts(byte goalClearAlpha, byte foldClearAlpha, byte inkAlpha, string sheetInks)
    {
        var space = Matrix4x4.CreateOrthographicOffCenter(0, 16, 0, 16, -1, 1);
        var ink = new Color32(255, 255, 255, inkAlpha);
        foreach (var (goalShape, foldShape) in new[]
        {
            (Triangle(0, 2, 5, 2, 2, 12), Triangle(9, 1, 15, 3, 12, 14)),  // side by side
            (Triangle(1, 1, 12, 2, 6, 15), Triangle(4, 3, 16, 6, 10, 10)), // overlapping
            (Triangle(-4, -4, 20, 0, 8, 20), Triangle(5, 5, 9, 5, 7, 9)),  // one inside the other, past the edges
        })
        {
            var goal = new SoftwareSilhouetteTarget(16);
            var fold = new SoftwareSilhouetteTarget(16);
            goal.Clear(new Color32(0, 0, 0, goalClearAlpha));
            fold.Clear(new Color32(9, 9, 9, 9));
            fold.DrawMesh(Triangle(0, 0, 16, 0, 16, 16), Matrix4x4.Identity, space, ink);
            fold.Clear(new Color32(0, 0, 0, foldClearAlpha));
            goal.DrawMesh(goalShape, Matrix4x4.Identity, space, ink);
            fold.DrawMesh(foldShape, Matrix4x4.Identity, space, sheetInks == "the clear colour" ? new Color32(0, 0, 0, foldClearAlpha) : ink);
            if (sheetInks == "two inks") fold.DrawMesh(Triangle(2, 8, 7, 9, 3, 13), Matrix4x4.Identity, space, new Color32(255, 0, 0, 255));
            Assert.Equal(sheetInks != "two inks", fold.Drawn.ink.HasValue);
            var whole = Reference(goal.Pixels.ToArray(), fold.Pixels.ToArray());
            Assert.Equal(whole, WinChecker.Compare(goal.Pixels, fold.Pixels, 16, goal.Drawn, fold.Drawn));
            var alpha = WinChecker.Compare(goal.Pixels, fold.Pixels, 16, goal.Drawn, fold.Drawn, full: false);
            Assert.Equal((whole.total, whole.alphaDifference), (alpha.total, alpha.alphaDifference));
        }
    }
}

/// <summary>The matcher draws and compares again only when what it compares changed.</summary>
public class WinCheckerChangeTests
{
    static readonly Vector3[] BottomRows = [new(-3, -3, 0), new(3, -3, 0), new(3, -1.5f, 0), new(-3, -1.5f, 0)];
    static readonly Vector3[] TopRows = [new(-3, 3, 0), new(3, 3, 0), new(3, 1.5f, 0), new(-3, 1.5f, 0)];

    static WinChecker Checker() => new(new SoftwareSilhouetteTarget(10), new SoftwareSilhouetteTarget(10)) { stars = false, easy100 = false };

    static (Vector3[] v, Vector2[] uv, int[] t) Band(float y0, float y1)
        => ([new(-1, y0, 0), new(1, y0, 0), new(1, y1, 0), new(-1, y1, 0)], new Vector2[4], [0, 1, 2, 0, 2, 3]);

    [Fact]
    public void A_mesh_rewritten_in_place_is_drawn_again_only_when_its_contents_changed()
    {
        var w = Checker();
        w.UpdateGoal(BottomRows, new LevelData());
        var sheet = new Mesh();
        var low = Band(-0.6f, -0.38f);
        sheet.Write(low.v, low.uv, low.t);
        Assert.Equal(100f, w.CalculateWinPercentage(sheet, null, null));
        Assert.Equal(100f, w.CalculateWinPercentage(sheet, null, null));
        sheet.Write(low.v, low.uv, low.t);
        Assert.Equal(100f, w.CalculateWinPercentage(sheet, null, null));
        Assert.Equal((1, 1), (w.sheetDraws, w.comparisons));

        var high = Band(0.38f, 0.6f);
        sheet.Write(high.v, high.uv, high.t);
        Assert.Equal(60f, w.CalculateWinPercentage(sheet, null, null));
        Assert.Equal((2, 2), (w.sheetDraws, w.comparisons));
        // The same mesh as a flap instead of the merged sheet draws the same image, but is another drawing.
        Assert.Equal(60f, w.CalculateWinPercentage(null, null, sheet));
        Assert.Equal(3, w.sheetDraws);
    }

    [Fact]
    public void A_new_goal_is_compared_with_the_sheet_already_drawn()
    {
        var w = Checker();
        var sheet = new Mesh();
        var low = Band(-0.6f, -0.38f);
        sheet.Write(low.v, low.uv, low.t);
        w.UpdateGoal(BottomRows, new LevelData());
        Assert.Equal(100f, w.CalculateWinPercentage(sheet, null, null));
        w.UpdateGoal(TopRows, new LevelData());
        Assert.Equal(60f, w.CalculateWinPercentage(sheet, null, null));
        Assert.Equal((1, 2), (w.sheetDraws, w.comparisons));
    }

    [Fact]
    public void Turning_stars_on_over_a_still_sheet_scores_as_a_matcher_with_stars_from_the_start()
    {
        var sheet = new Mesh();
        var b = Band(-0.6f, -0.2f);
        sheet.Write(b.v, b.uv, b.t);
        var w = Checker();
        w.UpdateGoal(BottomRows, new LevelData());
        float plain = w.CalculateWinPercentage(sheet, null, null);
        w.stars = true;
        var starred = Checker();
        starred.stars = true;
        starred.UpdateGoal(BottomRows, new LevelData());
        Assert.Equal(starred.CalculateWinPercentage(sheet, null, null), w.CalculateWinPercentage(sheet, null, null));
        w.stars = false;
        Assert.Equal(plain, w.CalculateWinPercentage(sheet, null, null));
        Assert.Equal(1, w.sheetDraws);
    }

    [Fact]
    public void Each_call_scores_anew_so_the_climb_to_100_goes_on_while_the_sheet_is_still()
    {
        var w = Checker();
        w.easy100 = true;
        // A band one row short of the goal agrees on 90 % of the image; the multiplier lifts it
        // to 98, where the climb starts.
        w.UpdateGoal(BottomRows, new LevelData { progressMultiplier = 1.09f });
        var sheet = new Mesh();
        var b = Band(-0.6f, -0.45f);
        sheet.Write(b.v, b.uv, b.t);
        float first = w.CalculateWinPercentage(sheet, null, null);
        Assert.Equal(98f, first);
        w.Refresh(0.125f);
        Assert.Equal(99f, w.CalculateWinPercentage(sheet, null, null));
        w.Refresh(0.5f);
        Assert.Equal(100f, w.CalculateWinPercentage(sheet, null, null));
        Assert.Equal(1, w.comparisons);
    }
}
