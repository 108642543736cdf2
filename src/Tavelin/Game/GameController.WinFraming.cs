namespace Tavelin.Game;

// The finished sheet is the player's reward to look at: on the win screen the view moves and,
// when it must, widens so that the sheet sits whole between the label and the reward panel.
public partial class GameController
{
    /// <summary>Room kept between the sheet and the label above or the panel below, in interface units.</summary>
    public const float WinFrameMargin = 40;

    bool m_framingWin;
    Vector2 m_winCameraTarget;

    /// <summary>Where the camera eases to on the win screen.</summary>
    public Vector2 winCameraTarget => m_winCameraTarget;

    void FrameFinishedSheet()
    {
        if (isPlayingBonus) return;
        var sheet = SheetWorldBounds();
        if (sheet == null) return;
        var (min, max) = sheet.Value;
        Span<Vector3> c = stackalloc Vector3[4];
        // The band between the ribbon's lower edge and the panel's upper edge, in screen pixels.
        float scale = canvas.scaleFactor <= 0 ? 1 : canvas.scaleFactor;
        float margin = WinFrameMargin * scale;
        float top = Screen.height;
        var ribbon = gameoverUI.transform.childCount > 0 ? gameoverUI.transform.GetChild(0).gameObject.rectTransform : null;
        if (ribbon != null)
        {
            ribbon.GetWorldCorners(c);
            top = MathF.Min(c[0].Y, c[1].Y);
        }
        gameoverRewardGemsContainer.rectTransform!.GetWorldCorners(c);
        float bottom = MathF.Max(c[1].Y, c[2].Y);
        float band = top - bottom - 2 * margin;
        if (band <= 1) return;

        // Wide enough for the sheet between the screen's sides, tall enough for the band.
        float h = Screen.height, w = Screen.width;
        var size = max - min;
        float needed = MathF.Max(size.Y * h / (2 * band), size.X * h / (2 * MathF.Max(1, w - 2 * margin)));
        if (needed > defaultCameraSize) defaultCameraSize = needed;
        float ppu = h / (2 * defaultCameraSize);
        var centre = (min + max) / 2;
        float bandMiddle = bottom + margin + band / 2;
        m_winCameraTarget = new Vector2(centre.X, centre.Y - (bandMiddle - h / 2) / ppu);
        m_framingWin = true;
    }

    /// <summary>The sheet's corners in world units, or null when it has no mesh.</summary>
    (Vector2 min, Vector2 max)? SheetWorldBounds()
    {
        var mesh = paper.BufferMesh;
        if (mesh == null || mesh.vertexCount == 0) return null;
        var toWorld = paper.MeshToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            var p = Vector3.Transform(v, toWorld);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    void WinFramingFrame(float dt)
    {
        if (!m_framingWin) return;
        var t = mainCamera.transform;
        var p = t.position;
        float k = Mathf.Clamp01(dt * 4);
        t.position = new Vector3(p.X + (m_winCameraTarget.X - p.X) * k, p.Y + (m_winCameraTarget.Y - p.Y) * k, p.Z);
    }
}
