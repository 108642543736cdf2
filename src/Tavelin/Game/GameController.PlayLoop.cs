namespace Tavelin.Game;

// The per-frame work while a level is on screen.
public partial class GameController
{
    /// <summary>True while an interface control is selected: the touch went to a button, not the play field.</summary>
    public bool TouchingUI() => EventSystem.current.currentSelectedGameObject != null;
}
