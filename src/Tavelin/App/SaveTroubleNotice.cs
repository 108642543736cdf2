using Tavelin.Skins.Maker;

namespace Tavelin.App;

/// <summary>
/// Tells the player in the game, once, when progress stops being saved (a full or read-only
/// disk): a player who started the game from the desktop never sees the log line. It tells
/// again only after saves have worked in between.
/// </summary>
public sealed class SaveTroubleNotice : Component
{
    public static string Title => Localization.Text("save_failing_title");
    public static string Message => Localization.Text("save_failing_message");

    bool m_told;

    protected internal override void Update()
    {
        if (Engine.Require().Prefs is not PreferenceStore { SaveFailing: true })
        {
            m_told = false;
            return;
        }
        // Not under a finger that is folding or pressing a button: the box would take its release.
        if (m_told || Input.GetMouseButton(0) || Input.GetMouseButtonUp(0)) return;
        m_told = true;
        SubmitDialogPanel.Open(Title, Message, () => { });
    }
}
