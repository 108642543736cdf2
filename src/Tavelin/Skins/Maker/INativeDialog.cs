namespace Tavelin.Skins.Maker;

/// <summary>A message with one button; the callback runs when the player submits it.</summary>
public interface INativeDialog
{
    void ShowSubmitDialog(string title, string message, Action onSubmit);
}
