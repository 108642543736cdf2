using Tavelin.Folding;
using Tavelin.Game;

namespace Tavelin.LevelTool;

/// <summary>What one drag did to the sheet.</summary>
public readonly record struct FoldResult(Vector3 pin, Vector3 slice, List<Vector2> outline);

/// <summary>
/// A headless scene with the game's camera and one sheet, folded by scripted pointer input the
/// way a player's finger does it: press just inside the grab point, move in steps, hold, release.
/// </summary>
public sealed class FoldRig : IDisposable
{
    /// <summary>How far inside the grab point, along the drag, the finger lands.</summary>
    public const float TouchInset = 0.005f;
    /// <summary>Longest finger step between two frames, in world units.</summary>
    public const float MoveStep = 0.08f;
    /// <summary>Long enough for the eased fold point to settle on the finger.</summary>
    public const float HoldSeconds = 0.3f;
    /// <summary>The sheet must grab this close to the recipe's grab point.</summary>
    public const float GrabTolerance = 0.01f;

    Paper m_paper = null!;
    Action? m_onFold;

    public FoldRig(PrefoldType prefold = PrefoldType.None)
    {
        Host = new HeadlessHost(null, (engine, _) =>
        {
            engine.Scenes.Register(0, () =>
            {
                var cam = new GameObject("Main Camera");
                cam.transform.localPosition = new Vector3(0, 0, GameScene.CameraZ);
                var c = cam.AddComponent<Camera>();
                c.isMain = true;
                c.orthographicSize = 6;
                m_paper = PaperFactory.Create(null);
            });
            engine.LoadSceneNow(0);
        });
        Host.Step();
        m_paper.OnFoldComplete += () => m_onFold?.Invoke();
        if (prefold != PrefoldType.None) m_paper.Prefold(prefold);
    }

    public HeadlessHost Host { get; }
    public Paper Paper => m_paper;

    /// <summary>The sheet's outline in world units as it lies now.</summary>
    public List<Vector2> Outline() => SheetOutline.Of(m_paper);

    /// <summary>
    /// Plays one drag. With <paramref name="finish"/> the fold-complete handler asks the sheet to
    /// finish the fold where it was released, as a won bonus stage does; with
    /// <paramref name="finishAt"/> it finishes at those fold and pin points instead.
    /// </summary>
    public FoldResult Fold(FoldStep step, bool finish = false, (Vector3 slice, Vector3 pin)? finishAt = null)
    {
        finish |= finishAt != null;
        var d = step.release - step.grab;
        float length = d.Length();
        if (length < 2 * m_paper.m_minDragDistance) throw new FoldException("the drag is too short (" + Num.Format(length) + " world units)");
        var dir = d / length;
        var touch = step.grab + dir * TouchInset;
        int before = m_paper.StepCount;

        PressAndHold(Host, step);

        if (!m_paper.IsDragging())
        {
            Host.Release();
            throw new FoldException("the sheet did not start a fold from " + Show(touch) + " (is the grab point on the outline and the drag toward the sheet?)");
        }
        var pin = m_paper.PinPosition;
        if (Vector2.Distance(new Vector2(pin.X, pin.Y), step.grab) > GrabTolerance)
        {
            Host.Release();
            throw new FoldException("the sheet grabbed " + Show(new Vector2(pin.X, pin.Y)) + " instead of " + Show(step.grab));
        }
        var slice = m_paper.SlicePosition;
        m_onFold = () =>
        {
            if (finishAt is { } at) m_paper.FinishFold(at.slice, at.pin);
            else if (finish) m_paper.FinishFold(slice, pin);
        };
        Host.Release();
        m_onFold = null;
        if (finish) Host.AdvanceSeconds(0.5f);
        if (m_paper.StepCount != before + 1) throw new FoldException("the release did not commit a fold");
        return new FoldResult(pin, slice, Outline());
    }

    /// <summary>
    /// A finger on any host: lands just inside the grab point, moves to the release point a few
    /// hundredths of a unit per frame, and holds there until the fold point has settled. The
    /// caller lifts it with <see cref="HeadlessHost.Release"/>.
    /// </summary>
    public static void PressAndHold(HeadlessHost host, FoldStep step)
    {
        var dir = Vector2.Normalize(step.release - step.grab);
        var touch = step.grab + dir * TouchInset;
        host.PressWorld(touch);
        int moves = Math.Max(8, (int)MathF.Ceiling((step.release - touch).Length() / MoveStep));
        for (int i = 1; i <= moves; i++) host.MoveToWorld(Vector2.Lerp(touch, step.release, (float)i / moves));
        host.AdvanceSeconds(HoldSeconds);
    }

    /// <summary>
    /// A throwaway fold that changes the shape as little as a player can: a small tuck of one
    /// corner. With stars a level is decided on its last allowed fold, so a recipe shorter than
    /// the limit is finished with such tucks.
    /// </summary>
    public FoldResult SpareFold()
    {
        foreach (var tuck in SpareTucks(Outline()))
        {
            try
            {
                return Fold(tuck);
            }
            catch (FoldException)
            {
                // Another corner may take it.
            }
        }
        throw new FoldException("no corner of the sheet takes a spare tuck");
    }

    /// <summary>Small corner tucks of an outline, the sharpest corners first: they take least off.</summary>
    public static IEnumerable<FoldStep> SpareTucks(List<Vector2> outline)
    {
        int n = outline.Count;
        var corners = new List<(float sharpness, Vector2 v, Vector2 e1, Vector2 inward)>();
        for (int i = 0; i < n; i++)
        {
            var v = outline[i];
            var prev = outline[(i + n - 1) % n];
            var next = outline[(i + 1) % n];
            if (Vector2.Distance(prev, v) < 0.6f || Vector2.Distance(next, v) < 0.6f) continue;
            // Outlines run counter-clockwise: a left turn is a convex corner.
            float turn = (v.X - prev.X) * (next.Y - v.Y) - (v.Y - prev.Y) * (next.X - v.X);
            if (turn <= 1e-4f) continue;
            var e0 = Vector2.Normalize(prev - v);
            var e1 = Vector2.Normalize(next - v);
            corners.Add((Vector2.Dot(e0, e1), v, e1, Vector2.Normalize(e0 + e1)));
        }
        foreach (var (_, v, e1, inward) in corners.OrderByDescending(c => c.sharpness))
        {
            const float depth = 0.25f;
            var linePoint = v + depth * inward;
            var grab = v + 0.12f * e1;
            yield return new FoldStep(grab, grab + 2 * Vector2.Dot(linePoint - grab, inward) * inward);
        }
    }

    static string Show(Vector2 p) => "(" + Num.Format(p.X) + ", " + Num.Format(p.Y) + ")";

    public void Dispose()
    {
        Host.Dispose();
    }
}

public sealed class FoldException(string problem) : Exception(problem);
