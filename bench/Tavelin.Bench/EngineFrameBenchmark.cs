/*
 * Times one step of a headless host: Setup builds the scene once, Frame steps that same host on
 * each call, and Cleanup disposes it.
 */
using BenchmarkDotNet.Attributes;
using Tavelin.Hosting;
using Tavelin.Platform;

namespace Tavelin.Bench;

/// <summary>One engine frame of a scene with 500 objects, each updating and with a pending timed call.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    sealed class Spinner : Component
    {
        public float angle;
        protected internal override void Update() => angle += Time.deltaTime;
        public void Later() => angle = 0;
    }

    HeadlessHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost(null, (engine, _) =>
        {
            engine.Scenes.Register(0, () =>
            {
                for (int i = 0; i < 500; i++)
                {
                    var s = new GameObject("o" + i).AddComponent<Spinner>();
                    // The delay of 1e9 is so long that the call stays pending throughout, so Later
                    // does not reset the angle while frames are timed.
                    s.Invoke(nameof(Spinner.Later), 1e9f);
                }
            });
            engine.LoadSceneNow(0);
        });
        // Steps before timing begins, so that first-frame work stays out of the results.
        m_host.Step(10);
    }

    [Benchmark]
    public void Frame() => m_host.Step();

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();
}
