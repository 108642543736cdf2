using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavelin.Goal;
using Tavelin.Levels;
using Tavelin.Platform.Graphics;

namespace Tavelin.Bench;

/// <summary>One live score at the game's image size: draw the sheet, read it back, compare with the goal.</summary>
[MemoryDiagnoser]
public class WinCheckerBenchmark
{
    WinChecker m_checker = null!;
    Mesh m_sheet = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_checker = new WinChecker(new SoftwareSilhouetteTarget(WinChecker.ImageSize), new SoftwareSilhouetteTarget(WinChecker.ImageSize));
        // A goal of eight corners in world units, against a star-shaped sheet near it.
        var goal = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            goal[i] = new Vector3(MathF.Cos(a) * 1.8f, MathF.Sin(a) * 1.8f, 0f);
        }
        m_checker.UpdateGoal(goal, new LevelData());
        m_sheet = SilhouetteBenchmark.SixteenTriangles();
    }

    [Benchmark]
    public float CalculateWinPercentage() => m_checker.CalculateWinPercentage(m_sheet, null, null);
}
