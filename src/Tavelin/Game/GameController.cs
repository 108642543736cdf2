namespace Tavelin.Game;

/// <summary>
/// Runs one level: created anew on every load of the game scene. Its features live in
/// partial files named after them.
/// </summary>
public partial class GameController : Component
{
    public static GameController? Instance;

    public bool playing;
    public int folds = 5;
    public int completePercentage = 90;

    /// <summary>True while an interface control is selected, so the sheet ignores the finger.</summary>
    public bool TouchingUI() => EventSystem.current.currentSelectedGameObject != null;

    /// <summary>The sheet's fold-complete handler.</summary>
    public void FoldComplete() { }

    /// <summary>Takes the last fold back.</summary>
    public void CancelTurn(bool playSound) { }
}
