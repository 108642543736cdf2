namespace Tavelin.Game;

// Stand-in for the reward roulette that a full sticker season opens, until the roulette is
// built: the get-reward button pays the first prize at once (the next season starts) and the
// panel closes, so a full season never leaves the player stuck on the panel.
public partial class GameController
{
    public void HiddenItemSetupGetReward()
    {
        StartNextHuntSeason();
        HiddenItemDismiss();
    }

    /// <summary>Closes the panel; a panel opened in place of the win screen then shows it.</summary>
    public void HiddenItemDismiss()
    {
        hiddenItemUI.SetActive(false);
        if (!shouldCallWinRountineOnDismiss) return;
        WinRoutine();
        shouldCallWinRountineOnDismiss = false;
    }
}
