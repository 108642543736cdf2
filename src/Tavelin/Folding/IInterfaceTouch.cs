namespace Tavelin.Folding;

/// <summary>Tells the sheet whether this frame's touch went to an interface control instead of the play field.</summary>
public interface IInterfaceTouch
{
    bool TouchingUI();
}
