namespace Tavelin.Game;

// What a completed fold means: win, out of moves, or a miss.
public partial class GameController
{
    /// <summary>The sheet's fold-complete handler.</summary>
    public void FoldComplete() { }

    public void WinRoutine() { }

    public float CheckOverlapPercentage() => m_winChecker.CalculateWinPercentage(paper);

    public void Restart()
    {
        SFXManager.Instance?.PlayButtonClick();
        RestartScene();
    }

    public void RestartLevel()
    {
        Prefs.SetInt("restartCount", Prefs.GetInt("restartCount", 0) + 1);
        Restart();
    }

    public void TrySkipLevel() { }

    public void SkipLevel()
    {
        SetupNextLevelParams();
        Restart();
    }
}
