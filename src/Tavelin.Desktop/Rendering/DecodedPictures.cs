using Raylib_cs;
using Tavelin.Platform;
using Tavelin.Platform.Graphics;
using GameTexture2D = Tavelin.Platform.Graphics.Texture2D;
using Image = Raylib_cs.Image;
using UiImage = Tavelin.Platform.UI.Image;

namespace Tavelin.Desktop.Rendering;

/// <summary>
/// Picture files decoded with their mipmaps away from the GL thread, waiting for their upload:
/// at start-up the pictures the first frame draws are decoded while the window is being made,
/// so that the first frame only hands them to the GPU.
/// </summary>
sealed unsafe class DecodedPictures : IDisposable
{
    readonly Dictionary<string, (Image Image, bool Opaque)> m_images = new(StringComparer.Ordinal);

    /// <summary>The asset pictures that the scene's shown renderers and interface images draw.</summary>
    public static List<string> InScene(Engine engine)
    {
        var paths = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(Texture? t)
        {
            if (t is GameTexture2D { assetPath: { } path } && seen.Add(path)) paths.Add(path);
        }
        foreach (var r in engine.FindAll<Renderer>())
        {
            if (!r.isActiveAndEnabled) continue;
            if (r.material is { } m)
            {
                Add(m.mainTexture);
                foreach (var (_, t) in m.Textures) Add(t);
            }
            if (r is SpriteRenderer { sprite: { } s }) Add(s.texture);
        }
        foreach (var image in engine.FindAll<UiImage>())
            if (image.isActiveAndEnabled) Add(image.sprite?.texture ?? image.texture);
        return paths;
    }

    /// <summary>Decodes the pictures that exist and are within the size bound; the others are left to the upload, which reports them.</summary>
    public static DecodedPictures Decode(string assetsDir, IEnumerable<string> assetPaths)
    {
        var decoded = new DecodedPictures();
        foreach (var assetPath in assetPaths)
        {
            var path = Path.Combine(assetsDir, assetPath);
            try
            {
                if (!File.Exists(path) || new FileInfo(path).Length > FileLimits.PictureBytes) continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            if (TextureCache.DecodeWithMipmaps(path) is { } picture) decoded.m_images[assetPath] = picture;
        }
        return decoded;
    }

    /// <summary>How many pictures wait for their upload.</summary>
    public int Count => m_images.Count;

    /// <summary>Takes the decoded picture of an asset; the caller owns its image then.</summary>
    public bool TryTake(string assetPath, out Image image, out bool opaque)
    {
        bool found = m_images.Remove(assetPath, out var p);
        (image, opaque) = p;
        return found;
    }

    /// <summary>Frees what was not taken.</summary>
    public void Dispose()
    {
        foreach (var (image, _) in m_images.Values) Raylib.UnloadImage(image);
        m_images.Clear();
    }
}
