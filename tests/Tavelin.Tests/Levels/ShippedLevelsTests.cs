/*
 * Proves by geometry that the shipped levels can be solved. A sheet is a list of convex polygons,
 * one per paper layer; Apply cuts each at the fold line with Clip and mirrors the flap, and
 * Mismatch compares the union of the layers with the goal outline on a grid. Solve ties these
 * together using the folds listed under the level's guid. Regular levels start from their
 * prefolded sheet, while bonus stages hand the folded sheet on to the next stage.
 */
using Tavelin.Levels;

namespace Tavelin.Tests.Levels;

/// <summary>
/// Loads every shipped pack and checks that each goal is a clean outline the sheet can really be
/// folded into: every level carries a fold sequence here, which is played on a raster of the sheet.
/// </summary>
public class ShippedLevelsTests
{
    /// <summary>A straight fold: the line through <c>p</c>; the part on the side <c>n</c> points to folds over.</summary>
    internal readonly record struct Fold(float px, float py, float nx, float ny);

    /// <summary>
    /// The direction need not have unit length, since Apply normalizes it, but it must not be zero.
    /// F(1, 1, 1, 1) is the line x + y = 2 with the flap towards the top right corner.
    /// </summary>
    static Fold F(float px, float py, float nx, float ny) => new(px, py, nx, ny);

    // For bonus levels each stage lists only its own folds, made on the sheet the stage before left.
    internal static readonly Dictionary<string, Fold[]> s_solutions = new()
    {
        ["tutorial-half"] = new[] { F(0, 0, 0, 1) },
        ["tutorial-diagonal"] = new[] { F(0, 0, 1, 1) },
        ["tutorial-quarter"] = new[] { F(0, 0, 0, 1), F(0, 0, 1, 0) },
        ["main-dog-ear"] = new[] { F(1, 1, 1, 1) },
        ["main-two-ears"] = new[] { F(1, 1, 1, 1), F(-1, -1, -1, -1) },
        ["main-house"] = new[] { F(-1, 1, -1, 1), F(1, 1, 1, 1) },
        ["main-tall-strip"] = new[] { F(1, 0, 1, 0), F(-1, 0, -1, 0) },
        ["main-small-triangle"] = new[] { F(0, 0, 1, -1), F(0, 0, 1, 1) },
        ["main-boat"] = new[] { F(0, 0, 0, 1), F(-1, 0, -1, 1), F(1, 0, 1, 1) },
        ["prefold-top-square"] = new[] { F(0, 0, 1, 0) },
        ["prefold-narrow-triangle"] = new[] { F(0, 0, 1, 1) },
        ["prefold-clipped-column"] = new[] { F(-1, 1, -1, 1) },
        ["prefold-ramp"] = new[] { F(0, 0, 1, 1) },
        ["bonus-sun-1"] = new[] { F(0, 0, 0, 1) },
        ["bonus-sun-2"] = new[] { F(0, 0, 1, 0) },
        ["bonus-fish-1"] = new[] { F(0, 0, -1, 1) },
        ["bonus-fish-2"] = new[] { F(0, 0, 1, 1) },
        ["bonus-flower-1"] = new[] { F(1, 1, 1, 1) },
        ["bonus-flower-2"] = new[] { F(-1, -1, -1, -1) },
        ["bonus-moon-1"] = new[] { F(0, 0, 1, 0) },
        ["bonus-moon-2"] = new[] { F(-1, 1, -1, 1) },
    };

    /// <summary>
    /// Loaded once and shared by the tests, from the real assets and not a copy, so tests must only
    /// read it.
    /// </summary>
    static readonly LevelLibrary s_library = LevelLibrary.Load(AppOptions.DefaultAssetsDir());

    /// <summary>
    /// Lists the corners in order round the outline, which Clip and Inside need because they treat
    /// neighbours in the array as edges.
    /// </summary>
    static Vector2[] Box(float x0, float y0, float x1, float y1) => new Vector2[] { new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1) };

    /// <summary>What is left of the 4 × 4 sheet after each prefold (the named half stays).</summary>
    static Vector2[] PrefoldedSheet(PrefoldType t) => t switch
    {
        PrefoldType.None => Box(-2, -2, 2, 2),
        PrefoldType.TriangleTopLeft => new Vector2[] { new(-2, -2), new(2, 2), new(-2, 2) },
        PrefoldType.TriangleTopRight => new Vector2[] { new(-2, 2), new(2, -2), new(2, 2) },
        PrefoldType.TriangleBottomLeft => new Vector2[] { new(-2, -2), new(2, -2), new(-2, 2) },
        PrefoldType.TriangleBottomRight => new Vector2[] { new(-2, -2), new(2, -2), new(2, 2) },
        PrefoldType.RectangleLeft => Box(-2, -2, 0, 2),
        PrefoldType.RectangleTop => Box(-2, 0, 2, 2),
        PrefoldType.RectangleRight => Box(0, -2, 2, 2),
        PrefoldType.RectangleBottom => Box(-2, -2, 2, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(t)),
    };

    /// <summary>Folds every layer on the flap side over the line; layers stay convex.</summary>
    static List<Vector2[]> Apply(List<Vector2[]> layers, Fold f)
    {
        var p = new Vector2(f.px, f.py);
        // The mirror formula below holds only for a vector of length 1.
        var n = Vector2.Normalize(new Vector2(f.nx, f.ny));
        var result = new List<Vector2[]>();
        foreach (var layer in layers)
        {
            // Both cuts keep points lying on the line, so the two pieces share the crease and no
            // gap opens between them.
            var stay = Clip(layer, p, -n);
            var flap = Clip(layer, p, n);
            // A layer wholly on one side leaves at most a corner or an edge on the other. Fewer
            // than three points have no area, so that piece is dropped.
            if (stay.Length >= 3) result.Add(stay);
            // Moves each point twice its distance from the line, back across it. With F(1, 1, 1,
            // 1) the corner (2, 2) lands on (0, 0). Mirroring reverses the direction of the
            // outline, which neither Clip nor Inside depends on.
            if (flap.Length >= 3) result.Add(flap.Select(v => v - 2 * Vector2.Dot(v - p, n) * n).ToArray());
        }
        return result;
    }

    /// <summary>The part of a convex polygon on the side <paramref name="n"/> points to (line included).</summary>
    static Vector2[] Clip(Vector2[] poly, Vector2 p, Vector2 n)
    {
        var output = new List<Vector2>();
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            // The remainder joins the last point back to the first.
            var b = poly[(i + 1) % poly.Length];
            // Signed distances from the line: positive on the side that is kept, zero on the line
            // itself.
            float da = Vector2.Dot(a - p, n), db = Vector2.Dot(b - p, n);
            if (da >= 0) output.Add(a);
            // Adds the crossing point only when the ends lie strictly on opposite sides. A corner
            // on the line was already added above and would otherwise appear twice, and da - db
            // cannot be zero here. With da = 1 and db = -3 the point is a quarter of the way from
            // a to b.
            if ((da > 0 && db < 0) || (da < 0 && db > 0)) output.Add(a + (b - a) * (da / (da - db)));
        }
        return output.ToArray();
    }

    /// <summary>
    /// Counts the edges crossed by a ray going right from the point; an odd count means inside.
    /// This works for concave goals and for either direction of the outline, and an empty polygon
    /// contains nothing.
    /// </summary>
    static bool Inside(IReadOnlyList<Vector2> poly, float x, float y)
    {
        bool hit = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // The first test also protects the division: an edge with both ends at the same height
            // never reaches it. Comparing with > on both ends counts a corner at height y once
            // when the outline passes through it.
            if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) * (b.X - a.X) / (b.Y - a.Y)) hit = !hit;
        }
        return hit;
    }

    /// <summary>Cells covered by one image and not the other, as a share of the goal's cells.</summary>
    static float Mismatch(List<Vector2[]> sheet, IReadOnlyList<Vector2> goal)
    {
        // The grid has 200 × 200 cells of 0.0248 and spans -2.48 to 2.48, a little more than the
        // sheet's -2 to 2. The full sheet covers 162 × 162 of them.
        const int cells = 200;
        int goalCells = 0, wrong = 0;
        for (int iy = 0; iy < cells; iy++)
            for (int ix = 0; ix < cells; ix++)
            {
                // Samples the middle of the cell, hence the added half.
                float x = -2.48f + (ix + 0.5f) * 4.96f / cells;
                float y = -2.48f + (iy + 0.5f) * 4.96f / cells;
                bool g = Inside(goal, x, y);
                // Overlapping layers count once, since only the silhouette matters.
                bool s = sheet.Any(l => Inside(l, x, y));
                if (g) goalCells++;
                if (g != s) wrong++;
            }
        // A goal that covers no cell counts as a complete miss and avoids dividing by zero. The
        // result can exceed 1, because paper outside the goal also counts as wrong. The unfolded
        // sheet against a goal of half its area gives 1.
        return goalCells == 0 ? 1f : (float)wrong / goalCells;
    }

    static void CheckOutline(string where, LevelData level)
    {
        Assert.True(level.goalContour.Count >= 3, where + ": too few points");
        Assert.True(Contour.InsideView(level.goalContour), where + ": outside the goal view");
        Assert.True(Contour.IsSimple(level.goalContour), where + ": the outline crosses itself");
        Assert.InRange(level.foldsToPass, 1, 5);
        Assert.True(level.progressMultiplier > 0, where + ": progress multiplier");
    }

    /// <summary>Plays the level's folds on <paramref name="sheet"/> and returns the folded sheet.</summary>
    static List<Vector2[]> Solve(string where, LevelData level, List<Vector2[]> sheet)
    {
        // A new shipped level needs an entry in s_solutions under its guid, or it fails here.
        Assert.True(s_solutions.TryGetValue(level.guid, out var folds), where + ": no fold sequence for guid " + level.guid);
        // A goal that differs by a tenth or less from the starting sheet is refused. For a bonus
        // stage that start is what the stage before left, so each stage has to change the shape.
        Assert.True(Mismatch(sheet, level.goalContour) > 0.1f, where + ": the goal is met before any fold");
        foreach (var f in folds) sheet = Apply(sheet, f);
        float miss = Mismatch(sheet, level.goalContour);
        // Less than 2% of the goal's cells may differ. For a goal of half the sheet, 13,122 cells,
        // that allows up to 262.
        Assert.True(miss < 0.02f, where + ": folded sheet misses the goal by " + miss);
        return sheet;
    }

    [Fact]
    public void The_packs_are_set_up_as_the_game_plays_them()
    {
        var tutorial = s_library.tutorialPack;
        Assert.False(tutorial.looped);
        Assert.False(tutorial.configRandomized);
        Assert.Equal(3, tutorial.levels.Count);
        Assert.All(tutorial.levels, l => Assert.False(l.IsPrefolded()));

        foreach (var main in new[] { s_library.normalLevelPack, s_library.prefoldLevelPack })
        {
            Assert.True(main.looped, main.name);
            Assert.True(main.configRandomized, main.name);
            // The sequence number picks two different levels for the first two places, which a
            // single level cannot supply.
            Assert.True(main.levels.Count >= 2, main.name + ": the player's order needs two levels");
        }
        Assert.All(s_library.normalLevelPack.levels, l => Assert.False(l.IsPrefolded(), l.name));
        Assert.All(s_library.prefoldLevelPack.levels, l => Assert.True(l.IsPrefolded(), l.name));
        // Three different prefixes mean that no two of these packs overwrite each other's
        // progress.
        Assert.Equal(3, s_library.LevelPacks.Select(p => p.GetPrefPrefix()).Distinct().Count());
    }

    [Fact]
    public void Every_regular_level_is_a_clean_outline_reached_within_its_fold_limit()
    {
        foreach (var pack in s_library.LevelPacks)
            for (int i = 0; i < pack.levels.Count; i++)
            {
                var level = pack.levels[i];
                var where = pack.name + " levels[" + i + "] " + level.name;
                CheckOutline(where, level);
                // Every level starts on a new sheet, so one level's folds cannot affect the next.
                Solve(where, level, new List<Vector2[]> { PrefoldedSheet(level.prefoldType) });
                // Shows that the limit is enough for the listed folds, not that they are the
                // shortest way. It has to follow Solve, which first reports a guid without an
                // entry.
                Assert.True(s_solutions[level.guid].Length <= level.foldsToPass, where + ": needs more folds than allowed");
            }
    }

    [Fact]
    public void Every_bonus_level_folds_stage_after_stage_on_one_sheet_and_has_its_names_and_picture()
    {
        foreach (var pack in s_library.BonusPacks)
        {
            Assert.NotEmpty(pack.levels);
            foreach (var bonus in pack.levels)
            {
                Assert.False(string.IsNullOrWhiteSpace(bonus.name));
                Assert.False(string.IsNullOrWhiteSpace(bonus.chineseName), bonus.name);
                Assert.False(string.IsNullOrWhiteSpace(bonus.koreanName), bonus.name);
                // IsType fails on null as well as on another type, so a picture that did not load
                // is caught here.
                var texture = Assert.IsType<Texture2D>(bonus.texture?.texture);
                Assert.Equal(bonus.texturePath, texture.assetPath);
                Assert.True(File.Exists(Path.Combine(AppOptions.DefaultAssetsDir(), bonus.texturePath)));
                Assert.InRange(bonus.stages.Length, 1, 5);

                // Declared outside the stage loop because the stages share it. In the sun, the
                // first stage folds the top half down and leaves two layers; the second folds the
                // right half over and leaves four on the bottom left quarter.
                var sheet = new List<Vector2[]> { PrefoldedSheet(PrefoldType.None) };
                for (int s = 0; s < bonus.stages.Length; s++)
                {
                    var stage = bonus.stages[s];
                    var where = pack.name + " " + bonus.name + " stage " + s;
                    CheckOutline(where, stage);
                    // A prefold would assume a starting sheet of its own, but a stage starts from
                    // the one handed to it.
                    Assert.False(stage.IsPrefolded(), where + ": a stage folds the sheet it is given");
                    sheet = Solve(where, stage, sheet);
                }
            }
        }
    }
}
