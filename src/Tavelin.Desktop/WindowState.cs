using System.Buffers;
using System.Text.Json;
using Tavelin.Platform;

namespace Tavelin.Desktop;

/// <summary>
/// The window's size, position and fullscreen switch, remembered across runs in window.json of
/// the data folder. It is the desktop's own state, not the game's progress: a file that cannot
/// be read is reported in one log line and the defaults apply.
/// </summary>
sealed record WindowState(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 360, MinHeight = 640;
    const int MaxSide = 16384;

    public static WindowState? Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        if (Directory.Exists(path))
        {
            Ignore(path, "it is a folder, not a file");
            return null;
        }
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            int w = root.GetProperty("width").GetInt32();
            int h = root.GetProperty("height").GetInt32();
            if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide) throw new FormatException($"a size of {w}x{h}");
            int? x = root.TryGetProperty("x", out var xe) ? xe.GetInt32() : null;
            int? y = root.TryGetProperty("y", out var ye) ? ye.GetInt32() : null;
            bool full = root.TryGetProperty("fullscreen", out var fe) && fe.GetBoolean();
            return new WindowState(w, h, x, y, full);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException or UnauthorizedAccessException)
        {
            Ignore(path, e.Message);
            return null;
        }
    }

    static void Ignore(string path, string why) => Log.Warning("Ignoring " + path + ", which does not hold a window state (" + why + ")");

    /// <summary>Writes a temporary file, flushes it and renames it over the old one; a failure is one log line.</summary>
    public void Save(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            var buffer = new ArrayBufferWriter<byte>();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("width", Width);
                w.WriteNumber("height", Height);
                if (X is int x) w.WriteNumber("x", x);
                if (Y is int y) w.WriteNumber("y", y);
                w.WriteBoolean("fullscreen", Fullscreen);
                w.WriteEndObject();
            }
            // A full disk leaves the old file as it was and no empty copy beside it.
            AtomicFile.WriteAllBytes(path, buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remember the window in " + path + " (" + e.Message + ")");
        }
    }
}
