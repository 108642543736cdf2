using System.Globalization;
using System.Numerics;

namespace Tavelin.Desktop;

/// <summary>
/// Scripted input, one step a line: "at T ACTION [screen|world] X Y". T is a frame number or
/// seconds with an "s" ("at 1.5s"). ACTION is press, move or release (with a position) or
/// "key NAME" (also "key F11", "key Alt+Enter", "key Ctrl+Z"), "resize W H", or "screenshot FILE.png"
/// to save that frame as drawn. Screen positions are window pixels from the top-left; world positions are in
/// world units through the main camera. '#' starts a comment.
/// </summary>
public sealed class InputScript
{
    public enum Action { Press, Move, Release, Key, Resize, Screenshot }

    public readonly record struct Step(int? Frame, float? Seconds, Action Action, bool World, Vector2 Position, string Key, int Line);

    public IReadOnlyList<Step> Steps { get; }

    InputScript(List<Step> steps) { Steps = steps; }

    /// <summary>Reads and parses a script; one larger than any real script is refused unread.</summary>
    public static InputScript Load(string path)
        => Parse(Tavelin.Platform.FileLimits.ReadAllText(path, Tavelin.Platform.FileLimits.ScriptBytes).Split('\n'), path);

    public static InputScript Parse(IEnumerable<string> lines, string source = "script")
    {
        var steps = new List<Step>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            Exception Bad(string why) => new FormatException($"{source}:{n}: {why}");
            if (w.Length < 3 || w[0] != "at") throw Bad("a step reads 'at T press|move|release|key …'");
            int? frame = null;
            float? seconds = null;
            if (w[1].EndsWith('s'))
            {
                // NaN or an infinite time would never come due, and every later step with it.
                if (!float.TryParse(w[1][..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s < 0) throw Bad($"bad time '{w[1]}'");
                seconds = s;
            }
            else
            {
                if (!int.TryParse(w[1], NumberStyles.None, CultureInfo.InvariantCulture, out var f)) throw Bad($"bad frame '{w[1]}'");
                frame = f;
            }
            var action = w[2] switch
            {
                "press" => Action.Press,
                "move" => Action.Move,
                "release" => Action.Release,
                "key" => Action.Key,
                "resize" => Action.Resize,
                "screenshot" => Action.Screenshot,
                _ => throw Bad($"unknown action '{w[2]}'"),
            };
            if (action == Action.Screenshot)
            {
                if (w.Length != 4 || !w[3].EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw Bad("'screenshot' takes one file name ending in .png");
                steps.Add(new Step(frame, seconds, action, false, default, Path.GetFullPath(w[3]), n));
                continue;
            }
            if (action == Action.Key)
            {
                if (w.Length != 4) throw Bad("'key' takes one key name");
                if (!KeyMap.IsScriptKey(w[3])) throw Bad($"unknown key '{w[3]}' (keys: {KeyMap.Names})");
                steps.Add(new Step(frame, seconds, action, false, default, w[3], n));
                continue;
            }
            if (action == Action.Resize)
            {
                if (w.Length != 5 || !int.TryParse(w[3], NumberStyles.None, CultureInfo.InvariantCulture, out var rw)
                    || !int.TryParse(w[4], NumberStyles.None, CultureInfo.InvariantCulture, out var rh) || rw < 1 || rh < 1)
                    throw Bad("'resize' takes a window size: WIDTH HEIGHT");
                steps.Add(new Step(frame, seconds, action, false, new Vector2(rw, rh), "", n));
                continue;
            }
            if (action == Action.Release && w.Length == 3)
            {
                steps.Add(new Step(frame, seconds, action, false, default, "", n) with { Key = "here" });
                continue;
            }
            int at = 3;
            bool world = false;
            if (w.Length > at && (w[at] == "world" || w[at] == "screen"))
            {
                world = w[at] == "world";
                at++;
            }
            if (w.Length != at + 2
                || !float.TryParse(w[at], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                || !float.TryParse(w[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                || !float.IsFinite(x) || !float.IsFinite(y))
                throw Bad($"'{w[2]}' takes a position: [screen|world] X Y");
            steps.Add(new Step(frame, seconds, action, world, new Vector2(x, y), "", n));
        }
        return new InputScript(steps);
    }
}
