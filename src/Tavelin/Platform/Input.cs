using System.Numerics;

namespace Tavelin.Platform;

public enum KeyCode
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftControl, RightControl,
}

/// <summary>
/// One pointer and the keyboard, as the host saw them at the start of the frame. Screen positions
/// are in pixels with the origin at the bottom-left corner and y up.
/// </summary>
public sealed class InputState
{
    readonly HashSet<KeyCode> m_held = new();
    readonly HashSet<KeyCode> m_down = new();
    readonly HashSet<KeyCode> m_up = new();
    readonly StringBuilderLite m_typed = new();
    bool m_pointerHeld, m_pointerDown, m_pointerUp;
    bool m_nextHeld;
    Vector2 m_nextPosition;
    readonly List<KeyCode> m_nextKeyDown = new();
    readonly List<KeyCode> m_nextKeyUp = new();

    public Vector2 pointerPosition { get; private set; }
    /// <summary>The game asks for one finger; the desktop has one pointer either way.</summary>
    public bool multiTouchEnabled { get; set; }
    public bool pointerHeld => m_pointerHeld;
    public bool pointerDown => m_pointerDown;
    public bool pointerUp => m_pointerUp;
    /// <summary>Characters typed during the frame, for text inputs.</summary>
    public string typedText => m_typed.ToString();

    // Host side: what the devices say now; applied at the start of the next frame.
    public void SetPointer(bool held, Vector2 screenPosition)
    {
        m_nextHeld = held;
        m_nextPosition = screenPosition;
    }

    public void SetPointerPosition(Vector2 screenPosition) => m_nextPosition = screenPosition;
    public void QueueKeyDown(KeyCode key) => m_nextKeyDown.Add(key);
    public void QueueKeyUp(KeyCode key) => m_nextKeyUp.Add(key);
    public void QueueTyped(char c) => m_typed.Pending(c);

    internal void BeginFrame()
    {
        m_pointerDown = m_nextHeld && !m_pointerHeld;
        m_pointerUp = !m_nextHeld && m_pointerHeld;
        m_pointerHeld = m_nextHeld;
        pointerPosition = m_nextPosition;
        m_down.Clear();
        m_up.Clear();
        foreach (var k in m_nextKeyDown) { if (m_held.Add(k)) m_down.Add(k); }
        foreach (var k in m_nextKeyUp) { if (m_held.Remove(k)) m_up.Add(k); }
        m_nextKeyDown.Clear();
        m_nextKeyUp.Clear();
        m_typed.Flip();
    }

    public bool GetKey(KeyCode k) => m_held.Contains(k);
    public bool GetKeyDown(KeyCode k) => m_down.Contains(k);
    public bool GetKeyUp(KeyCode k) => m_up.Contains(k);

    sealed class StringBuilderLite
    {
        readonly System.Text.StringBuilder m_pending = new();
        string m_current = "";
        public void Pending(char c) => m_pending.Append(c);
        public void Flip()
        {
            m_current = m_pending.Length == 0 ? "" : m_pending.ToString();
            m_pending.Clear();
        }
        public override string ToString() => m_current;
    }
}

/// <summary>The pointer and keys of the running engine. Button 0 is the only pointer.</summary>
public static class Input
{
    static InputState S => Engine.Require().Input;
    public static Vector3 mousePosition => new(S.pointerPosition, 0);
    public static bool GetMouseButton(int button) => button == 0 && S.pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.pointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.pointerUp;
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static int touchCount => S.pointerHeld || S.pointerUp ? 1 : 0;
    public static bool multiTouchEnabled { get => S.multiTouchEnabled; set => S.multiTouchEnabled = value; }
}
