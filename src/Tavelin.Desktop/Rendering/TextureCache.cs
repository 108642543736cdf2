using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavelin.Platform;
using GameRenderTexture = Tavelin.Platform.Graphics.RenderTexture;
using GameTexture = Tavelin.Platform.Graphics.Texture;
using GameTexture2D = Tavelin.Platform.Graphics.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Tavelin.Desktop.Rendering;

/// <summary>
/// A texture on the GPU; render textures are stored bottom row first and read flipped.
/// <paramref name="Opaque"/>: every pixel has full alpha, so drawing it needs no blending.
/// </summary>
readonly record struct GpuTexture(RlTexture Texture, bool FlipY, bool Opaque = false);

/// <summary>
/// GPU copies of the game's textures, uploaded on first use and again when their pixels
/// change, and released when nothing has drawn them for a while.
/// </summary>
sealed unsafe class TextureCache : IDisposable
{
    sealed class Entry
    {
        public RlTexture texture;
        public RenderTexture2D target;
        public bool isTarget;
        public int version;
        public int lastUsed;
        public bool opaque;
    }

    const int KeepUnusedFrames = 600;
    readonly string m_assetsDir;
    readonly Dictionary<GameTexture, Entry> m_entries = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<string> m_reported = new(StringComparer.Ordinal);
    int m_frame;

    public TextureCache(string assetsDir) { m_assetsDir = assetsDir; }

    /// <summary>Raylib's 1 × 1 white texture, for untextured drawing.</summary>
    public static RlTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public GpuTexture Get(GameTexture? texture)
    {
        if (texture == null) return new GpuTexture(White, false, Opaque: true);
        if (texture is GameRenderTexture rt) return new GpuTexture(Target(rt).Texture, true);
        var t = (GameTexture2D)texture;
        if (!m_entries.TryGetValue(t, out var e))
        {
            e = new Entry { version = t.version };
            (e.texture, e.opaque) = Upload(t);
            m_entries[t] = e;
            Configure(e.texture, t);
        }
        else if (e.version != t.version)
        {
            if (t.assetPath == null && e.texture.Width == t.width && e.texture.Height == t.height && e.texture.Id != Rlgl.GetTextureIdDefault())
            {
                var flipped = FlippedRows(t);
                fixed (Color32* p = flipped) Raylib.UpdateTexture(e.texture, p);
                e.opaque = Opaque(flipped);
            }
            else
            {
                Release(e);
                (e.texture, e.opaque) = Upload(t);
                Configure(e.texture, t);
            }
            e.version = t.version;
        }
        e.lastUsed = m_frame;
        return new GpuTexture(e.texture, false, e.opaque);
    }

    /// <summary>The Raylib render target of a camera's render texture.</summary>
    public RenderTexture2D Target(GameRenderTexture rt)
    {
        if (!m_entries.TryGetValue(rt, out var e))
        {
            var target = Raylib.LoadRenderTexture(Math.Max(1, rt.width), Math.Max(1, rt.height));
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            e = new Entry { target = target, texture = target.Texture, isTarget = true };
            m_entries[rt] = e;
        }
        e.lastUsed = m_frame;
        return e.target;
    }

    static void Configure(RlTexture tex, GameTexture t)
    {
        if (tex.Id == Rlgl.GetTextureIdDefault()) return;
        Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, t.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>
    /// A picture file with its mipmaps, made on the CPU and uploaded with it: pictures from files
    /// are often drawn far smaller than they are (icons, the paper skin), and a software GL driver
    /// stalls for tens of milliseconds the first time it makes mipmaps of each pixel format.
    /// </summary>
    static (RlTexture, bool opaque) LoadWithMipmaps(string path)
        => DecodeWithMipmaps(path) is var (image, opaque) ? UploadAndFree(image, opaque) : default;

    /// <summary>The part of <see cref="LoadWithMipmaps"/> that needs no GL context, so it may run on any thread; null when the file does not decode.</summary>
    public static (Image Image, bool Opaque)? DecodeWithMipmaps(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Data == null) return null;
        bool opaque = image.Format == PixelFormat.UncompressedR8G8B8
            || (image.Format == PixelFormat.UncompressedR8G8B8A8 && Opaque(new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height)));
        Raylib.ImageMipmaps(ref image);
        return (image, opaque);
    }

    static (RlTexture, bool opaque) UploadAndFree(Image image, bool opaque)
    {
        try
        {
            return (Raylib.LoadTextureFromImage(image), opaque);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    DecodedPictures? m_decoded;

    /// <summary>Pictures decoded ahead for the next frame: uploaded from there when it draws them, freed after it.</summary>
    public void Adopt(DecodedPictures pictures)
    {
        m_decoded?.Dispose();
        m_decoded = pictures;
    }

    /// <summary>Every pixel at full alpha; a pass over the picture once, when it is uploaded.</summary>
    static bool Opaque(ReadOnlySpan<Color32> pixels)
    {
        var words = MemoryMarshal.Cast<Color32, uint>(pixels);
        var alpha = new Vector<uint>(0xFF000000u);
        int i = 0;
        for (; i + Vector<uint>.Count <= words.Length; i += Vector<uint>.Count)
            if ((new Vector<uint>(words.Slice(i)) & alpha) != alpha) return false;
        for (; i < words.Length; i++)
            if ((words[i] & 0xFF000000u) != 0xFF000000u) return false;
        return true;
    }

    (RlTexture, bool opaque) Upload(GameTexture2D t)
    {
        if (t.assetPath != null)
        {
            var path = Path.Combine(m_assetsDir, t.assetPath);
            bool tooLarge = File.Exists(path) && new FileInfo(path).Length > FileLimits.PictureBytes;
            if (tooLarge && m_reported.Add(path))
                Log.Warning("Picture " + path + " is larger than " + FileLimits.Show(FileLimits.PictureBytes) + ", far more than any picture of the game; drawing it blank.");
            var (tex, opaque) = m_decoded != null && m_decoded.TryTake(t.assetPath, out var decoded, out bool clear) ? UploadAndFree(decoded, clear)
                : File.Exists(path) && !tooLarge ? LoadWithMipmaps(path) : default;
            if (tex.Id != 0) return (tex, opaque);
            if (m_reported.Add(path)) Log.Warning("Picture " + path + " could not be loaded; drawing it blank.");
            return (White, true);
        }
        var rows = FlippedRows(t);
        uint id;
        fixed (Color32* p = rows) id = Rlgl.LoadTexture(p, t.width, t.height, PixelFormat.UncompressedR8G8B8A8, 1);
        return (new RlTexture { Id = id, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, Opaque(rows));
    }

    // The game keeps rows bottom-up; Raylib's images start at the top.
    static Color32[] FlippedRows(GameTexture2D t)
    {
        var src = t.Pixels;
        var dst = new Color32[src.Length];
        int w = t.width, h = t.height;
        for (int y = 0; y < h; y++) src.Slice((h - 1 - y) * w, w).CopyTo(dst.AsSpan(y * w, w));
        return dst;
    }

    /// <summary>Ends a frame: textures no one drew for a while are released.</summary>
    public void EndFrame()
    {
        m_frame++;
        m_decoded?.Dispose();
        m_decoded = null;
        List<GameTexture>? stale = null;
        foreach (var (key, e) in m_entries)
            if (m_frame - e.lastUsed > KeepUnusedFrames) (stale ??= new()).Add(key);
        if (stale == null) return;
        foreach (var key in stale)
        {
            Release(m_entries[key]);
            m_entries.Remove(key);
        }
    }

    static void Release(Entry e)
    {
        if (e.isTarget) Raylib.UnloadRenderTexture(e.target);
        else if (e.texture.Id != 0 && e.texture.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(e.texture);
    }

    public void Dispose()
    {
        m_decoded?.Dispose();
        foreach (var e in m_entries.Values) Release(e);
        m_entries.Clear();
    }
}
