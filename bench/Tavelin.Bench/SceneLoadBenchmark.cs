using BenchmarkDotNet.Attributes;
using Tavelin.App;
using Tavelin.Game;
using Tavelin.Hosting;

namespace Tavelin.Bench;

/// <summary>A reload of the game scene, as every level, restart and skip does.</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmark
{
    HeadlessHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        // Past the first start: the configuration is applied and the level is up.
        m_host.StepUntil(() => GlobalManager.instance is { configLoaded: true } && m_host.Engine.Scenes.sceneLoadCount >= 2, 10);
        m_host.Step(2);
    }

    [Benchmark]
    public void ReloadGameScene()
    {
        m_host.Engine.LoadSceneNow(GameScene.Index);
        // The first frame runs every Start: the level set-up is part of the load.
        m_host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();
}
