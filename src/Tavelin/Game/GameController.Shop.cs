namespace Tavelin.Game;

// The skin shop's entry from the start menu.
public partial class GameController
{
    public void OpenShop() => SFXManager.Instance?.PlayButtonClick();
}
