/*
 * Runs the line tracer over whole outlines and checks its path, its speed and the state it ends
 * in. Each test opens an engine fixture, builds a sample line and a tracer on separate objects,
 * calls Animate once and then steps frames. Between frames the tests read the tracer's public
 * state and its own LineRenderer, which is where the outline grows.
 */
using Tavelin.App.Widgets;
using Tavelin.Tests.Platform;

namespace Tavelin.Tests.Widgets;

public class FillingLineControllerTests
{
    static LineRenderer Sample(params Vector3[] points)
    {
        var line = new GameObject("Sample").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    static FillingLineController Tracer(LineRenderer sample)
    {
        var go = new GameObject("Outline");
        go.AddComponent<LineRenderer>();
        var tracer = go.AddComponent<FillingLineController>();
        tracer.sample = sample;
        // A flat curve of 1 leaves the length factor as the only thing that changes the speed; the
        // curve test replaces it before Animate.
        tracer.curve = AnimationCurve.Constant(1);
        return tracer;
    }

    static Vector3 V(float x, float y) => new(x, y, 0);

    [Fact]
    public void A_four_point_outline_is_traced_in_four_segments_back_to_its_start_and_closed()
    {
        using var f = new EngineFixture();
        // Coarse frames so the moving end overshoots corners rather than landing on them.
        f.Host.FrameTime = 0.1f;
        var corners = new[] { V(0, 0), V(2, 0), V(2, 2), V(0, 2) };
        var sample = Sample(corners);
        var tracer = Tracer(sample);
        tracer.hideSample = true;
        var line = tracer.GetComponent<LineRenderer>()!;
        int completions = 0;
        tracer.OnAnimationComplete.AddListener(() => completions++);
        var targets = new List<Vector3>();

        tracer.Animate();
        Assert.Equal(2, line.positionCount);
        Assert.False(line.loop);
        // Four targets are expected, so the bound of ten makes a tracer that keeps circling fail
        // below instead of looping on.
        while (tracer.animating && targets.Count < 10)
        {
            // A target is noted only when it changes, as one side takes several frames: the
            // outline is 8 units long, so the speed is 10 * 8 / 13, about 0.62 units a frame on a
            // side of 2.
            if (targets.Count == 0 || targets[^1] != tracer.targetPoint) targets.Add(tracer.targetPoint);
            // Finished segments end exactly on their corners; only the moving end is in between.
            Assert.Equal(tracer.phase + 1, line.positionCount);
            // At phase 2 the line has three points: corners 0 and 1 are fixed and the third is the
            // moving end.
            for (int i = 0; i < tracer.phase; i++) Assert.Equal(corners[i], line.GetPosition(i));
            f.Host.Step();
        }

        Assert.Equal(new[] { corners[1], corners[2], corners[3], corners[0] }, targets);
        Assert.Equal(1, completions);
        // The closed outline holds four points, not five: the start is not repeated, and loop
        // draws the last side.
        Assert.Equal(corners, line.Positions.ToArray());
        Assert.True(line.loop);
        Assert.False(tracer.gameObject.activeSelf);
        Assert.False(sample.gameObject.activeSelf);
    }

    public static TheoryData<Vector3[], float> Outlines => new()
    {
        // The closing segment back to the first point counts: 3.25 out and 3.25 back.
        { new[] { V(0, 0), V(3.25f, 0) }, 0.5f },
        { new[] { V(0, 0), V(1.625f, 0), V(1.625f, 1.625f), V(0, 1.625f) }, 0.5f },
        { new[] { V(0, 0), V(6.5f, 0) }, 1f },
        { new[] { V(0, 0), V(5, 0), V(5, 5), V(0, 5) }, 1f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Outlines_shorter_than_thirteen_units_slow_down_in_proportion(Vector3[] points, float speedMul)
    {
        using var f = new EngineFixture();
        var tracer = Tracer(Sample(points));
        tracer.Animate();
        // The factor is the closed length over 13, capped at 1: 6.5 gives 0.5, 13 gives 1, and 20
        // stays at 1.
        Assert.Equal(speedMul, tracer.speedMul, 5);

        // A long straight segment moves at 10 units per second times the factor.
        f.Host.FrameTime = 0.05f;
        f.Host.Step(2);
        // Two frames of 0.05 make 0.1 seconds, so the end has moved 0.5 or 1 unit. That is less
        // than the shortest first side, 1.625, so no corner bends the measured distance.
        Assert.Equal(10 * speedMul * 0.1f, Vector3.Distance(points[0], tracer.currentPoint), 4);
    }

    [Fact]
    public void The_speed_curve_is_read_at_the_time_since_the_tracing_began()
    {
        using var f = new EngineFixture();
        var tracer = Tracer(Sample(V(0, 0), V(10, 0), V(10, 10)));
        // Standing still for the first second, then full speed.
        tracer.curve = new AnimationCurve(new(0, 0), new(1, 0), new(1, 1));
        tracer.Animate();
        f.Host.AdvanceSeconds(0.9f);
        Assert.Equal(V(0, 0), tracer.currentPoint);
        f.Host.AdvanceSeconds(0.3f);
        // The curve jumps to 1 at one second, and by 1.2 seconds the end has had about 0.2 seconds
        // at 10 units per second, roughly 2 units.
        Assert.True(tracer.currentPoint.X > 1, $"moving end at {tracer.currentPoint}");
    }

    public static TheoryData<Vector3[]> Degenerate => new()
    {
        new[] { V(0, 0), V(0, 0), V(3, 0), V(3, 3) },
        new[] { V(1, 1), V(1, 1) },
        new[] { V(1, 1) },
        Array.Empty<Vector3>(),
    };

    /// <summary>
    /// The last three outlines have no length at all, so completion can't depend on covering a
    /// distance.
    /// </summary>
    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Repeated_or_missing_points_still_end_in_a_closed_outline(Vector3[] points)
    {
        using var f = new EngineFixture();
        var tracer = Tracer(Sample(points));
        int completions = 0;
        tracer.OnAnimationComplete.AddListener(() => completions++);
        tracer.Animate();
        Assert.True(f.Host.StepUntil(() => !tracer.animating, 5));

        Assert.Equal(1, completions);
        var line = tracer.GetComponent<LineRenderer>()!;
        Assert.True(line.loop);
        // Repeated points are kept, not merged.
        Assert.Equal(points, line.Positions.ToArray());
    }
}
