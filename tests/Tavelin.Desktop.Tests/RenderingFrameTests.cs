/*
 * Renders small scenes through RenderingHost and checks the captured pixels for text, orientation,
 * depth order, render textures and hidden interface elements. The static helpers build cameras,
 * quads and labels inside each scene callback, where the objects become part of the hosted scene.
 * After Capture, expected positions come from the camera, from ScreenRect or from pixels per world
 * unit. Colours are then compared through Near, or drawn pixels are counted against the shared
 * Background.
 */
using Color = Tavelin.Platform.Color;

namespace Tavelin.Desktop.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so the window tests take
/// turns.
/// </summary>
[Collection("Raylib window")]
public class RenderingFrameTests
{
    static readonly Color Background = new(0.1f, 0.12f, 0.2f, 1);

    /// <summary>
    /// The orthographic size is half the view's height, so the default of 5 shows 10 world units
    /// from bottom to top. Tests that work out pixels per unit as Height / 10 depend on that
    /// default.
    /// </summary>
    static Camera MainCamera(float size = 5, float angle = 0)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.transform.localPosition = new Vector3(0, 0, -10);
        cam.transform.localAngle = angle;
        cam.isMain = true;
        cam.orthographicSize = size;
        cam.backgroundColor = Background;
        return cam;
    }

    /// <summary>
    /// Builds a flat rectangle around its centre from two triangles that share the diagonal from
    /// corner 0 to corner 2. A size of (2, 1) gives corners at ±1 and ±0.5.
    /// </summary>
    static MeshRenderer Quad(string name, Vector3 centre, Vector2 size, Color color, int sortingOrder = 0, string layer = "Default")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.localPosition = centre;
        var mesh = new Mesh();
        float hx = size.X / 2, hy = size.Y / 2;
        mesh.Set(new[] { new Vector3(-hx, -hy, 0), new Vector3(hx, -hy, 0), new Vector3(hx, hy, 0), new Vector3(-hx, hy, 0) },
            new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY }, new[] { 0, 1, 2, 0, 2, 3 });
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.material = new Material("Unlit/Color") { color = color };
        mr.sortingOrder = sortingOrder;
        return mr;
    }

    static Text Label(Canvas canvas, string text, Vector2 position, Vector2 size, float fontSize)
    {
        var go = GameObject.CreateUI(text, canvas.transform);
        go.rectTransform!.anchoredPosition = position;
        go.rectTransform.sizeDelta = size;
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }

    /// <summary>
    /// Takes corners 0 and 2 as the lower left and upper right, which holds for elements that are
    /// not rotated. The result is used directly as picture coordinates, with y growing upwards.
    /// </summary>
    static Rect ScreenRect(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        go.rectTransform!.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    /// <summary>
    /// The limit applies to the sum of the three channel differences, not to each one, and alpha is
    /// ignored. Background against black differs by about 107, so the two are told apart.
    /// </summary>
    static bool Near(Color32 a, Color expected) => Math.Abs(a.r - ((Color32)expected).r) + Math.Abs(a.g - ((Color32)expected).g) + Math.Abs(a.b - ((Color32)expected).b) < 30;

    [Fact]
    public void Level_labels_in_all_three_languages_draw_glyphs_where_each_text_is()
    {
        // Only labels that must show ink are added here; the last one created in the scene is left
        // out.
        var labels = new List<Text>();
        using var host = new RenderingHost(() =>
        {
            MainCamera();
            var canvas = Canvas.Create("Canvas");
            labels.Add(Label(canvas, "LEVEL 12", new Vector2(0, 500), new Vector2(1000, 220), 150));
            labels.Add(Label(canvas, "第 12 关", new Vector2(0, 0), new Vector2(1000, 220), 150));
            labels.Add(Label(canvas, "수평 12", new Vector2(0, -500), new Vector2(1000, 220), 150));
            Label(canvas, "", new Vector2(0, 800), new Vector2(1000, 200), 150);
        });
        var picture = host.Capture();
        foreach (var label in labels)
        {
            var area = ScreenRect(label.gameObject);
            int ink = picture.CountDiffering(area, Background);
            // Requires ink on more than 4% of the label's area: a 1000 by 220 pixel area needs
            // over 8800 differing pixels, so a few stray dots do not pass.
            Assert.True(ink > area.width * area.height * 0.04f, $"\"{label.text}\" shows {ink} drawn pixels in {area}");
            // Glyphs are white, not Raylib's missing-glyph marks in another colour.
            Assert.Contains(picture.Pixels, p => Near(p, Color.white));
        }
        // This strip is the top tenth of the picture, and not one pixel in it may differ from the
        // background. The highest listed label reaches 500 + 110 = 610 canvas units above its
        // anchor.
        var empty = new Rect(0, host.Height * 0.9f, host.Width, host.Height * 0.1f);
        Assert.Equal(0, picture.CountDiffering(empty, Background));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(30f)]
    public void The_world_shows_x_right_and_y_up_where_the_camera_maps_it_turned_with_the_camera(float cameraAngle)
    {
        Camera? cam = null;
        using var host = new RenderingHost(() =>
        {
            cam = MainCamera(5, cameraAngle);
            Quad("Red", new Vector3(1.5f, 1.5f, 0), new Vector2(1, 1), Color.red);
        });
        var picture = host.Capture();
        // The expected pixel comes from the camera's own mapping, so the check holds at each
        // angle: drawing and WorldToScreenPoint must agree on the turn.
        var at = cam!.WorldToScreenPoint(new Vector3(1.5f, 1.5f, 0));
        Assert.True(Near(picture.AtScreen((int)at.X, (int)at.Y), Color.red), $"red expected at {at}");
        // Its mirror images in x and in y stay empty, so the picture is neither flipped nor mirrored.
        foreach (var mirror in new[] { new Vector3(-1.5f, 1.5f, 0), new Vector3(1.5f, -1.5f, 0) })
        {
            var m = cam.WorldToScreenPoint(mirror);
            Assert.True(Near(picture.AtScreen((int)m.X, (int)m.Y), Background), $"background expected at {m}");
        }
    }

    [Fact]
    public void A_nearer_object_covers_a_farther_one_and_sorting_order_breaks_ties_at_equal_depth()
    {
        using var host = new RenderingHost(() =>
        {
            MainCamera();
            // Created first and with the lower order, but nearer: it must still be on top.
            Quad("Near green", new Vector3(-1, 0, -1), new Vector2(2, 2), Color.green);
            // With the camera at z = -10, green at z = -1 is 9 units away and blue at z = 1 is 11.
            // Blue has the higher sorting order, so sorting by order before depth would fail here.
            Quad("Far blue", new Vector3(-1, 0, 1), new Vector2(2, 2), new Color(0, 0, 1, 1), sortingOrder: 5);
            // Yellow and white share the same place and depth. Yellow is created first, so
            // creation order alone would leave white on top.
            Quad("Yellow on top", new Vector3(1.5f, 0, 0), new Vector2(2, 2), new Color(1, 1, 0, 1), sortingOrder: 1);
            Quad("White below", new Vector3(1.5f, 0, 0), new Vector2(2, 2), Color.white, sortingOrder: 0);
        });
        var picture = host.Capture();
        // The view is 10 units high, so a 960-pixel picture would have 96 pixels per unit. The
        // samples below fall on the quads' centres, 1 unit left and 1.5 units right of the middle.
        float ppu = host.Height / 10f;
        Assert.True(Near(picture.AtScreen((int)(host.Width / 2 - ppu), host.Height / 2), Color.green));
        Assert.True(Near(picture.AtScreen((int)(host.Width / 2 + 1.5f * ppu), host.Height / 2), new Color(1, 1, 0, 1)));
    }

    [Fact]
    public void A_camera_with_a_render_texture_draws_its_layer_there_upright_and_the_main_camera_skips_that_layer()
    {
        Image? shown = null;
        using var host = new RenderingHost(() =>
        {
            MainCamera();
            var preview = new GameObject("Preview Camera").AddComponent<Camera>();
            // At x = 100 the preview's view is far outside the main camera's. Size 1 and a square
            // texture make it span 99 to 101 across and -1 to 1 upwards, so the quad covering y
            // from 0 to 1 fills exactly its upper half.
            preview.transform.localPosition = new Vector3(100, 0, -10);
            preview.orthographicSize = 1;
            preview.backgroundColor = Color.black;
            preview.cullingLayers = new HashSet<string> { "Preview" };
            preview.targetTexture = new RenderTexture(64, 64);
            // Fills the top half of the preview's view.
            Quad("Preview top", new Vector3(100, 0.5f, 0), new Vector2(2, 1), Color.red, layer: "Preview");
            // In the main camera's view, but on the preview's layer.
            Quad("Preview only", new Vector3(0, -3, 0), new Vector2(2, 2), Color.red, layer: "Preview");
            var canvas = Canvas.Create("Canvas");
            var go = GameObject.CreateUI("Preview Image", canvas.transform);
            go.rectTransform!.anchoredPosition = new Vector2(0, 500);
            go.rectTransform.sizeDelta = new Vector2(400, 400);
            shown = go.AddComponent<Image>();
            shown.texture = preview.targetTexture;
        });
        var picture = host.Capture();
        var area = ScreenRect(shown!.gameObject);
        int cx = (int)(area.x + area.width / 2);
        // Sampling at three quarters and one quarter of the height stays well away from the red
        // and black boundary. A texture shown upside down would swap the two colours and fail both
        // checks.
        Assert.True(Near(picture.AtScreen(cx, (int)(area.y + area.height * 0.75f)), Color.red), "top half of the preview is red");
        Assert.True(Near(picture.AtScreen(cx, (int)(area.y + area.height * 0.25f)), Color.black), "bottom half of the preview is its background");
        float ppu = host.Height / 10f;
        // This point is the centre of the quad at y = -3, which lies in the main camera's view and
        // would show red if its layer were drawn.
        Assert.True(Near(picture.AtScreen(host.Width / 2, (int)(host.Height / 2 - 3 * ppu)), Background), "the main camera does not draw the preview layer");
    }

    [Fact]
    public void Delayed_animators_and_transparent_groups_hide_their_elements()
    {
        var images = new List<Image>();
        using var host = new RenderingHost(() =>
        {
            MainCamera();
            var canvas = Canvas.Create("Canvas");
            for (int i = 0; i < 3; i++)
            {
                var go = GameObject.CreateUI("Box " + i, canvas.transform);
                // The boxes sit at -300, 0 and 300 and are 200 wide, so 100 units separate
                // neighbours and none can add ink to another's count.
                go.rectTransform!.anchoredPosition = new Vector2(-300 + 300 * i, 0);
                go.rectTransform.sizeDelta = new Vector2(200, 200);
                var img = go.AddComponent<Image>();
                img.color = Color.white;
                images.Add(img);
            }
            // The first and third boxes play the same clip and differ only in start time, -1
            // against 0. After the 0.1 seconds below, the first must still be invisible while the
            // third has begun to show.
            AnimationClips.AddStandard(images[0].gameObject).Play("Appear", -1, -1f);
            images[1].gameObject.AddComponent<CanvasGroup>().alpha = 0;
            AnimationClips.AddStandard(images[2].gameObject).Play("Appear", -1, 0f);
        });
        host.Host.AdvanceSeconds(0.1f);
        var picture = host.Capture();
        int Ink(int i)
        {
            var r = ScreenRect(images[i].gameObject);
            // The 4-pixel inset keeps the box's edges out of the count: a 200 by 200 area is
            // counted over 192 by 192.
            return picture.CountDiffering(new Rect(r.x + 4, r.y + 4, r.width - 8, r.height - 8), Background);
        }
        Assert.Equal(0, Ink(0));
        Assert.Equal(0, Ink(1));
        // The third box shows that these boxes do get drawn, without which the two zero counts
        // would prove nothing.
        Assert.True(Ink(2) > 0);
    }
}
