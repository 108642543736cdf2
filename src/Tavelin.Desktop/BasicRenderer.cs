/*
 * Clears the frame to the main camera's colour, or black without a camera, then draws each active
 * Text centred on its rectangle. Draw belongs between the caller's BeginDrawing and EndDrawing.
 */
using Raylib_cs;
using Tavelin.Platform;
using Tavelin.Platform.Graphics;
using Tavelin.Platform.UI;

namespace Tavelin.Desktop;

/// <summary>A first renderer: the main camera's background and the interface texts.</summary>
sealed class BasicRenderer : IFrameRenderer
{
    readonly Engine m_engine;

    public BasicRenderer(Engine engine) { m_engine = engine; }

    public void Draw()
    {
        var cam = Camera.main;
        var bg = cam?.backgroundColor ?? Tavelin.Platform.Color.black;
        Raylib.ClearBackground(ToRaylib(bg));
        int h = m_engine.Screen.height;
        // Allocated once outside the loop, since stack memory is freed only when the method
        // returns.
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        foreach (var text in m_engine.FindAll<Text>())
        {
            if (!text.isActiveAndEnabled || text.rectTransform == null) continue;
            text.rectTransform.GetWorldCorners(c);
            var canvas = text.gameObject.GetComponentInParentCanvas();
            float size = text.fontSize * (canvas?.scaleFactor ?? 1);
            int width = Raylib.MeasureText(text.text, (int)size);
            // Opposite corners give the centre, and y is flipped because Raylib counts down from
            // the top: corners at 100 and 200 on a 960 high screen give 810.
            float cx = (c[0].X + c[2].X) / 2, cy = h - (c[0].Y + c[2].Y) / 2;
            Raylib.DrawText(text.text, (int)(cx - width / 2f), (int)(cy - size / 2), (int)size, ToRaylib(text.color));
        }
    }

    static Raylib_cs.Color ToRaylib(Tavelin.Platform.Color c)
    {
        Color32 b = c;
        return new Raylib_cs.Color(b.r, b.g, b.b, b.a);
    }

    public void Dispose() { }
}

static class CanvasLookup
{
    public static Canvas? GetComponentInParentCanvas(this GameObject go)
    {
        Canvas? found = null;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            // The walk goes on to the root, so the outermost canvas wins.
            if (c != null) found = c;
        }
        return found;
    }
}
