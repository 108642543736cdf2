namespace Tavelin.Platform;

/// <summary>
/// Who updates before whom within a frame. The engine runs every component's Update by its
/// order, lowest first, and components of one order in the order they were made; LateUpdate
/// follows the same rule once every Update, timed call and routine of the frame has run.
/// <list type="bullet">
/// <item><see cref="Game"/>: the game controller reads the touch first: test keys, the first
/// touch that starts a level, the view's zoom.</item>
/// <item><see cref="Default"/>: the sheet follows the finger, then the interface and the
/// effects.</item>
/// <item>Late updates: the game controller's live match, outline colour and grace window read
/// the sheet as it is drawn at the end of the same frame; the skin preview follows the zoom.</item>
/// </list>
/// A frame: input and interface events, starts, updates, timed calls, routines, late updates,
/// drawing, end-of-frame routines, destruction, a pending scene load, the preference flush.
/// </summary>
public static class FrameOrder
{
    public const int Game = -100;
    public const int Default = 0;
}
