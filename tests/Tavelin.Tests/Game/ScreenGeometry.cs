namespace Tavelin.Tests.Game;

/// <summary>Where interface elements lie on the screen, in pixels from the bottom-left.</summary>
static class ScreenGeometry
{
    public static Rect ScreenRect(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        go.rectTransform!.GetWorldCorners(c);
        return new Rect(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    public static Vector2 Middle(GameObject go)
    {
        var r = ScreenRect(go);
        return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }
}
