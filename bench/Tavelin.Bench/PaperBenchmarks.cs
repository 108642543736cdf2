/*
 * Times folding in two ways: a direct call that re-cuts the sheet along a fixed line, and a whole
 * host frame driven by a moving pointer. Both set-ups go through PaperBench.Create, which builds
 * the host and makes the earlier folds by real drags, so the sheet carries the same state as in
 * play. The manager is held in a static, so each clean-up disposes the host and then clears it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavelin.App;
using Tavelin.Folding;
using Tavelin.Hosting;
using Tavelin.Platform;
using Tavelin.Platform.Graphics;

namespace Tavelin.Bench;

/// <summary>A headless host with a main camera and one sheet, folded a given number of times.</summary>
static class PaperBench
{
    public static (HeadlessHost host, Paper paper) Create(int folds)
    {
        // Assigned inside the scene callback, so it may be read only once the scene has loaded.
        Paper paper = null!;
        var host = new HeadlessHost(null, (engine, _) =>
        {
            // The manager belongs to the engine, so it is set while the engine runs.
            GlobalManager.instance = new GlobalManager { adaptiveOffset = true };
            engine.Scenes.Register(0, () =>
            {
                var cam = new GameObject("Main Camera");
                cam.transform.localPosition = new Vector3(0, 0, -10);
                var c = cam.AddComponent<Camera>();
                c.isMain = true;
                c.orthographicSize = 6;
                paper = PaperFactory.Create(null);
            });
            engine.LoadSceneNow(0);
        });
        host.Step();
        for (int k = 0; k < folds; k++)
        {
            // From the sheet's centre toward a new direction each time: the far side folds over.
            var centre = paper.GetPaperCenter();
            // The angle advances by 77 degrees a fold (10, 87, 164 and so on), so successive folds
            // cross rather than repeat a line.
            var d = Paper.Rotate(new Vector2(1, 0), 77f * k + 10f);
            var b = paper.GetBounds();
            // Half the smaller extent: extents of 2 and 3 give a reach of 1.
            float reach = 0.5f * MathF.Min(b.extents.X, b.extents.Y);
            host.Drag(centre, centre + d * reach, steps: 8, holdSeconds: 0.3f);
        }
        // A drag that made no fold would leave the results labelled with the wrong fold count.
        if (paper.StepCount != folds) throw new InvalidOperationException($"Set-up made {paper.StepCount} folds, not {folds}.");
        return (host, paper);
    }
}

[MemoryDiagnoser]
public class PaperSliceBenchmark
{
    HeadlessHost m_host = null!;
    Paper m_paper = null!;
    Vector3 m_slice, m_direction;

    [Params(0, 3, 6)]
    public int Folds;

    [GlobalSetup]
    public void Setup()
    {
        (m_host, m_paper) = PaperBench.Create(Folds);
        var c = m_paper.GetPaperCenter();
        m_slice = new Vector3(c.X + 0.1f, c.Y + 0.05f, 0);
        m_direction = Vector3.Normalize(new Vector3(1, 0.3f, 0));
        m_paper.UpdateSlice(m_slice, m_direction, 1f);
        // Without a mirror mesh there was no cut, and the benchmark would time the wrong path.
        if (m_paper.MirrorMesh == null) throw new InvalidOperationException("The benchmark's fold line misses the sheet.");
    }

    [Benchmark]
    public void UpdateSlice() => m_paper.UpdateSlice(m_slice, m_direction, 1f);

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host.Dispose();
        GlobalManager.instance = null;
    }
}

/// <summary>One engine frame while a fold is dragged: the pointer moves, the sheet re-cuts and re-mirrors.</summary>
[MemoryDiagnoser]
public class PaperDragFrameBenchmark
{
    HeadlessHost m_host = null!;
    Vector2 m_a, m_b;
    bool m_flip;

    [Params(0, 6)]
    public int Folds;

    [GlobalSetup]
    public void Setup()
    {
        HeadlessHost host;
        Paper paper;
        (host, paper) = PaperBench.Create(Folds);
        m_host = host;
        var c = paper.GetPaperCenter();
        host.PressWorld(c);
        host.MoveToWorld(c + new Vector2(0.4f, 0.1f));
        // Both screen points are worked out here, so the conversion is not part of the timed
        // frame.
        m_a = host.WorldToScreen(c + new Vector2(0.5f, 0.1f));
        m_b = host.WorldToScreen(c + new Vector2(0.6f, 0.15f));
        host.MoveTo(m_a);
        if (!paper.IsDragging()) throw new InvalidOperationException("No drag started.");
    }

    [Benchmark]
    public void DragFrame()
    {
        // Setup leaves the pointer at m_a, so the first call goes to m_b and each later call moves
        // it again.
        m_flip = !m_flip;
        m_host.MoveTo(m_flip ? m_b : m_a);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host.Dispose();
        GlobalManager.instance = null;
    }
}
