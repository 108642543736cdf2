/*
 * Opens the picture browser over a white camera background and a white image that fills the
 * screen, then captures the result at 540 by 960. Points where the browser draws only its backdrop
 * must show the shade colour.
 */
using Tavelin.Skins.Maker;
using Color = Tavelin.Platform.Color;

namespace Tavelin.Desktop.Tests;

/// <summary>The picture browser drawn over a bright screen.</summary>
[Collection("Raylib window")]
public class GalleryBrowserWindowTests
{
    [Fact]
    public void Nothing_behind_the_browser_shows_through_its_backdrop()
    {
        using var host = new RenderingHost(() =>
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.transform.localPosition = new Vector3(0, 0, -10);
            cam.isMain = true;
            cam.backgroundColor = Color.white;
            var canvas = Canvas.Create("Canvas");
            var behind = GameObject.CreateUI("Behind", canvas.transform);
            behind.rectTransform!.Stretch();
            behind.AddComponent<Image>().color = Color.white;
            GalleryBrowser.Open("Pick", [], _ => { });
        }, 540, 960);
        var picture = host.Capture();

        Color32 shade = GalleryBrowser.ShadeColor;
        // The corners and the band between the grid and the page buttons carry nothing of the browser.
        foreach (var (x, y) in new[] { (4, 4), (535, 955), (4, 955), (535, 4), (60, 300), (480, 300) })
        {
            var p = picture.AtScreen(x, y);
            // The three channel differences are added up, and 6 in all is allowed for rounding.
            // White shining through a translucent backdrop would lift the channels of a dark shade
            // together and soon pass that.
            Assert.True(Math.Abs(p.r - shade.r) + Math.Abs(p.g - shade.g) + Math.Abs(p.b - shade.b) <= 6, $"at ({x}, {y}) the backdrop is {p}, not {shade}");
        }
    }
}
