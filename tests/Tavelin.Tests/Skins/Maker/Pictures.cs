/*
 * Makes the plain, halved and quartered textures that the maker and codec tests use as photos,
 * writes them as PNG files, and compares colours with a tolerance so that scaling and lossy
 * encoding do not fail a test.
 */
using Tavelin.Skins.Maker;

namespace Tavelin.Tests.Skins.Maker;

/// <summary>Small test pictures, written with the game's own codec.</summary>
static class Pictures
{
    /// <summary>
    /// The colours differ by far more than the default tolerance of Near in at least one channel,
    /// so no two can be mistaken for each other.
    /// </summary>
    public static readonly Color32 Red = new(220, 30, 30, 255), Blue = new(30, 60, 220, 255), Green = new(30, 200, 60, 255), Yellow = new(240, 220, 20, 255);

    /// <summary>Left half one colour, right half another.</summary>
    public static Texture2D Halves(int w, int h, Color32 left, Color32 right)
    {
        var t = new Texture2D(w, h);
        var p = new Color32[w * h];
        // With an odd width the middle column goes to the right half: for w = 5, columns 0 and 1
        // are left.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) p[y * w + x] = x < w / 2 ? left : right;
        t.SetPixels32(p);
        return t;
    }

    /// <summary>Four colours, one per quarter; rows run from the bottom up.</summary>
    public static Texture2D Quadrants(int w, int h, Color32 topLeft, Color32 topRight, Color32 bottomLeft, Color32 bottomRight)
    {
        var t = new Texture2D(w, h);
        var p = new Color32[w * h];
        // Row 0 is the bottom, so y >= h / 2 picks the top colours.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                p[y * w + x] = y >= h / 2 ? (x < w / 2 ? topLeft : topRight) : (x < w / 2 ? bottomLeft : bottomRight);
        t.SetPixels32(p);
        return t;
    }

    public static Texture2D Plain(int w, int h, Color32 c) => Halves(w, h, c, c);

    public static string Write(string dir, string name, Texture2D t)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, PictureCodec.EncodePng(t, withAlpha: true));
        return path;
    }

    /// <summary>
    /// Each channel must be within the tolerance by itself; alpha is not compared.
    /// </summary>
    public static bool Near(Color32 a, Color32 b, int tolerance = 12)
        => Math.Abs(a.r - b.r) <= tolerance && Math.Abs(a.g - b.g) <= tolerance && Math.Abs(a.b - b.b) <= tolerance;
}
