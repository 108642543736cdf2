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

    /// <summary>The global manager has applied the remote configuration: set the level up again with it.</summary>
    public void OnConfigLoaded() => Invoke(nameof(RestartScene), 1f);

    /// <summary>Loads the game scene again.</summary>
    public void RestartScene() => SceneManager.LoadScene(0);
}
