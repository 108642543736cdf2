namespace Tavelin.Goal;

public static class WinCheckerPaper
{
    /// <summary>Scores the sheet as it lies now: its merged mesh, else its base and mirror meshes.</summary>
    public static float CalculateWinPercentage(this WinChecker checker, Paper paper)
        => checker.CalculateWinPercentage(paper.MergedMesh, paper.BaseMesh, paper.MirrorMesh);
}
