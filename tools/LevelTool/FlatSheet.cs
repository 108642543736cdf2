using Clipper2Lib;

namespace Tavelin.LevelTool;

/// <summary>
/// A quick paper model for the search: the folded sheet as flat convex layers. A fold flips every
/// layer's part on the grabbed side over the fold line, as the game's sheet does. The game's own
/// sheet is the judge of what the search proposes; this only makes exploring cheap.
/// </summary>
public sealed class FlatSheet
{
    readonly List<Vector2[]> m_layers;
    // How often each layer has been turned over: paper never folded yet is 0.
    readonly List<int> m_flips;

    FlatSheet(List<Vector2[]> layers, List<int> flips) { m_layers = layers; m_flips = flips; }

    public static FlatSheet Start(PrefoldType prefold)
    {
        Vector2 V(float x, float y) => new(x, y);
        Vector2[] shape = prefold switch
        {
            PrefoldType.TriangleTopLeft => new[] { V(-2, -2), V(2, 2), V(-2, 2) },
            PrefoldType.TriangleTopRight => new[] { V(-2, 2), V(2, -2), V(2, 2) },
            PrefoldType.TriangleBottomLeft => new[] { V(-2, -2), V(2, -2), V(-2, 2) },
            PrefoldType.TriangleBottomRight => new[] { V(-2, -2), V(2, -2), V(2, 2) },
            PrefoldType.RectangleLeft => new[] { V(-2, -2), V(0, -2), V(0, 2), V(-2, 2) },
            PrefoldType.RectangleTop => new[] { V(-2, 0), V(2, 0), V(2, 2), V(-2, 2) },
            PrefoldType.RectangleRight => new[] { V(0, -2), V(2, -2), V(2, 2), V(0, 2) },
            PrefoldType.RectangleBottom => new[] { V(-2, -2), V(2, -2), V(2, 0), V(-2, 0) },
            _ => new[] { V(-2, -2), V(2, -2), V(2, 2), V(-2, 2) },
        };
        // A prefolded sheet's two layers lie on one another: one polygon folds the same.
        return new FlatSheet(new List<Vector2[]> { shape }, new List<int> { 0 });
    }

    /// <summary>The sheet after the drag: the fold line halfway between grab and release, the grabbed side flipped.</summary>
    public FlatSheet Fold(FoldStep step)
    {
        var (mid, n) = Line(step);
        var layers = new List<Vector2[]>(m_layers.Count * 2);
        var flips = new List<int>(m_layers.Count * 2);
        for (int i = 0; i < m_layers.Count; i++)
        {
            var stay = Clip(m_layers[i], mid, -n);
            var flap = Clip(m_layers[i], mid, n);
            if (stay.Length >= 3) { layers.Add(stay); flips.Add(m_flips[i]); }
            if (flap.Length >= 3) { layers.Add(flap.Select(p => p - 2 * Vector2.Dot(p - mid, n) * n).Reverse().ToArray()); flips.Add(m_flips[i] + 1); }
        }
        return new FlatSheet(layers, flips);
    }

    /// <summary>True when the drag moves paper and all of it was turned over by earlier folds: it folds a flap again.</summary>
    public bool MovesOnlyFlaps(FoldStep step)
    {
        var (mid, n) = Line(step);
        bool moves = false;
        for (int i = 0; i < m_layers.Count; i++)
        {
            var flap = Clip(m_layers[i], mid, n);
            // Slivers along the line are rounding, not paper.
            if (flap.Length < 3 || Math.Abs(Clipper.Area(new PathD(flap.Select(p => new PointD(p.X, p.Y))))) < 0.01) continue;
            if (m_flips[i] == 0) return false;
            moves = true;
        }
        return moves;
    }

    static (Vector2 mid, Vector2 n) Line(FoldStep step) => ((step.grab + step.release) / 2, Vector2.Normalize(step.grab - step.release));

    /// <summary>The part of a convex polygon where (p − at)·n ≥ 0.</summary>
    static Vector2[] Clip(Vector2[] poly, Vector2 at, Vector2 n)
    {
        var result = new List<Vector2>(poly.Length + 2);
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float da = Vector2.Dot(a - at, n), db = Vector2.Dot(b - at, n);
            if (da >= 0) result.Add(a);
            if ((da > 0 && db < 0) || (da < 0 && db > 0)) result.Add(a + (b - a) * (da / (da - db)));
        }
        return result.ToArray();
    }

    /// <summary>The outline as the level files hold it (counter-clockwise, tidy corners), or null when the sheet is not one simple piece.</summary>
    public List<Vector2>? Outline()
    {
        var paths = new PathsD(m_layers.Select(l => new PathD(l.Select(p => new PointD(p.X, p.Y)))));
        var union = Clipper.Union(paths, new PathsD(), FillRule.NonZero, 5);
        var parts = union.Where(p => Math.Abs(Clipper.Area(p)) > 1e-4).ToList();
        if (parts.Count != 1 || !Clipper.IsPositive(parts[0])) return null;
        var simple = Clipper.SimplifyPath(parts[0], 2e-4, true);
        var pts = simple.Select(p => new Vector2((float)Math.Round(p.x, 4), (float)Math.Round(p.y, 4))).ToList();
        return pts.Count >= 3 ? pts : null;
    }
}
