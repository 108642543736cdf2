using BenchmarkDotNet.Attributes;
using System.Numerics;
using Tavelin.App;
using Tavelin.Game;
using Tavelin.Hosting;

namespace Tavelin.Bench;

/// <summary>
/// One whole frame of the game on the headless host while the sheet is dragged: the sheet
/// re-cuts along the fold line, the goal matcher draws and compares the silhouettes, and the
/// interface follows.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    HeadlessHost m_host = null!;
    string m_dir = null!;
    int m_frame;

    [GlobalSetup]
    public void Setup()
    {
        m_dir = Path.Combine(Path.GetTempPath(), "tavelin-bench-" + Guid.NewGuid().ToString("N"));
        m_host = new HeadlessHost(options: new AppOptions { DataDir = m_dir });
        if (!m_host.StepUntil(() => GlobalManager.instance is { configLoaded: true } && GameController.Instance is { } gc && !gc.loadingScreen.activeSelf, 10))
            throw new InvalidOperationException("The level did not come up.");
        m_host.Step(2);
        // Start a fold of the top half and keep the finger down.
        m_host.PressWorld(new Vector2(0, 1.9f));
        for (int i = 1; i <= 8; i++) m_host.MoveToWorld(new Vector2(0, 1.9f - 0.4f * i));
        if (GameController.Instance is not { playing: true } game || !game.paper.IsDragging())
            throw new InvalidOperationException("No level in play with a drag in progress.");
    }

    /// <summary>The finger sways along the fold, so every frame cuts the sheet anew.</summary>
    [Benchmark]
    public void DragFrame()
    {
        float y = -1.2f + 0.3f * MathF.Sin(m_frame++ * 0.37f);
        m_host.MoveToWorld(new Vector2(0.2f * MathF.Cos(m_frame * 0.21f), y));
    }

    /// <summary>The finger rests on the sheet: once the fold point has settled nothing is cut, drawn or compared.</summary>
    [Benchmark]
    public void StillFrame() => m_host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host.Dispose();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }
}
