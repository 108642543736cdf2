using Tavelin.Services;

namespace Tavelin.Game;

// What a watched video pays for, the requests that offer one, and the payment when one is
// watched to the end.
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
        HINT = 6,
    }

    /// <summary>Placement names, shared by the requests and the offer notices.</summary>
    public static class RewardedPlacement
    {
        public const string GetGems = "GetGems";
        public const string ClaimMore = "ClaimMore";
        public const string ClaimMoreBonus = "ClaimMoreBonus";
        public const string RollAgain = "RollAgain";
        public const string GetGainer = "GetGainer";
        public const string RefillUndo = "RefillUndo";
        public const string Skip = "Skip";
    }

    public const string GemsForVideoItemType = "Shop";
    public const string GemsForVideoItemId = "gems-for-video";

    /// <summary>The target of the most recent request.</summary>
    public RewardedVideoTarget rewardedVideoTarget = RewardedVideoTarget.SKIP;

    bool m_skipPaid;

    /// <summary>Bound to the shop's gems button.</summary>
    public void TryGetGems()
    {
        SFXManager.Instance?.PlayButtonClick();
        rewardedVideoTarget = RewardedVideoTarget.GEMS_SHOP;
        RequestRewardedVideo(RewardedPlacement.GetGems);
    }

    /// <summary>Bound to the reward roulette's one-more button.</summary>
    public void TryRollAgain()
    {
        SFXManager.Instance?.PlayButtonClick();
        rewardedVideoTarget = RewardedVideoTarget.ROLL_AGAIN;
        RequestRewardedVideo(RewardedPlacement.RollAgain);
    }

    /// <summary>Bound to the gainer's get button.</summary>
    public void TryGetGainer()
    {
        SFXManager.Instance?.PlayButtonClick();
        rewardedVideoTarget = RewardedVideoTarget.GET_GAINER;
        RequestRewardedVideo(RewardedPlacement.GetGainer);
    }

    /// <summary>Whether the publisher's video is on screen; the desktop test keys wait while it is.</summary>
    public static bool RewardedVideoOnScreen => RewardedVideoOverlay.IsShowing(Engine.Current);

    /// <summary>
    /// Asks for a video for the target just stored. Each request remembers its own target, so
    /// a video pays for what the player chose to watch it for even if another request came in
    /// meanwhile; only the first answer counts, only a video watched to the end pays, and only
    /// to the controller that asked: after a scene load its screens are gone.
    /// </summary>
    void RequestRewardedVideo(string placement)
    {
        var publisher = Publisher;
        if (publisher == null)
        {
            Log.Warning("No publisher services to show the rewarded video \"" + placement + "\".");
            return;
        }
        var target = rewardedVideoTarget;
        bool answered = false;
        publisher.ShowRewardedVideo(placement, ok =>
        {
            if (answered)
            {
                Log.Warning("Ignoring a second answer for the rewarded video \"" + placement + "\".");
                return;
            }
            answered = true;
            if (!ok) return;
            if (destroyed || Instance != this)
            {
                Log.Info("Rewarded video \"" + placement + "\" ended after its level was left; nothing is paid.");
                return;
            }
            PayRewardedVideo(target);
        });
    }

    /// <summary>Pays for the target of the most recent request.</summary>
    public void RewardedVideoCompleted() => PayRewardedVideo(rewardedVideoTarget);

    void PayRewardedVideo(RewardedVideoTarget target)
    {
        switch (target)
        {
            case RewardedVideoTarget.SKIP:
                // Once per level, and only while the skip offer stands: a won level has put it away.
                if (m_skipPaid || !skipButton.interactable) return;
                m_skipPaid = true;
                SkipLevel();
                break;
            case RewardedVideoTarget.GEMS_SHOP:
                RewardGems(GemsVideoSource, GlobalManager.instance?.gemsPerVideo ?? 50, GemsForVideoItemType, GemsForVideoItemId);
                RefreshShopAfterGems();
                break;
            case RewardedVideoTarget.GEMS_GAMEOVER:
                // The reward is multiplied once, and never after it has been claimed.
                if (multipliedGemsByWatchingVideo) return;
                MultiplyLevelReward();
                break;
            case RewardedVideoTarget.REFILL_UNDO:
                Prefs.SetInt(UndosKey, UndoLimit);
                RefreshUndoButton();
                undoButton.GetComponent<Animator>()?.Play("Appear", -1, 0);
                break;
            case RewardedVideoTarget.ROLL_AGAIN:
                HiddenItemSetupGetReward();
                break;
            case RewardedVideoTarget.GET_GAINER:
                gainer?.GetIt();
                break;
            case RewardedVideoTarget.HINT:
                CustomUtils.DesignEvent("hint:video");
                ShowHint();
                break;
        }
    }

    /// <summary>Where the gems of a shop video fly from: the wallet, until the shop has a gems button of its own.</summary>
    GameObject GemsVideoSource => gemsIcon ?? gameObject;

    /// <summary>The shop re-checks what the new balance affords.</summary>
    void RefreshShopAfterGems() => shop?.RefreshUnlockSkinButtonState();
}
