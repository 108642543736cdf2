/*
 * Tests what happens to the sheet once a fold is released: the commit, the undo, the finishing
 * fold that eases onto a goal, death, locking and bounds. Each test drives a PaperRig with a
 * simulated finger and moves time on by hand through its host, so states in the middle of an
 * animation can be checked frame by frame. Many tests hook OnFoldComplete, which runs during the
 * release, so the handler must be attached before the fold is made.
 */
using Tavelin.Folding;

namespace Tavelin.Tests.Folding;

public class FoldCommitTests
{
    /// <summary>
    /// The points a finger passes after pressing: the start is left out and the end is included.
    /// From x 1.8 to 0 in eight steps, the first is 1.575 and the last is 0.
    /// </summary>
    static Vector2[] Line(Vector2 from, Vector2 to, int steps = 8)
        => Enumerable.Range(1, steps).Select(i => Vector2.Lerp(from, to, (float)i / steps)).ToArray();

    /// <summary>
    /// Lays the right edge over to the left, after which the point (1.8, 0) is no longer on the
    /// sheet.
    /// </summary>
    static void FoldRightEdge(PaperRig rig) => rig.Fold(new(1.8f, 0), Line(new(1.8f, 0), new(0, 0)));

    /// <summary>
    /// The states in which an undo has to be refused; the test brings the sheet into one of them
    /// before it asks.
    /// </summary>
    public enum Situation { NoSteps, FingerDown, InsideTheHandler, AnotherRevert, Dead, Locked }

    [Theory]
    [InlineData(Situation.NoSteps)]
    [InlineData(Situation.FingerDown)]
    [InlineData(Situation.InsideTheHandler)]
    [InlineData(Situation.AnotherRevert)]
    [InlineData(Situation.Dead)]
    [InlineData(Situation.Locked)]
    public void RevertFold_is_refused_and_changes_nothing(Situation situation)
    {
        using var rig = new PaperRig();
        var paper = rig.Paper;
        // Null until the handler has run. Assert.False fails on null, so a handler that was never
        // called does not pass for a refusal.
        bool? inHandler = null;
        if (situation == Situation.InsideTheHandler) paper.OnFoldComplete += () => inHandler = paper.RevertFold();
        if (situation != Situation.NoSteps) FoldRightEdge(rig);
        switch (situation)
        {
            case Situation.FingerDown: rig.Host.PressWorld(new(-1, 0)); break;
            // This first undo is accepted and, with no frame stepped, is still running when the
            // second one is tried.
            case Situation.AnotherRevert: Assert.True(paper.RevertFold()); break;
            case Situation.Dead: paper.Die(false); break;
            case Situation.Locked: paper.Lock(); break;
        }
        // Taken after the setup, so it holds the state the refused call must leave alone; for
        // AnotherRevert the step count is already 0 and reverting is true.
        var (steps, baseMesh, flap, buffer, reverting) = (paper.StepCount, paper.BaseMesh, paper.MirrorMesh, paper.BufferMesh, paper.IsRevertingFold);

        // The handler's attempt was made during the fold, so its stored answer is checked; in the
        // other situations the attempt is made here.
        if (situation == Situation.InsideTheHandler) Assert.False(inHandler);
        else Assert.False(paper.RevertFold());
        Assert.Equal(steps, paper.StepCount);
        Assert.Same(baseMesh, paper.BaseMesh);
        Assert.Same(flap, paper.MirrorMesh);
        Assert.Same(buffer, paper.BufferMesh);
        Assert.Equal(reverting, paper.IsRevertingFold);
    }

    [Fact]
    public void Undo_animates_the_fold_point_back_to_the_pin_and_ends_on_the_exact_prefold_sheet()
    {
        using var rig = new PaperRig();
        var paper = rig.Paper;
        // Keeps both the mesh object and a copy of its data: the first shows that the same mesh
        // comes back, the second that its contents were not altered meanwhile.
        var start = paper.BufferMesh!;
        var startData = MeshMath.Snapshot(start);
        FoldRightEdge(rig);
        var (pin, released, merged) = (paper.PinPosition, paper.SlicePosition, paper.MergedMesh);
        Assert.False(paper.IsPointInsidePaper(new(1.8f, 0)));

        Assert.True(paper.RevertFold());
        // The step count drops as soon as the undo is accepted; the movement follows over the next
        // frames.
        Assert.Equal(0, paper.StepCount);
        rig.Host.Step();
        // 0.125 s of frame time: one sixtieth of a second covers 8/60 of the way.
        var expected = released + (pin - released) * (8f / 60f);
        Assert.True(Vector3.Distance(expected, paper.SlicePosition) < 1e-5f);
        Assert.True(paper.IsRevertingFold);
        // The merged mesh and the flap stay until the animation ends, since the sheet is still
        // shown folded on its way back.
        Assert.Same(merged, paper.MergedMesh);
        Assert.NotNull(paper.MirrorMesh);

        rig.Host.AdvanceSeconds(0.125f);
        Assert.False(paper.IsRevertingFold);
        Assert.Same(start, paper.BaseMesh);
        Assert.Same(start, paper.BufferMesh);
        MeshMath.AssertSame(startData, paper.BaseMesh);
        Assert.Null(paper.MirrorMesh);
        Assert.Null(paper.MergedMesh);
        Assert.True(paper.IsPointInsidePaper(new(1.8f, 0)));

        // A fold after an undo lies higher than the one it replaces.
        FoldRightEdge(rig);
        Assert.Equal(1, paper.StepCount);
        Assert.All(paper.MirrorMesh!.Vertices.ToArray(), v => Assert.Equal(-0.08f, v.Z, 6));
    }

    [Fact]
    public void A_touch_during_the_undo_animation_is_ignored_until_the_finger_lifts()
    {
        using var rig = new PaperRig();
        var paper = rig.Paper;
        FoldRightEdge(rig);
        Assert.True(paper.RevertFold());
        // Pressed mid-animation and dragged on past its end.
        rig.Fold(new(-1.8f, 0), Line(new(-1.8f, 0), new(0, 0), 20), 0.2f, release: false);
        Assert.False(paper.IsRevertingFold);
        Assert.False(paper.IsDragging());
        Assert.Null(paper.MirrorMesh);
        // Lifting the finger ends the ignored touch without making a fold; a new press is then
        // taken as usual.
        rig.Host.Release();
        Assert.Equal(0, paper.StepCount);

        rig.Fold(new(-1.8f, 0), Line(new(-1.8f, 0), new(0, 0)));
        Assert.Equal(1, paper.StepCount);
    }

    [Fact]
    public void FinishFold_from_the_handler_moves_the_fold_onto_the_goal_and_merges_when_it_lands()
    {
        using var rig = new PaperRig();
        var paper = rig.Paper;
        // The crease lies halfway between pin and slice, here at y 1, so the part from y 1 to 2 is
        // laid over y 0 to 1.
        Vector3 goalSlice = new(0, 0, 0), goalPin = new(0, 2, 0);
        paper.OnFoldComplete += () => paper.FinishFold(goalSlice, goalPin);
        // Released away from the goal on purpose, so there is a distance left to ease over.
        rig.Fold(new(0, 1.8f), Line(new(0, 1.8f), new(0.3f, 0.6f)));

        Assert.Equal(1, rig.FoldEvents);
        Assert.True(paper.IsFinishingFold);
        Assert.Null(paper.MergedMesh);
        // The fold is reported at release, but merging and the step index wait until it lands.
        Assert.Equal(0, paper.StepIndex);

        rig.Host.AdvanceSeconds(0.25f);
        Assert.False(paper.IsFinishingFold);
        Assert.Equal(goalSlice, paper.SlicePosition);
        Assert.Equal(goalPin, paper.PinPosition);
        Assert.NotNull(paper.MergedMesh);
        Assert.Same(paper.MergedMesh, paper.BufferMesh);
        Assert.Equal(1, paper.StepIndex);
        Assert.Equal(1, paper.StepCount);
        // Landing must not raise the event again; this handler would then start another finishing
        // fold each time.
        Assert.Equal(1, rig.FoldEvents);
        // The flap of the last animated frame is nearly the goal's: the top half laid over y 0 to 1.
        Assert.All(paper.MirrorMesh!.Vertices.ToArray(), v => Assert.InRange(v.Y * Paper.BufferScale, -0.2f, 1.2f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_undo_while_a_finishing_fold_eases_in_is_refused_and_one_after_it_lands_unfolds_the_sheet(bool waitForLanding)
    {
        using var rig = new PaperRig();
        var paper = rig.Paper;
        // Folding moves paper but neither adds nor removes any, so base and flap together must
        // keep this area.
        double whole = MeshMath.Area(paper.BufferMesh);
        paper.OnFoldComplete += () => paper.FinishFold(new Vector3(0, 0, 0), new Vector3(0, 2, 0));
        rig.Fold(new(0, 1.8f), Line(new(0, 1.8f), new(0.3f, 0.6f)));
        Assert.True(paper.IsFinishingFold);
        if (waitForLanding) rig.Host.AdvanceSeconds(0.3f);

        // Called either in the middle of easing or after the landing. The time that follows lets
        // the finishing fold or the undo run to its end before the state is checked.
        bool accepted = paper.RevertFold();
        rig.Host.AdvanceSeconds(0.4f);

        Assert.Equal(waitForLanding, accepted);
        Assert.False(paper.IsFinishingFold || paper.IsRevertingFold);
        Assert.Equal(waitForLanding ? 0 : 1, paper.StepCount);
        // Folded, the top half lies over y 0 to 1; given back, the sheet reaches y 2 again in one layer.
        Assert.Equal(waitForLanding ? 2f : 1f, paper.GetBounds().max.Y, 2);
        Assert.Equal(whole, MeshMath.Area(paper.BaseMesh) + MeshMath.Area(paper.MirrorMesh), 3);
        if (waitForLanding) Assert.Null(paper.MirrorMesh);
        // Refused, a second try after the landing is accepted.
        if (!waitForLanding) Assert.True(rig.Undo());
        Assert.Equal(0, paper.StepCount);
    }

    [Fact]
    public void Forced_death_shows_the_grey_look_in_the_same_frame_even_from_the_handler_or_while_held()
    {
        using var rig = new PaperRig();
        var paper = rig.Paper;
        paper.OnFoldComplete += () => paper.Die(true);
        FoldRightEdge(rig);
        Assert.Equal(1, paper.StepCount);
        Assert.Equal(1, rig.FoldEvents);
        foreach (var m in new[] { paper.NormalMaterial!, paper.ShadedMaterial! })
        {
            // No frame is stepped between the fold and these checks, so both materials must
            // already hold the end values, 0.5 and 0.
            Assert.Equal(0.5f, m.GetFloat("_Multiplier"));
            Assert.Equal(0f, m.GetFloat("_Grayscale"));
        }

        using var held = new PaperRig();
        // The finger stays down here: a forced death does not wait for the release, unlike the
        // slow one.
        held.Host.PressWorld(new(0, 0));
        held.Paper.Die(true);
        Assert.Equal(0.5f, held.Paper.ShadedMaterial!.GetFloat("_Multiplier"));
        Assert.Equal(0f, held.Paper.NormalMaterial!.GetFloat("_Grayscale"));
    }

    [Fact]
    public void Slow_death_waits_while_the_sheet_is_held_then_closes_a_share_of_the_gap_each_frame()
    {
        using var rig = new PaperRig();
        var paper = rig.Paper;
        rig.Host.PressWorld(new(1.8f, 0));
        paper.Die(false);
        rig.Host.Step(10);
        // Ten frames pass with the finger down and the fade has not begun.
        Assert.Equal(1f, paper.DeadMultiplier);
        Assert.Equal(1f, paper.NormalMaterial!.GetFloat("_Multiplier"));

        rig.Host.Release();
        // The share of the remaining gap closed in a frame of 1/60 s. The first goes by with the
        // release: the multiplier heads for 0.5 and reaches about 0.9833, the greyscale heads for
        // 0 and reaches about 0.9667. After two frames the share closed is 1 - (1 - k)², about
        // 0.0656, which puts the multiplier at about 0.9672.
        float k = 2f / 60f;
        Assert.Equal(1 + (0.5f - 1) * k, paper.DeadMultiplier, 6);
        Assert.Equal(1 - k, paper.DeadGrayscale, 6);
        rig.Host.Step();
        Assert.Equal(1 + (0.5f - 1) * (1 - (1 - k) * (1 - k)), paper.ShadedMaterial!.GetFloat("_Multiplier"), 6);

        // A dead sheet takes no fold; ResetShaders brings it back but keeps the faded values.
        rig.Fold(new(1.8f, 0), Line(new(1.8f, 0), new(0, 0)));
        Assert.Equal(0, paper.StepCount);
        float faded = paper.DeadMultiplier;
        paper.ResetShaders();
        Assert.False(paper.IsDead);
        Assert.Equal(1f, paper.NormalMaterial.GetFloat("_Multiplier"));
        Assert.Equal(1f, paper.ShadedMaterial.GetFloat("_Grayscale"));
        Assert.Equal(faded, paper.DeadMultiplier);
    }

    [Fact]
    public void A_locked_sheet_ignores_the_finger()
    {
        using var rig = new PaperRig();
        var before = rig.Paper.BaseMesh;
        rig.Paper.Lock();
        // The same drag folds a sheet that is not locked, so the unchanged state comes from the
        // lock and not from a poor gesture.
        rig.Fold(new(1.8f, 0), Line(new(1.8f, 0), new(0, 0)));
        Assert.Equal(0, rig.Paper.StepCount);
        Assert.Same(before, rig.Paper.BaseMesh);
        Assert.Null(rig.Paper.MirrorMesh);
    }

    [Fact]
    public void Bounds_hold_the_base_and_the_flap_in_world_units()
    {
        using var rig = new PaperRig();
        var b = rig.Paper.GetBounds();
        // The flat sheet is four units square, centred on the origin, and has no depth.
        Assert.Equal(new Vector3(-2, -2, 0), b.min);
        Assert.Equal(new Vector3(2, 2, 0), b.max);

        FoldRightEdge(rig);
        // The crease lies halfway between pin and slice and becomes the sheet's new right edge.
        float line = (rig.Paper.PinPosition.X + rig.Paper.SlicePosition.X) / 2;
        b = rig.Paper.GetBounds();
        Assert.Equal(-2f, b.min.X, 5);
        Assert.Equal(line, b.max.X, 4);
        // The flap lies towards negative z, so a fold lowers the minimum.
        Assert.Equal(-0.16f, b.min.Z, 5);
        Assert.Equal(2f, b.max.Y, 5);
    }
}
