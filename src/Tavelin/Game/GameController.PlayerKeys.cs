namespace Tavelin.Game;

// The player's keys on the desktop, always on: Escape backs out of what is open, Ctrl+Z undoes.
public partial class GameController
{
    /// <summary>Handles the player's keys; true when the key ended this frame's work (the shop closes by reloading).</summary>
    bool PlayerKeys()
    {
        if (TypingIntoField()) return false;
        if (Input.GetKeyDown(KeyCode.Escape)) return Escape();
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (ctrl && Input.GetKeyDown(KeyCode.Z) && !RewardedVideoOnScreen && UndoOffered()) Undo();
        return false;
    }

    /// <summary>The undo button is on screen and takes taps.</summary>
    bool UndoOffered() => undoButton.gameObject.activeInHierarchy && undoButton.interactable;

    /// <summary>Closes the topmost open panel or dialog; with none open, opens the settings.</summary>
    bool Escape()
    {
        ICloseOnEscape? top = null;
        foreach (var c in Engine.Require().FindAll<Component>())
            if (c is ICloseOnEscape closable && c.isActiveAndEnabled) top = closable;
        if (top != null && top.CloseOnEscape()) return false;
        if (shopUI.activeSelf)
        {
            CloseShop();
            return true;
        }
        if (menuUI_SettingsContainer.activeInHierarchy)
        {
            ToggleSettings(false);
            return false;
        }
        OpenSettingsFromKeys();
        return false;
    }

    /// <summary>
    /// The settings live on the start menu; once play has begun Escape brings the settings button
    /// into the play screen, so the switches stay reachable for the rest of the level.
    /// </summary>
    void OpenSettingsFromKeys()
    {
        var group = menuUI_Settings.transform.parent!;
        if (!menuUI.activeSelf && group.parent == menuUI.transform)
            group.SetParent(menuUI.transform.parent!, false);
        ToggleSettings(false);
    }
}
