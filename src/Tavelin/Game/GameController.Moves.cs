using System.Globalization;
using Tavelin.App.Ui;

namespace Tavelin.Game;

// The fold counter and undo.
public partial class GameController
{
    public const string UndosKey = "undos";

    int UndoLimit => GlobalManager.instance?.undoLimit ?? 5;

    /// <summary>Undos left in the stock kept across levels.</summary>
    public int UndosLeft => Prefs.GetInt(UndosKey, UndoLimit);

    /// <summary>Bound to the undo button: spends one undo, or offers the refill video when none is left.</summary>
    public void Undo()
    {
        SFXManager.Instance?.PlayButtonClick();
        int n = UndosLeft;
        if (n <= 0)
        {
            TryRefillUndo();
        }
        else
        {
            // Spent only when a fold really comes back: a tap during the unfold animation costs nothing.
            if (folds <= 4 && TryCancelTurn(true)) Prefs.SetInt(UndosKey, n - 1);
            CustomUtils.DesignEvent(CustomUtils.Undo);
        }
        RefreshUndoButton();
    }

    /// <summary>Takes the last fold back; with <paramref name="increaseFolds"/> it is given back to the counter.</summary>
    public void CancelTurn(bool increaseFolds) => TryCancelTurn(increaseFolds);

    bool TryCancelTurn(bool increaseFolds)
    {
        if (!paper.RevertFold()) return false;
        bool asmr = GlobalManager.instance is { asmrPaper: true };
        if (asmr) SFXManager.Instance?.PlayPaperFold();
        if (!increaseFolds) return true;
        if (!asmr) SFXManager.Instance?.PlayPaperFold();
        folds += 1;
        Invoke(nameof(RefreshFoldIcons), 0.2f);
        return true;
    }

    /// <summary>Takes a fold that must not stand back once this frame's fold handling is over.</summary>
    public System.Collections.IEnumerator CancelFoldCoroutine()
    {
        yield return WaitForEndOfFrame.Instance;
        CancelTurn(false);
    }

    /// <summary>The undo button's badge: the undos left, or the video offer when none is left.</summary>
    public void RefreshUndoButton()
    {
        int n = UndosLeft;
        var t = undoButton.transform;
        t.GetChild(3).gameObject.SetActive(n == 0);
        var badge = t.GetChild(2);
        badge.gameObject.SetActive(n > 0);
        if (n == 0) Publisher?.RewardedOfferShown("RefillUndo");
        var text = badge.GetChild(0).gameObject.GetComponent<Text>() ?? UiKit.TextOf(badge.gameObject);
        text.text = n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Offers the video that refills the undo stock.</summary>
    public void TryRefillUndo()
    {
        SFXManager.Instance?.PlayButtonClick();
        rewardedVideoTarget = RewardedVideoTarget.REFILL_UNDO;
        RequestRewardedVideo("RefillUndo");
    }
}
