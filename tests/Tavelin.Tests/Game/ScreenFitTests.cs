using Tavelin.Game;
using Tavelin.Services;
using Tavelin.Skins.Maker;

namespace Tavelin.Tests.Game;

/// <summary>The window changes size at any moment: the view and the interface follow at once.</summary>
public class ScreenFitTests
{
    static void Resize(GameHost g, int w, int h)
    {
        g.Host.Engine.Screen.width = w;
        g.Host.Engine.Screen.height = h;
        g.Host.Step();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 720)]
    [InlineData(360, 640)]
    [InlineData(1080, 1920)]
    public void A_resize_in_the_middle_of_a_fold_keeps_the_fold_under_the_finger_and_the_sheet_in_view(int w, int h)
    {
        using var g = new GameHost(width: 540, height: 960);
        g.WaitForLevel();
        g.WaitForView();
        var game = g.Game;
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));

        g.Host.PressWorld(new Vector2(0.4f, 1.99f));
        for (int i = 1; i <= 10; i++) g.Host.MoveToWorld(new Vector2(0.4f, 1.99f - 0.2f * i));
        Resize(g, w, h);
        Assert.True(game.paper.IsDragging());

        // The whole sheet and its flaps stay on screen in the new shape.
        foreach (var corner in new[] { new Vector2(-2.1f, -2.1f), new Vector2(2.1f, 2.1f) })
        {
            var s = g.Host.WorldToScreen(corner);
            Assert.InRange(s.X, 0, w);
            Assert.InRange(s.Y, 0, h);
        }

        for (int i = 1; i <= 10; i++) g.Host.MoveToWorld(new Vector2(0.4f, -0.01f - 0.119f * i));
        g.Host.AdvanceSeconds(0.3f);
        // The sheet's grabbed point has come to rest under the finger.
        var finger = g.Host.ScreenToWorld(g.Host.Engine.Input.pointerPosition);
        Assert.Equal(-1.2f, finger.Y, 0.02f);
        g.Host.Release();
        Assert.True(game.levelCompletedLine.gameObject.activeSelf, "the fold did not end where the finger let go");
    }

    /// <summary>The on-screen width and height of an interface element and its centre's x.</summary>
    static (float w, float h, float x) OnScreen(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return (c[2].X - c[0].X, c[2].Y - c[0].Y, (c[0].X + c[2].X) / 2);
    }

    [Fact]
    public void The_preview_sheet_keeps_its_shape_in_the_shop_and_the_skin_maker_at_any_window_shape()
    {
        using var m = new Tavelin.Tests.Skins.Maker.MakerGame();
        m.OpenShop();
        var game = m.G.Game;
        var texture = game.m_skinPreviewCamera.targetTexture!;
        float shape = (float)texture.width / texture.height;
        Assert.Equal(2, game.skinPreviewImages.Count);
        // Wide, the reference shape, narrow; the maker opened at that size, then wide with it open.
        foreach (var (w, h, maker) in new[] { (1280, 720, false), (1080, 1920, false), (720, 1600, false), (720, 1600, true), (1280, 720, false) })
        {
            if (maker) m.OpenMaker();
            Resize(m.G, w, h);
            AssertPreviewFills(game, w, h, shape);
        }
        Assert.True(m.Maker.gameObject.activeInHierarchy);
    }

    [Theory]
    // Started wide (landscape, square), at the reference shape and narrow: no resize at all.
    [InlineData(1280, 720)]
    [InlineData(720, 720)]
    [InlineData(1080, 1920)]
    [InlineData(360, 640)]
    public void The_preview_sheet_keeps_its_shape_in_a_window_that_started_at_that_size(int w, int h)
    {
        using var g = new GameHost(width: w, height: h);
        g.Prefs.SetInt("level", 4);
        g.WaitForLevel();
        var game = g.Game;
        float shape = (float)game.m_skinPreviewCamera.targetTexture!.width / game.m_skinPreviewCamera.targetTexture.height;
        game.OpenShop();
        g.Host.AdvanceSeconds(1);
        AssertPreviewFills(game, w, h, shape);
    }

    /// <summary>Each preview image spans the window's height, centred, at the preview picture's own shape.</summary>
    static void AssertPreviewFills(GameController game, int w, int h, float shape)
    {
        foreach (var image in game.skinPreviewImages)
        {
            var (iw, ih, x) = OnScreen(image);
            Assert.Equal(h, ih, 0.5f);
            Assert.Equal(shape, iw / ih, 0.01f);
            Assert.Equal(w / 2f, x, 0.5f);
        }
    }

    [Fact]
    public void Shrinking_and_growing_back_gives_the_same_view_and_interface()
    {
        using var g = new GameHost(width: 540, height: 960);
        g.WaitForLevel();
        g.WaitForView();
        var game = g.Game;
        float size = game.defaultCameraSize;
        float scale = game.canvas.scaleFactor;
        Resize(g, 1280, 720);
        Assert.NotEqual(size, game.defaultCameraSize);
        Resize(g, 540, 960);
        Assert.Equal(size, game.defaultCameraSize, 4);
        Assert.Equal(scale, game.canvas.scaleFactor, 4);
    }

    /// <summary>The shop's buttons whose middles lie on screen.</summary>
    static List<string> ButtonsInView(GameHost g)
    {
        var names = new List<string>();
        var c = new Vector3[4];
        foreach (var b in g.Host.Engine.FindAll<Button>().Where(b => b.gameObject.activeInHierarchy && b.transform.IsChildOf(g.Game.shopUI.transform)))
        {
            b.gameObject.rectTransform!.GetWorldCorners(c);
            var mid = (c[0] + c[2]) / 2;
            if (mid.X >= 0 && mid.X <= Screen.width && mid.Y >= 0 && mid.Y <= Screen.height) names.Add(b.gameObject.name);
        }
        return names;
    }

    [Fact]
    public void An_open_panel_keeps_its_buttons_on_screen_through_a_resize()
    {
        using var g = new GameHost(width: 540, height: 960);
        g.WaitForLevel();
        g.GoToLevel(4);
        g.Host.Tap(g.Game.customizeButton.gameObject);
        Assert.True(g.Game.shopUI.activeSelf);
        g.Host.Step();
        var before = ButtonsInView(g);
        Assert.NotEmpty(before);
        // A wider window shows more of the pages beside; a portrait one of the same shape the same.
        Resize(g, 1280, 720);
        Assert.Subset(ButtonsInView(g).ToHashSet(), before.ToHashSet());
        Resize(g, 360, 640);
        Assert.Equal(before, ButtonsInView(g));
        g.Host.PressKey(KeyCode.Escape);
        g.Host.Step(2);
        Assert.False(g.Game.shopUI.activeSelf);
    }

    /// <summary>The texts and buttons of a panel that reach past the window's edges, by name.</summary>
    static List<string> CutOff(Component panel, int w, int h)
    {
        var cut = new List<string>();
        Span<Vector3> c = stackalloc Vector3[4];
        var shown = panel.GetComponentsInChildren<Text>().Select(t => t.gameObject)
            .Concat(panel.GetComponentsInChildren<Button>().Select(b => b.gameObject)).ToList();
        Assert.True(shown.Count >= 2, panel.gameObject.name + " shows no text or button");
        foreach (var go in shown)
        {
            go.rectTransform!.GetWorldCorners(c);
            if (c[0].X < -0.5f || c[0].Y < -0.5f || c[2].X > w + 0.5f || c[2].Y > h + 0.5f) cut.Add(panel.gameObject.name + ": " + go.name);
        }
        return cut;
    }

    [Theory]
    // Wider than the reference shape (landscape, square, just past it), the reference, narrower.
    [InlineData(1280, 720)]
    [InlineData(720, 720)]
    [InlineData(1090, 1920)]
    [InlineData(1080, 1920)]
    [InlineData(360, 640)]
    [InlineData(720, 1600)]
    public void Panels_over_the_game_stay_whole_on_screen_at_any_window_shape_also_when_resized_while_open(int w, int h)
    {
        using var g = new GameHost(width: 540, height: 960);
        g.WaitForLevel();
        RewardedVideoOutcome? ended = null;
        var video = RewardedVideoOverlay.Open("Test", 5, o => ended = o);
        var dialog = SubmitDialogPanel.Open("Title", "A message of two lines\nor so", () => { });
        var browser = GalleryBrowser.Open("Select an image", [.. Enumerable.Range(0, 9).Select(i => "/nowhere/" + i + ".png")], _ => { });
        var privacy = PrivacyConsentPanel.Open(() => { });
        g.Host.Step();
        Component[] panels = [video, dialog, browser, privacy];
        foreach (var panel in panels) Assert.Empty(CutOff(panel, 540, 960));

        Resize(g, w, h);
        foreach (var panel in panels) Assert.Empty(CutOff(panel, w, h));
        // A button still takes a tap where it is drawn.
        g.Host.Tap(video.closeButton.gameObject);
        Assert.Equal(RewardedVideoOutcome.ClosedEarly, ended);
    }
}
