namespace Tavelin.Skins.Maker;

/// <summary>
/// Decoded face pictures by file, kept while the file is unchanged: every level is a fresh
/// scene that dresses the custom skins again, and decoding them each time would slow loading.
/// Callers get the cached texture to copy from, never to change.
/// </summary>
static class FaceCache
{
    static readonly Dictionary<string, (DateTime written, long length, Texture2D texture)> s_entries = new(StringComparer.Ordinal);

    public static Texture2D? Load(string path, out string? reason)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (!info.Exists)
            {
                reason = "no such file";
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return null;
        }
        lock (s_entries)
        {
            if (s_entries.TryGetValue(path, out var e) && e.written == info.LastWriteTimeUtc && e.length == info.Length)
            {
                reason = null;
                return e.texture;
            }
        }
        var tex = PictureCodec.Load(path, 0, out reason);
        if (tex == null) return null;
        lock (s_entries) s_entries[path] = (info.LastWriteTimeUtc, info.Length, tex);
        return tex;
    }

    public static void Forget(string path)
    {
        lock (s_entries) s_entries.Remove(path);
    }
}
