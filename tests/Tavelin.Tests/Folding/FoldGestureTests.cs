/*
 * Drives a simulated finger over a paper sheet through PaperRig and checks what a drag does from
 * landing to commit, cancel or clamp. A test usually presses, moves and releases in world units,
 * by hand through the host or with rig.Fold, then reads the paper's meshes, pin, fold point and
 * step count. Pin and fold point are in world units, where the sheet's edges are at ±2, but mesh
 * vertices are in the buffer frame, where they are at ±0.5, so Paper.BufferScale has to be divided
 * out before comparing them.
 */
using Tavelin.Folding;
using Tavelin.Game;

namespace Tavelin.Tests.Folding;

public class FoldGestureTests
{
    /// <summary>
    /// Skips the starting point, which the press has already delivered, and ends on the target:
    /// from 1.8 to 0 in 12 steps gives 1.65, 1.5 and so on down to 0.
    /// </summary>
    static Vector2[] Line(Vector2 from, Vector2 to, int steps = 12)
        => Enumerable.Range(1, steps).Select(i => Vector2.Lerp(from, to, (float)i / steps)).ToArray();

    [Fact]
    public void First_fold_from_the_right_edge_lays_the_flap_mirrored_across_the_fold_line_at_z_minus_004()
    {
        using var rig = new PaperRig();
        var paper = rig.Paper;
        int stepsInHandler = -1;
        Mesh? mergedInHandler = null, flapInHandler = null;
        // The meshes are read inside the event because merging comes after it: here the step is
        // already counted and the flap exists, but MergedMesh is still null.
        paper.OnFoldComplete += () =>
        {
            stepsInHandler = paper.StepCount;
            mergedInHandler = paper.MergedMesh;
            flapInHandler = paper.MirrorMesh;
        };
        // Committing replaces BufferMesh with the merged sheet, so the uncut one is kept here to
        // trace flap points back to.
        var start = paper.BufferMesh!;

        rig.Fold(new(1.8f, 0), Line(new(1.8f, 0), new(0, 0)));

        Assert.Equal(1, rig.FoldEvents);
        Assert.Equal(1, stepsInHandler);
        Assert.Null(mergedInHandler);
        Assert.Same(flapInHandler, paper.MirrorMesh);
        Assert.Equal(new Vector3(2, 0, 0), paper.PinPosition);

        // The fold line is the perpendicular bisector of pin and fold point, in the buffer frame.
        var mid = (paper.PinPosition + paper.SlicePosition) / 2 / Paper.BufferScale;
        // Points from the fold point to the pin, so positive distances are on the side that was
        // lifted. With the pin at 2 and the fold point near 0, the line is at 1 in world units and
        // 0.25 in the buffer frame.
        var n = Vector3.Normalize(paper.PinPosition - paper.SlicePosition);
        Assert.True(mid.X > 0.2f && mid.X < 0.3f, $"fold line at {mid.X}");
        var flap = paper.MirrorMesh!;
        Assert.True(flap.vertexCount >= 4);
        foreach (var f in flap.Vertices)
        {
            Assert.Equal(-0.04f, f.Z);
            double side = Vector3.Dot(f - mid, n);
            // Mirroring twice gives the same point back, so each flap vertex returned across the
            // line must land on the uncut sheet. Only x and y are compared, as z keeps its −0.04.
            var back = f - 2 * (float)side * n;
            Assert.True(side <= 1e-6, "flap vertices lie on the far side of the fold line");
            Assert.True(MeshMath.DistanceToMesh(start, new Vector2(back.X, back.Y)) < 1e-6);
        }
        // Both right corners are carried over, mirrored exactly.
        foreach (var corner in new[] { new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0) })
        {
            var image = corner - 2 * Vector3.Dot(corner - mid, n) * n;
            Assert.Contains(flap.Vertices.ToArray(), v => MathF.Abs(v.X - image.X) < 1e-6f && MathF.Abs(v.Y - image.Y) < 1e-6f);
        }
        Assert.All(paper.BaseMesh!.Vertices.ToArray(), v => Assert.True(v.Z == 0 && v.X <= mid.X + 1e-6f));
        Assert.Equal(1.0, MeshMath.Area(paper.BaseMesh) + MeshMath.Area(flap), 5);

        // After the handler the two parts are merged into the sheet the next fold cuts.
        Assert.Same(paper.MergedMesh, paper.BufferMesh);
        // The counts add up because merging appends the flap's vertices to the base's without
        // welding any along the crease.
        Assert.Equal(paper.BaseMesh!.vertexCount + flap.vertexCount, paper.MergedMesh!.vertexCount);
        Assert.Equal(1, paper.StepIndex);
        Assert.Equal(1f, paper.ShadedMaterial!.GetFloat("_OutlineSize"));
        Assert.False(paper.IsDragging());
    }

    /// <summary>
    /// The cases put the threshold between 0.15, which still does nothing, and 0.20, which folds.
    /// </summary>
    [Theory]
    [InlineData(0.10f, false)]
    [InlineData(0.15f, false)]
    [InlineData(0.20f, true)]
    public void A_fold_starts_only_past_the_minimum_drag_distance(float distance, bool folds)
    {
        using var rig = new PaperRig();
        var before = rig.Paper.BaseMesh;
        bool everDragging = false;
        rig.Host.PressWorld(new(1.8f, 0));
        foreach (var p in Line(new(1.8f, 0), new(1.8f - distance, 0), 6))
        {
            rig.Host.MoveToWorld(p);
            everDragging |= rig.Paper.IsDragging();
        }
        rig.Host.AdvanceSeconds(0.1f);
        rig.Host.Release();

        Assert.Equal(folds, everDragging);
        Assert.Equal(folds ? 1 : 0, rig.Paper.StepCount);
        Assert.Equal(folds ? 1 : 0, rig.FoldEvents);
        if (!folds)
        {
            Assert.Same(before, rig.Paper.BaseMesh);
            Assert.Null(rig.Paper.MirrorMesh);
        }
    }

    [Fact]
    public void Bringing_the_finger_back_to_the_pin_cancels_and_ignores_the_finger_until_it_lifts()
    {
        using var rig = new PaperRig();
        var paper = rig.Paper;
        var sheet = paper.BufferMesh;
        rig.Fold(new(1.8f, 0), Line(new(1.8f, 0), new(1.0f, 0), 6), 0.1f, release: false);
        Assert.True(paper.IsDragging());
        Assert.NotNull(paper.MirrorMesh);

        // Ends 0.03 from the pin at (2, 0), near enough to cancel. The base then shows the uncut
        // sheet again, the very instance held in BufferMesh before the drag.
        foreach (var p in Line(new(1.0f, 0), new(1.97f, 0), 6)) rig.Host.MoveToWorld(p);
        Assert.False(paper.IsDragging());
        Assert.Same(sheet, paper.BaseMesh);
        Assert.Null(paper.MirrorMesh);

        // Still held: moving away again starts nothing.
        foreach (var p in Line(new(1.97f, 0), new(0, 0), 6)) rig.Host.MoveToWorld(p);
        Assert.False(paper.IsDragging());
        rig.Host.Release();
        Assert.Equal(0, paper.StepCount);
        Assert.Equal(0, rig.FoldEvents);

        // A fresh touch folds as usual.
        rig.Fold(new(1.8f, 0), Line(new(1.8f, 0), new(0, 0), 6));
        Assert.Equal(1, paper.StepCount);
    }

    [Fact]
    public void A_touch_beside_the_sheet_lands_where_the_finger_first_comes_over_it()
    {
        using var rig = new PaperRig();
        rig.Host.PressWorld(new(2.5f, 0));
        rig.Host.MoveToWorld(new(1.9f, 0));
        // 0.7 from the press but only 0.1 from where it landed.
        rig.Host.MoveToWorld(new(1.8f, 0));
        Assert.False(rig.Paper.IsDragging());
        rig.Host.MoveToWorld(new(1.7f, 0));
        Assert.True(rig.Paper.IsDragging());
        Assert.Equal(new Vector3(2, 0, 0), rig.Paper.PinPosition);
        Assert.False(rig.Paper.m_limiter!.activeSelf);
    }

    [Fact]
    public void Adaptive_touch_beside_the_sheet_grabs_from_the_centre_and_moves_the_fold_point_by_the_finger()
    {
        using var rig = new PaperRig(adaptiveOffset: true);
        var paper = rig.Paper;
        rig.Host.PressWorld(new(3.2f, 0));
        rig.Host.MoveToWorld(new(3.0f, 0));
        Assert.True(paper.IsDragging());
        var pin = paper.PinPosition;
        // The pin is the farthest outline hit of the ray fan from the centre: the ray at 46.67
        // degrees meets the edge y = ±2 at x = 2 / tan 46.67° = 1.8868, about 2.75 away.
        Assert.Equal(1.8868f, pin.X, 3);
        Assert.Equal(2f, MathF.Abs(pin.Y), 4);
        Assert.True(paper.m_limiter!.activeSelf);

        // The fold point starts at the pin and follows the finger's movement, not its place.
        foreach (var p in Line(new(3.0f, 0), new(2.0f, -0.5f), 6)) rig.Host.MoveToWorld(p);
        rig.Host.AdvanceSeconds(0.3f);
        // The finger went from (3, 0) to (2, −0.5), so the same (−1, −0.5) is added to the pin.
        // The tolerance of 0.02 after 0.3 s leaves room for a fold point that trails the finger.
        var expected = pin + new Vector3(-1.0f, -0.5f, 0);
        Assert.True(Vector3.Distance(expected, paper.SlicePosition) < 0.02f, $"fold point {paper.SlicePosition}, expected {expected}");
        Assert.NotNull(paper.MirrorMesh);

        rig.Host.Release();
        Assert.False(paper.m_limiter.activeSelf);
        Assert.Equal(1, paper.StepCount);
    }

    [Fact]
    public void A_selected_interface_control_commits_a_drag_at_once_and_lets_no_touch_land()
    {
        using var rig = new PaperRig();
        GameController.Instance = new GameController();
        rig.Fold(new(1.8f, 0), Line(new(1.8f, 0), new(0.5f, 0), 6), 0.05f, release: false);
        Assert.True(rig.Paper.IsDragging());

        EventSystem.current.SetSelectedGameObject(new GameObject("Button"));
        // One frame is enough for the selection to end the drag, and it commits as a release
        // would, though the finger is still down.
        rig.Host.Step();
        Assert.False(rig.Paper.IsDragging());
        Assert.Equal(1, rig.Paper.StepCount);

        rig.Host.MoveToWorld(new(1.5f, 0));
        rig.Host.MoveToWorld(new(0.5f, 0));
        Assert.False(rig.Paper.IsDragging());
        Assert.Equal(1, rig.Paper.StepCount);
    }

    /// <summary>
    /// Each axis is clamped on its own: (−8, 8) stops at (−2.9, 2.9), whose length is about 4.1, so
    /// the limit isn't a radius.
    /// </summary>
    [Theory]
    [InlineData(-8f, 0f, -2.9f, 0f)]
    [InlineData(-8f, 8f, -2.9f, 2.9f)]
    public void Dragging_far_past_the_sheet_stops_the_fold_point_at_29(float toX, float toY, float x, float y)
    {
        using var rig = new PaperRig();
        rig.Fold(new(1.8f, 0), Line(new(1.8f, 0), new(toX, toY), 10), 0.5f, release: false);
        Assert.Equal(new Vector3(x, y, 0), rig.Paper.SlicePosition);
        Assert.NotNull(rig.Paper.MirrorMesh);
    }

    [Fact]
    public void A_fold_line_that_leaves_the_sheet_keeps_the_last_flap_and_moves_only_the_shadow()
    {
        using var rig = new PaperRig();
        var paper = rig.Paper;
        rig.Fold(new(1.8f, 0), Line(new(1.8f, 0), new(1.0f, 0), 6), 0.2f, release: false);
        var (baseMesh, flap) = (paper.BaseMesh, paper.MirrorMesh);
        Assert.NotNull(flap);

        // The fold point dragged outward past the pin's edge: the fold line lies beyond the sheet.
        paper.UpdateSlice(new Vector3(2.4f, 0, 0), new Vector3(-1, 0, 0), 0.8f);
        // The line midway between the pin at 2 and the fold point at 2.4 is x = 2.2, outside the
        // edge at 2, so there is nothing to cut and both earlier meshes must survive.
        Assert.Same(baseMesh, paper.BaseMesh);
        Assert.Same(flap, paper.MirrorMesh);
        Assert.Equal(new Vector4(2.4f, 0, 0, 0), paper.NormalMaterial!.GetVector("_ShadowPosition0"));
        Assert.Equal(new Vector4(2.4f, 1, 0, 0), paper.ShadedMaterial!.GetVector("_ShadowPosition1"));
    }

    [Fact]
    public void Preview_sheet_folds_its_top_right_corner_by_itself_and_records_nothing()
    {
        using var rig = new PaperRig(preview: true);
        var paper = rig.Paper;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 130; i++)
        {
            rig.Host.Step();
            // Recomputed from the paper's own clock, so the check doesn't depend on the frame
            // length. The wave s runs between 0 and 1 and blends both values: s = 0.5 gives l = 3,
            // m = 0.81 and a pin at (3, 2.43).
            float s = (MathF.Sin(3 * paper.m_previewTime) + 1) / 2;
            float l = 4 + (2 - 4) * s, m = 0.74f + (0.88f - 0.74f) * s;
            Assert.True(Vector3.Distance(new Vector3(l, l * m, 0), paper.PinPosition) < 1e-5f);
            Assert.Equal(Vector3.Zero, paper.SlicePosition);
            Assert.True(paper.IsDragging());
            Assert.NotNull(paper.MirrorMesh);
            minX = MathF.Min(minX, paper.PinPosition.X);
            maxX = MathF.Max(maxX, paper.PinPosition.X);
        }
        // Over one period (about 2.094 s) the pin runs between (2, 1.76) and (4, 2.96).
        Assert.True(minX < 2.01f && maxX > 3.99f, $"pin x between {minX} and {maxX}");
        Assert.False(paper.RevertFold());
        Assert.Equal(0, paper.StepCount);
        Assert.Equal(0, rig.FoldEvents);
        Assert.Equal("Skin Preview", paper.BaseObject.layer);
        Assert.Equal("Skin Preview", paper.MirrorObject.layer);
    }
}
