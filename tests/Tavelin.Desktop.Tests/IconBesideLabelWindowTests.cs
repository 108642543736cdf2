/*
 * Checks from drawn pixels that IconBesideLabel keeps an icon clear of its number and centres the
 * two together. The scene callback given to RenderingHost builds a camera, a canvas and the pair,
 * and Capture then returns the picture. A scan finds the outermost red and white columns, and the
 * assertions compare those. The one-, four- and five-digit cases change the width of the number,
 * so a fixed offset could not satisfy them all.
 */
using Tavelin.App.Widgets;
using Color = Tavelin.Platform.Color;

namespace Tavelin.Desktop.Tests;

/// <summary>An icon and a number laid out by the number's width as the window's fonts set it.</summary>
[Collection("Raylib window")]
public class IconBesideLabelWindowTests
{
    static readonly Color Background = new(0.1f, 0.12f, 0.2f, 1);

    [Theory]
    [InlineData("9")]
    [InlineData("1000")]
    [InlineData("99999")]
    public void The_drawn_icon_and_number_never_touch_and_are_centred_as_a_pair(string number)
    {
        using var host = new RenderingHost(() =>
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.transform.localPosition = new Vector3(0, 0, -10);
            cam.isMain = true;
            cam.backgroundColor = Background;
            var canvas = Canvas.Create("Canvas");
            var pair = GameObject.CreateUI("Pair", canvas.transform);
            pair.rectTransform!.sizeDelta = new Vector2(640, 180);
            var icon = GameObject.CreateUI("Icon", pair.transform);
            icon.rectTransform!.sizeDelta = new Vector2(64, 64);
            icon.AddComponent<Image>().color = Color.red;
            var label = GameObject.CreateUI("Label", pair.transform);
            label.rectTransform!.sizeDelta = new Vector2(300, 80);
            var text = label.AddComponent<Text>();
            text.text = number;
            text.fontSize = 60;
            var layout = pair.AddComponent<IconBesideLabel>();
            layout.icon = icon.rectTransform;
            layout.label = text;
        }, 540, 960);
        var picture = host.Capture();

        // The starting values lie outside any column, so the first match sets both ends, and a
        // right end still at -1 means that colour was not found.
        int redLeft = int.MaxValue, redRight = -1, whiteLeft = int.MaxValue, whiteRight = -1;
        // These 80 rows straddle row 480, the middle of the 960-pixel-high picture.
        for (int y = 440; y < 520; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                var p = picture.AtScreen(x, y);
                if (p.r > 200 && p.g < 60 && p.b < 60) { redLeft = Math.Min(redLeft, x); redRight = Math.Max(redRight, x); }
                else if (p.r > 200 && p.g > 200 && p.b > 200) { whiteLeft = Math.Min(whiteLeft, x); whiteRight = Math.Max(whiteRight, x); }
            }
        Assert.True(redRight >= 0 && whiteRight >= 0, "both the icon and the number are drawn");
        // A difference of 4 leaves three clear columns: red ending at 200 and white starting at
        // 204 keeps 201 to 203 free.
        Assert.True(whiteLeft - redRight >= 4, $"the icon ends at x={redRight}, the number starts at x={whiteLeft}");
        // Glyphs' side bearings leave a few pixels either side of the ink.
        Assert.InRange((redLeft + whiteRight) / 2f, picture.Width / 2f - 4, picture.Width / 2f + 4);
    }
}
