namespace Tavelin.App.Widgets;

/// <summary>Fits an interface panel between the top and bottom edges of the screen's safe area.</summary>
public sealed class iPhoneXPanelFix : Component
{
    /// <summary>Phone models with a notch and a home bar.</summary>
    public static readonly List<string> hardcodedDevices = new()
    {
        "iPhone10,3", "iPhone10,6", "iPhone11,2", "iPhone11,4", "iPhone11,6", "iPhone11,8",
    };

    public static bool isIphoneX()
    {
        if (Application.platform == "Android") return false;
        return hardcodedDevices.Contains(Application.deviceModel);
    }

    protected override void Start()
    {
        var rt = rectTransform;
        float height = Screen.height;
        if (rt == null || height <= 0) return;
        var safe = Screen.safeArea;
        rt.anchorMin = new Vector2(0, Mathf.Clamp01(safe.yMin / height));
        rt.anchorMax = new Vector2(1, Mathf.Clamp01(safe.yMax / height));
    }
}
