using Tavelin.App.Ui;
using static Tavelin.App.Ui.UiKit;

namespace Tavelin.Game;

/// <summary>
/// The prize tiles of the season panel's slots. The game controller addresses the tile's
/// children by index: 0 a frame, 1 the gem face (its child 0 the amount), 2 the skin face,
/// 3 the highlight with its two images.
/// </summary>
static class RouletteLayout
{
    static readonly Color Frame = new(1, 1, 1, 0.35f);

    public static void Build(GameController gc)
    {
        var slots = gc.hiddenItemUI_Indicators;
        for (int i = 0; i < slots.childCount; i++)
        {
            var slot = slots.GetChild(i);
            if (slot.childCount > 2) BuildTile(slot.GetChild(2));
        }
    }

    static void BuildTile(Transform tile)
    {
        var image = tile.gameObject.GetComponent<Image>();
        if (image != null) image.color = Color.clear;

        var frame = Element("Frame", tile, Middle, Vector2.Zero, new Vector2(180, 180));
        AddImage(frame, Frame, 40);

        var gems = Element("Gem Face", tile, Middle, Vector2.Zero, new Vector2(180, 180));
        Label("Amount", gems.transform, "", 60, Color.white, Middle, new Vector2(0, -45), new Vector2(180, 70));
        Icons.AddIcon(Element("Gem", gems.transform, Middle, new Vector2(0, 25), new Vector2(90, 90)), Icons.Gem, Color.white);

        var skin = Element("Skin Face", tile, Middle, Vector2.Zero, new Vector2(150, 150));
        AddImage(skin, Color.white, 30).preserveAspect = true;

        // Two bars above and below the tile: the highlight takes the tile's colour and must
        // not cover the face.
        var highlight = Element("Highlight", tile, Middle, Vector2.Zero, new Vector2(180, 180));
        AddImage(Element("Top Bar", highlight.transform, Top, new Vector2(0, 18), new Vector2(150, 16)), Color.white, 8);
        AddImage(Element("Bottom Bar", highlight.transform, Bottom, new Vector2(0, -18), new Vector2(150, 16)), Color.white, 8);
        gems.SetActive(false);
        skin.SetActive(false);
        highlight.SetActive(false);
    }
}
