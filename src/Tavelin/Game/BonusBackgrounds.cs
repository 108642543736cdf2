/*
 * Makes a sprite of each PNG in the tiles folder, sorted by ordinal file name because the
 * directory listing promises no order, and gives an empty array when the folder is missing.
 */
namespace Tavelin.Game;

/// <summary>The tile pictures behind bonus levels, from assets/pictures/tiles.</summary>
static class BonusBackgrounds
{
    public static Sprite[] Load()
    {
        var dir = Path.Combine(Application.assetsPath, "pictures", "tiles");
        if (!Directory.Exists(dir)) return Array.Empty<Sprite>();
        return Directory.GetFiles(dir, "*.png").Order(StringComparer.Ordinal)
            .Select(f => new Sprite(Texture2D.FromAsset(Path.GetRelativePath(Application.assetsPath, f), 128, 128), pixelsPerUnit: 128))
            .ToArray();
    }
}
