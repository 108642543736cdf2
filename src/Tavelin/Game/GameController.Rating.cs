using Tavelin.App.Rating;

namespace Tavelin.Game;

// The rating dialog and where the player meets it.
public partial class GameController
{
    /// <summary>The first level on whose start menu the dialog is offered, and how many levels later it comes again after a cancel.</summary>
    public const int FirstRatingLevel = 10;
    public const int RatingLevelInterval = 20;
    /// <summary>Seconds the new level shows before the dialog comes up over it.</summary>
    public const float RatingDelay = 0.8f;

    public RateUsAndroid? rateUsDialog;

    /// <summary>Bound in the scene: puts a new rating dialog on screen.</summary>
    public void ShowRateUsAndroid()
    {
        if (RateUsAndroid.Showing) return;
        rateUsDialog = RateUsAndroid.Create();
        rateUsDialog.Show();
    }

    /// <summary>
    /// Levels 10, 30, 50 … greet a player who has not rated yet with the dialog: nine won levels
    /// say the game has held them, and the start menu interrupts no fold and no reward.
    /// </summary>
    public static bool OffersRatingOn(int level)
        => level >= FirstRatingLevel && (level - FirstRatingLevel) % RatingLevelInterval == 0;

    void OfferRatingOnArrival()
    {
        var gm = GlobalManager.instance;
        // Not behind the loading screen, and once per level and run: a restart does not ask again.
        if (gm is not { configLoaded: true } || loadingScreen.activeSelf || RateUsAndroid.Rated || !OffersRatingOn(levelNumber)) return;
        if (gm.ratingOfferedOnLevel == levelNumber) return;
        gm.ratingOfferedOnLevel = levelNumber;
        Invoke(nameof(ShowRateUsAndroid), RatingDelay);
    }
}
