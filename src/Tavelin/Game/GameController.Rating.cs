using Tavelin.App.Rating;

namespace Tavelin.Game;

// The rating dialog and where the player meets it.
public partial class GameController
{
    /// <summary>From this level on the win screen offers the rating dialog, until the player has rated.</summary>
    public const int FirstRatingLevel = 10;

    /// <summary>The star button beside the claim button that opens the rating dialog.</summary>
    public Button gameoverRateButton = null!;

    /// <summary>Bound to the win screen's star button: puts a new rating dialog on screen.</summary>
    public void ShowRateUsAndroid()
    {
        SFXManager.Instance?.PlayButtonClick();
        if (RateUsAndroid.Showing) return;
        var dialog = RateUsAndroid.Create();
        dialog.OnRated += () =>
        {
            if (GameController.Instance is { } gc && gc.gameoverRateButton != null) gc.gameoverRateButton.gameObject.SetActive(false);
        };
        dialog.Show();
    }

    /// <summary>
    /// Nine won levels say the game has held the player: from level 10 on, the moment of a win
    /// carries a small star button, never a dialog that stops the game. A rating ends the offer.
    /// </summary>
    public static bool OffersRatingOn(int level) => level >= FirstRatingLevel;

    void ShowRateButton()
    {
        if (!OffersRatingOn(levelNumber) || RateUsAndroid.Rated) return;
        gameoverRateButton.gameObject.SetActive(true);
        gameoverRateButton.GetComponent<Animator>()?.Play("Appear", -1, -1f);
    }
}
