/*
 * Checks that a panel is stretched over the screen's safe area, and which devices count as
 * notched. The first test steps one frame and reads the panel's anchors; the second sets the
 * platform and model on the engine and calls the static check without any panel.
 */
using Tavelin.App.Widgets;
using Tavelin.Tests.Platform;

namespace Tavelin.Tests.Widgets;

public class iPhoneXPanelFixTests
{
    [Theory]
    // The desktop window is all safe area.
    [InlineData(false, 0f, 0f, 0f, 1f)]
    // A notch of 96 pixels at the top and a home bar of 68 at the bottom of a 1920-pixel screen.
    [InlineData(true, 68f, 1756f, 68f / 1920, 1824f / 1920)]
    public void The_panel_spans_the_safe_area_from_bottom_to_top(bool notched, float safeY, float safeHeight, float bottom, float top)
    {
        using var f = new EngineFixture();
        if (notched) f.Engine.Screen.safeAreaOverride = new Rect(0, safeY, 1080, safeHeight);
        var panel = GameObject.CreateUI("Panel", Canvas.Create("Canvas").transform);
        var rt = panel.rectTransform!;
        // The starting anchors match no expected value, so the component must set all four.
        rt.anchorMin = new Vector2(0.2f, 0.3f);
        rt.anchorMax = new Vector2(0.8f, 0.7f);
        panel.AddComponent<iPhoneXPanelFix>();
        f.Host.Step();

        // Anchors are fractions of the screen: the top is (68 + 1756) / 1920 = 0.95.
        Assert.Equal(new Vector2(0, bottom), rt.anchorMin);
        Assert.Equal(new Vector2(1, top), rt.anchorMax);
    }

    [Theory]
    [InlineData("Desktop", "Desktop", false)]
    [InlineData("iOS", "iPhone11,2", true)]
    [InlineData("iOS", "iPhone12,1", false)]
    [InlineData("Android", "iPhone10,3", false)]
    public void Only_the_listed_phone_models_count_as_notched(string platform, string model, bool expected)
    {
        // Platform and model must both fit: an iPhone model name on Android doesn't count.
        using var f = new EngineFixture();
        f.Engine.App.platform = platform;
        f.Engine.App.deviceModel = model;
        Assert.Equal(expected, iPhoneXPanelFix.isIphoneX());
    }
}
