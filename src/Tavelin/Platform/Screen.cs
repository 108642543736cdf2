namespace Tavelin.Platform;

/// <summary>Size and shape of the view the host draws into.</summary>
public sealed class ScreenState
{
    public int width { get; set; } = 1080;
    public int height { get; set; } = 1920;
    public float dpi { get; set; } = 96;
    /// <summary>The area free of notches and rounded corners; the whole view on the desktop.</summary>
    public Rect? safeAreaOverride { get; set; }
    public Rect safeArea => safeAreaOverride ?? new Rect(0, 0, width, height);
}

public static class Screen
{
    static ScreenState S => Engine.Require().Screen;
    public static int width => S.width;
    public static int height => S.height;
    public static float dpi => S.dpi;
    public static Rect safeArea => S.safeArea;
}
