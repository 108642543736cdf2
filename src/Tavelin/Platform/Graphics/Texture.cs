namespace Tavelin.Platform.Graphics;

/// <summary>Anything a material or sprite can show.</summary>
public abstract class Texture
{
    public string name { get; set; } = "";
    public abstract int width { get; }
    public abstract int height { get; }
    /// <summary>Repeat (true) or clamp (false) outside 0..1.</summary>
    public bool repeat { get; set; }
    /// <summary>Bumped on every change of the pixels.</summary>
    public int version { get; protected set; }
}

/// <summary>
/// A picture in memory (RGBA, rows from the bottom up) or a reference to an image file under
/// the assets folder that the desktop host loads.
/// </summary>
public sealed class Texture2D : Texture
{
    // Made on first use: most textures stand for a picture file the desktop loads itself, and
    // the level packs name a picture per bonus level.
    Color32[]? m_pixelBuffer;
    int m_width, m_height;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        m_width = width;
        m_height = height;
    }

    Color32[] m_pixels => m_pixelBuffer ??= new Color32[m_width * m_height];

    /// <summary>A texture that stands for an image file; its pixels load on demand.</summary>
    public static Texture2D FromAsset(string assetPath, int width, int height)
        => new(width, height) { assetPath = assetPath, name = Path.GetFileNameWithoutExtension(assetPath) };

    public override int width => m_width;
    public override int height => m_height;
    /// <summary>Path relative to the assets folder when the pixels come from a file.</summary>
    public string? assetPath { get; private set; }

    public Color32[] GetPixels32() => (Color32[])m_pixels.Clone();
    public ReadOnlySpan<Color32> Pixels => m_pixels;

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != m_pixels.Length) throw new ArgumentException("The pixel count does not match the texture size.");
        m_pixelBuffer = (Color32[])pixels.Clone();
        assetPath = null;
    }

    public Color32 GetPixel(int x, int y) => m_pixels[Math.Clamp(y, 0, m_height - 1) * m_width + Math.Clamp(x, 0, m_width - 1)];

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)m_width || (uint)y >= (uint)m_height) return;
        m_pixels[y * m_width + x] = c;
    }

    public void Reinitialize(int width, int height)
    {
        m_width = width;
        m_height = height;
        m_pixelBuffer = null;
        version++;
    }

    /// <summary>Publishes pixel changes to renderers.</summary>
    public void Apply() => version++;
}

/// <summary>An offscreen image a camera draws into; the interface can show it.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        this.widthValue = width;
        this.heightValue = height;
    }

    readonly int widthValue, heightValue;
    public override int width => widthValue;
    public override int height => heightValue;
}

/// <summary>A rectangle of a texture shown as a picture, with its pivot and pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        this.texture = texture;
        this.rect = rect ?? new Rect(0, 0, texture.width, texture.height);
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public string name { get; set; } = "";
    public Texture texture { get; }
    public Rect rect { get; }
    /// <summary>Pivot as a fraction of the rectangle.</summary>
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Pixels of each border left unstretched when the sprite is drawn sliced.</summary>
    public Vector4 border { get; init; }
    public Vector2 worldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}
