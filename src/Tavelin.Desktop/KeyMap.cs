using Raylib_cs;
using Tavelin.Platform;

namespace Tavelin.Desktop;

/// <summary>The window's keys the game listens to.</summary>
static class KeyMap
{
    public static readonly (KeyboardKey raylib, KeyCode game)[] Keys = Build();

    static (KeyboardKey, KeyCode)[] Build()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        list.Add((KeyboardKey.Space, KeyCode.Space));
        list.Add((KeyboardKey.Enter, KeyCode.Return));
        list.Add((KeyboardKey.Escape, KeyCode.Escape));
        list.Add((KeyboardKey.Backspace, KeyCode.Backspace));
        list.Add((KeyboardKey.Tab, KeyCode.Tab));
        list.Add((KeyboardKey.Left, KeyCode.LeftArrow));
        list.Add((KeyboardKey.Right, KeyCode.RightArrow));
        list.Add((KeyboardKey.Up, KeyCode.UpArrow));
        list.Add((KeyboardKey.Down, KeyCode.DownArrow));
        list.Add((KeyboardKey.LeftControl, KeyCode.LeftControl));
        list.Add((KeyboardKey.RightControl, KeyCode.RightControl));
        return list.ToArray();
    }

    /// <summary>The key names a script may use, for its error line.</summary>
    public const string Names = "A-Z, 0-9, Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down, Ctrl, F11, Alt+Enter, Ctrl+KEY";

    // The names a keyboard shows, beside the game's own key names.
    static readonly Dictionary<string, KeyCode> s_aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Enter"] = KeyCode.Return,
        ["Esc"] = KeyCode.Escape,
        ["Left"] = KeyCode.LeftArrow,
        ["Right"] = KeyCode.RightArrow,
        ["Up"] = KeyCode.UpArrow,
        ["Down"] = KeyCode.DownArrow,
        ["Ctrl"] = KeyCode.LeftControl,
    };

    public static bool TryParse(string name, out KeyCode key)
    {
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) { key = KeyCode.Alpha0 + (name[0] - '0'); return true; }
        if (s_aliases.TryGetValue(name, out key)) return true;
        // Only names: a number would parse as any value of the enumeration.
        return name.Length > 0 && char.IsAsciiLetter(name[0]) && Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None;
    }

    /// <summary>A key step a script may hold: a key, Ctrl with a key, or one of the window's own keys.</summary>
    public static bool IsScriptKey(string name)
        => IsWindowKey(name)
        || (name.StartsWith("Ctrl+", StringComparison.OrdinalIgnoreCase) && TryParse(name[5..], out _))
        || TryParse(name, out _);

    /// <summary>F11 and Alt+Enter belong to the window: they toggle fullscreen.</summary>
    public static bool IsWindowKey(string name)
        => name.Equals("F11", StringComparison.OrdinalIgnoreCase) || name.Equals("Alt+Enter", StringComparison.OrdinalIgnoreCase);
}
