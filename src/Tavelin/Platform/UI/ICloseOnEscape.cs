namespace Tavelin.Platform.UI;

/// <summary>A panel or dialog that the Escape key closes, as its own close button would.</summary>
public interface ICloseOnEscape
{
    /// <summary>Closes the panel; false when it cannot be closed now.</summary>
    bool CloseOnEscape();
}
