namespace Tavelin.Game;

// What the next watched video pays for, and the payment when it is watched to the end.
public partial class GameController
{
    public enum RewardedVideoTarget
    {
        SKIP = 0,
        GEMS_SHOP = 1,
        GEMS_GAMEOVER = 2,
        ROLL_AGAIN = 3,
        GET_GAINER = 4,
        REFILL_UNDO = 5,
    }

    public RewardedVideoTarget rewardedVideoTarget = RewardedVideoTarget.SKIP;

    /// <summary>Asks for a video; only a video watched to the end pays, and only to the controller that asked.</summary>
    void RequestRewardedVideo(string placement)
    {
        var publisher = Publisher;
        if (publisher == null) return;
        publisher.ShowRewardedVideo(placement, ok =>
        {
            // A scene reload while the video ran replaced this controller: its screens are gone.
            if (ok && !destroyed && Instance == this) RewardedVideoCompleted();
        });
    }

    /// <summary>Pays for the target of the most recent request.</summary>
    public void RewardedVideoCompleted()
    {
        switch (rewardedVideoTarget)
        {
            case RewardedVideoTarget.SKIP:
                SkipLevel();
                break;
            case RewardedVideoTarget.GEMS_GAMEOVER:
                MultiplyLevelReward();
                break;
            case RewardedVideoTarget.REFILL_UNDO:
                Prefs.SetInt(UndosKey, UndoLimit);
                RefreshUndoButton();
                undoButton.GetComponent<Animator>()?.Play("Appear", -1, 0);
                break;
            default:
                Log.Warning("Rewarded video for " + rewardedVideoTarget + " has no payment here yet.");
                break;
        }
    }
}
