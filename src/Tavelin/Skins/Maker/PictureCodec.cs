using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Tavelin.Skins.Maker;

/// <summary>
/// Reads players' pictures and writes the faces of custom skins. Pictures come from outside:
/// the header is read first and anything far beyond a photo is refused before decoding, and a
/// phone photo's orientation tag is honoured so it stands upright.
/// </summary>
public static class PictureCodec
{
    public const long MaxFileBytes = 64L * 1024 * 1024;
    public const int MaxSide = 16384;
    /// <summary>About twice the largest phone photos; beyond it the decoded pixels alone would take gigabytes.</summary>
    public const long MaxPixels = 120_000_000;

    /// <summary>The picture at <paramref name="path"/>, no larger than <paramref name="maxSize"/> a side (0: as it is); null with a reason when it cannot be used.</summary>
    public static Texture2D? Load(string path, int maxSize, out string? reason)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                reason = "no such file";
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                reason = "the file is larger than " + MaxFileBytes / (1024 * 1024) + " MB";
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return null;
        }
        return Decode(bytes, maxSize, out reason);
    }

    public static Texture2D? Decode(byte[] bytes, int maxSize, out string? reason)
    {
        if (bytes.Length > MaxFileBytes)
        {
            reason = "the file is larger than " + MaxFileBytes / (1024 * 1024) + " MB";
            return null;
        }
        ImageResult image;
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { } header)
            {
                reason = "not a picture this game reads";
                return null;
            }
            if (!WithinLimits(header.Width, header.Height))
            {
                reason = "a picture of " + header.Width + " x " + header.Height + " pixels is too large";
                return null;
            }
            image = ImageResult.FromMemory(bytes, ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a broken or truncated file by throwing.
            // Its message may carry bytes of the file itself; the log line keeps only the readable part.
            var message = new string(e.Message.Where(c => !char.IsControl(c)).ToArray()).Trim();
            reason = message.Length == 0 ? "the picture does not decode" : "the picture does not decode (" + message + ")";
            return null;
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null || image.Data.Length < image.Width * image.Height * 4)
        {
            reason = "the picture does not decode";
            return null;
        }
        var pixels = new Pixels(image.Data, image.Width, image.Height);
        pixels = Orient(pixels, JpegOrientation.Read(bytes));
        if (maxSize > 0 && Math.Max(pixels.width, pixels.height) > maxSize) pixels = Shrink(pixels, maxSize);
        reason = null;
        return ToTexture(pixels);
    }

    /// <summary>Whether a picture of this size is one a player could mean as a photo.</summary>
    public static bool WithinLimits(int width, int height)
        => width > 0 && height > 0 && width <= MaxSide && height <= MaxSide && (long)width * height <= MaxPixels;

    /// <summary>Top-down RGBA rows, as decoders give them.</summary>
    internal readonly record struct Pixels(byte[] rgba, int width, int height);

    internal static Pixels Orient(Pixels p, int orientation)
    {
        if (orientation is < 2 or > 8) return p;
        int w = p.width, h = p.height;
        bool swap = orientation >= 5;
        int ow = swap ? h : w, oh = swap ? w : h;
        var dst = new byte[p.rgba.Length];
        for (int y = 0; y < oh; y++)
            for (int x = 0; x < ow; x++)
            {
                (int sx, int sy) = orientation switch
                {
                    2 => (w - 1 - x, y),
                    3 => (w - 1 - x, h - 1 - y),
                    4 => (x, h - 1 - y),
                    5 => (y, x),
                    6 => (y, h - 1 - x),
                    7 => (w - 1 - y, h - 1 - x),
                    _ => (w - 1 - y, x),
                };
                Buffer.BlockCopy(p.rgba, (sy * w + sx) * 4, dst, (y * ow + x) * 4, 4);
            }
        return new Pixels(dst, ow, oh);
    }

    /// <summary>Averages the source pixels under each target pixel, so large photos shrink without shimmer.</summary>
    internal static Pixels Shrink(Pixels p, int maxSize)
    {
        double s = (double)Math.Max(p.width, p.height) / maxSize;
        int ow = Math.Max(1, (int)Math.Round(p.width / s)), oh = Math.Max(1, (int)Math.Round(p.height / s));
        var dst = new byte[ow * oh * 4];
        for (int y = 0; y < oh; y++)
        {
            int y0 = (int)(y * (double)p.height / oh), y1 = Math.Max(y0 + 1, (int)((y + 1) * (double)p.height / oh));
            for (int x = 0; x < ow; x++)
            {
                int x0 = (int)(x * (double)p.width / ow), x1 = Math.Max(x0 + 1, (int)((x + 1) * (double)p.width / ow));
                long r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (sy * p.width + sx) * 4;
                        r += p.rgba[i]; g += p.rgba[i + 1]; b += p.rgba[i + 2]; a += p.rgba[i + 3];
                    }
                long n = (long)(y1 - y0) * (x1 - x0);
                int o = (y * ow + x) * 4;
                dst[o] = (byte)(r / n); dst[o + 1] = (byte)(g / n); dst[o + 2] = (byte)(b / n); dst[o + 3] = (byte)(a / n);
            }
        }
        return new Pixels(dst, ow, oh);
    }

    static Texture2D ToTexture(Pixels p)
    {
        var tex = new Texture2D(p.width, p.height);
        var colors = new Color32[p.width * p.height];
        for (int y = 0; y < p.height; y++)
        {
            int row = (p.height - 1 - y) * p.width;
            for (int x = 0; x < p.width; x++)
            {
                int i = (y * p.width + x) * 4;
                colors[row + x] = new Color32(p.rgba[i], p.rgba[i + 1], p.rgba[i + 2], p.rgba[i + 3]);
            }
        }
        tex.SetPixels32(colors);
        tex.Apply();
        return tex;
    }

    /// <summary>The texture as a PNG; without alpha unless <paramref name="withAlpha"/>.</summary>
    public static byte[] EncodePng(Texture2D tex, bool withAlpha = false)
    {
        int w = tex.width, h = tex.height, n = withAlpha ? 4 : 3;
        var data = new byte[w * h * n];
        var src = tex.Pixels;
        for (int y = 0; y < h; y++)
        {
            int row = (h - 1 - y) * w;
            for (int x = 0; x < w; x++)
            {
                var c = src[row + x];
                int o = (y * w + x) * n;
                data[o] = c.r; data[o + 1] = c.g; data[o + 2] = c.b;
                if (withAlpha) data[o + 3] = c.a;
            }
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, w, h, withAlpha ? WriteComponents.RedGreenBlueAlpha : WriteComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }
}
