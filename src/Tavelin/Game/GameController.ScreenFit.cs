namespace Tavelin.Game;

// A desktop window changes size at any time: the view and the interface follow at once, so a
// fold in progress stays under the finger and open panels keep their layout.
public partial class GameController
{
    int m_fitWidth, m_fitHeight;

    /// <summary>The view's size factor for the screen's shape: narrower than the reference shows more height.</summary>
    static float AspectMultiplier(float ratio) => ratio > WideScreenRatio ? 1f : ratio / WideScreenRatio;

    /// <summary>Fits camera and canvas again when the screen changed size since the last fit.</summary>
    void FollowScreenSize()
    {
        int w = Screen.width, h = Screen.height;
        if (w == m_fitWidth && h == m_fitHeight) return;
        bool first = m_fitWidth == 0;
        m_fitWidth = w;
        m_fitHeight = h;
        if (first || w <= 0 || h <= 0) return;
        float r = (float)w / h;
        canvas.matchWidthOrHeight = r > WideScreenRatio ? 1f : 0f;
        float next = AspectMultiplier(r);
        // Every zoom of the level (start, stage bump, shop) is a multiple of the fitted size, so
        // rescaling both sizes keeps what is on screen and where it eases to.
        float k = cameraSizeAspectMultiplier / next;
        cameraSizeAspectMultiplier = next;
        defaultCameraSize *= k;
        mainCamera.orthographicSize *= k;
        canvas.Layout();
        if (m_framingWin) FrameFinishedSheet();
    }
}
