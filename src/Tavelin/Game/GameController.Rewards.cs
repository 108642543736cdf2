namespace Tavelin.Game;

// Gems and the level-end reward panel.
public partial class GameController
{
    public void GameoverAction() { }
    public void TryGetMoreGems() { }
    public void RestartMoreStars() { }
}
