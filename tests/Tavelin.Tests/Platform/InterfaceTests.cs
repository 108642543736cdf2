/*
 * Exercises layout, pointer input, hit testing, animators and cameras through a headless engine.
 * Most pointer positions assume the fixture's default screen of 1080 × 1920 pixels, where canvas
 * units and pixels coincide. Panel builds the one button that the layout, click and hit tests
 * share, so moving or resizing it changes the numbers they expect.
 */
namespace Tavelin.Tests.Platform;

public class InterfaceTests
{
    static (Canvas canvas, Button button, Image image) Panel()
    {
        var canvas = Canvas.Create("Canvas");
        var go = GameObject.CreateUI("Play", canvas.transform);
        var rt = go.rectTransform!;
        // Both anchors sit on the bottom centre, so sizeDelta is the full size and
        // anchoredPosition the offset from that edge. At scale 1 the button spans x 340 to 740 and
        // y 100 to 300.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0, 100);
        rt.sizeDelta = new Vector2(400, 200);
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        return (canvas, button, image);
    }

    [Fact]
    public void The_canvas_maps_its_reference_layout_to_the_screen()
    {
        using var f = new EngineFixture();
        // Half the 1080 × 1920 reference, hence scale 0.5. The centre is then x 270 and the half
        // width 100 pixels, giving corners at 170 and 370.
        f.Engine.Screen.width = 540;
        f.Engine.Screen.height = 960;
        var (canvas, button, _) = Panel();
        canvas.Layout();
        Assert.Equal(0.5f, canvas.scaleFactor, 5);
        Span<Vector3> c = stackalloc Vector3[4];
        button.rectTransform!.GetWorldCorners(c);
        // 400 × 200 units, 100 units above the bottom edge, centred: in pixels at half scale.
        Assert.Equal(new Vector3(170, 50, 0), c[0]);
        Assert.Equal(new Vector3(370, 150, 0), c[2]);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_an_interactable_control_and_selects_it()
    {
        using var f = new EngineFixture();
        var (_, button, _) = Panel();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The middle of the button at full scale.
        var centre = new Vector2(540, 200);

        f.Host.Tap(centre);
        Assert.Equal(1, clicks);
        Assert.Same(button.gameObject, EventSystem.current.currentSelectedGameObject);

        // The press lands on the button but the release at (100, 1500) is far outside it, so the
        // count stays at 1.
        f.Host.Press(centre);
        f.Host.MoveTo(new Vector2(100, 1500));
        f.Host.Release();
        Assert.Equal(1, clicks);

        button.interactable = false;
        f.Host.Tap(centre);
        Assert.Equal(1, clicks);

        // A tap on empty space clears the selection left by the first tap.
        f.Host.Tap(new Vector2(100, 1500));
        Assert.Null(EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void Hit_tests_find_the_topmost_target_and_skip_hidden_or_blocked_ones()
    {
        using var f = new EngineFixture();
        var (canvas, button, image) = Panel();
        var cover = GameObject.CreateUI("Cover", canvas.transform);
        cover.rectTransform!.Stretch();
        var coverImage = cover.AddComponent<Image>();
        var point = new Vector2(540, 200);
        // The cover fills the canvas and was created after the button under the same parent, so it
        // lies on top at this point.
        Assert.Same(coverImage, EventSystem.current.Raycast(point));

        cover.SetActive(false);
        Assert.Same(image, EventSystem.current.Raycast(point));

        // The cover is already inactive, so once the group takes the button's own image out of hit
        // testing nothing is left and the result is null.
        var group = button.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Null(EventSystem.current.Raycast(point));
    }

    [Fact]
    public void Animators_play_from_a_normalized_time_and_follow_bool_parameters()
    {
        using var f = new EngineFixture();
        // At 0.05 s a frame, the steps below reach 0.35 s, 0.70 s and 1.10 s. A start time of -1
        // puts the clip before its beginning: it is still waiting at 0.35 s, Appear is current at
        // 0.70 s, and it has given way to Idle by 1.10 s.
        f.Host.FrameTime = 0.05f;
        var go = GameObject.CreateUI("Panel", Canvas.Create("Canvas").transform);
        var anim = AnimationClips.AddStandard(go);
        anim.Play("Appear", 0, -1f);
        Assert.True(anim.isDelayed);
        f.Host.Step(7);
        Assert.True(anim.isDelayed);
        f.Host.Step(7);
        Assert.Equal("Appear", anim.currentState);
        f.Host.Step(8);
        Assert.Equal("Idle", anim.currentState);
        anim.SetBool("feature", true);
        Assert.Equal("Feature", anim.currentState);
        anim.SetBool("feature", false);
        Assert.Equal("Idle", anim.currentState);
    }

    [Fact]
    public void Cameras_convert_between_screen_and_world()
    {
        using var f = new EngineFixture();
        var go = new GameObject("cam");
        go.transform.localPosition = new Vector3(1, 2, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 6;
        // The middle pixel maps to the camera's own x and y, and a depth of 10 from z -10 gives z
        // 0.
        var centre = cam.ScreenToWorldPoint(new Vector3(540, 960, 10));
        Assert.Equal(new Vector3(1, 2, 0), centre);
        // The top edge lies orthographicSize above the camera: 2 + 6 = 8.
        var top = cam.ScreenToWorldPoint(new Vector3(540, 1920, 0));
        Assert.Equal(8f, top.Y, 4);

        // Turning the camera makes the round trip depend on rotation as well; a conversion that
        // ignored it in one direction only would not return to w.
        go.transform.localAngle = 90;
        var w = new Vector3(3.5f, -1.25f, 0);
        var s = cam.WorldToScreenPoint(w);
        var back = cam.ScreenToWorldPoint(s);
        Assert.Equal(w.X, back.X, 4);
        Assert.Equal(w.Y, back.Y, 4);
    }
}
