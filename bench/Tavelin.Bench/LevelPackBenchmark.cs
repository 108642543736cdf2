using BenchmarkDotNet.Attributes;
using Tavelin.Hosting;
using Tavelin.Levels;

namespace Tavelin.Bench;

/// <summary>Reading and checking all five level packs, as start-up does.</summary>
[MemoryDiagnoser]
public class LevelPackBenchmark
{
    readonly string m_assets = AppOptions.DefaultAssetsDir();

    [Benchmark]
    public LevelLibrary LoadAllPacks() => LevelLibrary.Load(m_assets);
}
