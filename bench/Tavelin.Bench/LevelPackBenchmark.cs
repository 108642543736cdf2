using BenchmarkDotNet.Attributes;
using Tavelin.Hosting;
using Tavelin.Levels;

namespace Tavelin.Bench;

/// <summary>
/// Reading and checking all five level packs, as start-up does. Nothing is pooled from one load
/// to the next, so the bytes of one operation are those of one start.
/// </summary>
[MemoryDiagnoser]
public class LevelPackBenchmark
{
    readonly string m_assets = AppOptions.DefaultAssetsDir();

    [Benchmark]
    public LevelLibrary LoadAllPacks() => LevelLibrary.Load(m_assets);
}
