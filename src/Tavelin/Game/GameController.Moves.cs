namespace Tavelin.Game;

// The fold counter and undo.
public partial class GameController
{
    public void Undo() { }

    /// <summary>Takes the last fold back.</summary>
    public void CancelTurn(bool increaseFolds) { }
}
