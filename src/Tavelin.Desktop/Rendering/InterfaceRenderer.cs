using System.Numerics;
using Raylib_cs;
using Tavelin.Platform;
using Tavelin.Platform.UI;
using Color = Tavelin.Platform.Color;
using GameRenderTexture = Tavelin.Platform.Graphics.RenderTexture;
using Image = Tavelin.Platform.UI.Image;
using Rectangle = Raylib_cs.Rectangle;
using Transform = Tavelin.Platform.Transform;

namespace Tavelin.Desktop.Rendering;

/// <summary>
/// Draws every root canvas, lowest sorting order first, over the world. Each element draws in
/// its own frame (its rectangle's top-left corner, x right, y down, interface units) after the
/// animator pose and press squeeze about its centre; children draw over parents and later
/// siblings over earlier ones.
/// </summary>
sealed unsafe class InterfaceRenderer
{
    static readonly Color Greyed = new(0.62f, 0.62f, 0.62f, 0.75f);

    readonly Engine m_engine;
    readonly TextureCache m_textures;
    readonly TextRenderer m_text;
    readonly PressFeedback m_press = new();
    readonly List<Canvas> m_canvases = new();
    readonly List<Selectable> m_selectables = new();
    readonly List<Selectable> m_active = new();
    // One list per depth of the walk, so the graphics of an element stay valid while its children draw.
    readonly List<List<Graphic>> m_graphics = new();
    readonly HashSet<GameObject> m_hiddenCheckmarks = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<GameObject> m_dimmedToggles = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Text, InputField> m_focusedFields = new(ReferenceEqualityComparer.Instance);
    int m_height;
    // Screen pixels per interface unit of the element being drawn.
    float m_pixelsPerUnit = 1;

    public InterfaceRenderer(Engine engine, TextureCache textures, TextRenderer text)
    {
        m_engine = engine;
        m_textures = textures;
        m_text = text;
    }

    public void Draw(int height)
    {
        m_height = height;
        var selectables = m_selectables;
        selectables.Clear();
        m_active.Clear();
        foreach (var s in m_engine.FindAll<Selectable>())
        {
            selectables.Add(s);
            if (s.isPressed || s.isHovered) m_active.Add(s);
        }
        m_press.Advance(m_engine.Time.unscaledDeltaTime, m_active);
        m_hiddenCheckmarks.Clear();
        m_dimmedToggles.Clear();
        m_focusedFields.Clear();
        foreach (var s in selectables)
        {
            if (s is Toggle t && !t.isOn)
            {
                if (t.checkmark != null) m_hiddenCheckmarks.Add(t.checkmark.gameObject);
                else m_dimmedToggles.Add(t.gameObject);
            }
            if (s is InputField { isFocused: true, textComponent: Text tc } f) m_focusedFields[tc] = f;
        }

        m_canvases.Clear();
        foreach (var c in m_engine.FindAll<Canvas>())
            if (c.isActiveAndEnabled && c.transform.parent == null) m_canvases.Add(c);
        // Stable: equal orders keep creation order.
        SortStable(m_canvases);
        foreach (var canvas in m_canvases)
        {
            canvas.Layout();
            Walk(canvas.transform, Matrix4x4.Identity, Color.white, 0);
        }
    }

    /// <summary>Insertion sort by sorting order: stable, and the handful of canvases is usually in order already.</summary>
    static void SortStable(List<Canvas> canvases)
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && canvases[j].sortingOrder > c.sortingOrder; j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
    }

    /// <summary>The pose about the rectangle's centre: scale, turn, then offset (row vectors, local units).</summary>
    public static Matrix4x4 PoseMatrix(Rect r, float scale, float angleDegrees, Vector2 offset)
    {
        if (scale == 1 && angleDegrees == 0 && offset == Vector2.Zero) return Matrix4x4.Identity;
        var c = new Vector3(r.x + r.width / 2, r.y + r.height / 2, 0);
        return Matrix4x4.CreateTranslation(-c) * Matrix4x4.CreateScale(scale, scale, 1)
            * Matrix4x4.CreateRotationZ(angleDegrees * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(c + new Vector3(offset, 0));
    }

    void Walk(Transform t, Matrix4x4 parent, Color tint, int depth)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || t is not RectTransform rt) return;
        if (m_hiddenCheckmarks.Contains(go)) return;
        var anim = go.GetComponent<Animator>();
        float scale = 1, angle = 0;
        var offset = Vector2.Zero;
        if (anim is { enabled: true, currentState: not null })
        {
            // A state played from a negative time has not begun: the element is not shown yet.
            if (anim.isDelayed || !anim.pose.visible) return;
            scale = anim.pose.scale;
            angle = anim.pose.angle;
            offset = anim.pose.offset;
        }
        var sel = go.GetComponent<Selectable>();
        if (sel is { enabled: true })
        {
            scale *= m_press.ScaleOf(sel);
            if (!sel.IsInteractable()) tint *= Greyed;
        }
        if (m_dimmedToggles.Contains(go)) tint = tint.WithAlpha(tint.a * 0.5f);

        var rect = rt.rect;
        var effective = PoseMatrix(rect, scale, angle, offset) * rt.localMatrix * parent;
        // Element frame: origin at the rectangle's top-left, y down; the screen flips y again.
        var frame = new Matrix4x4(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1, 0, rect.x, rect.y + rect.height, 0, 1)
            * effective
            * new Matrix4x4(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1, 0, 0, m_height, 0, 1);

        if (m_graphics.Count <= depth) m_graphics.Add(new List<Graphic>());
        var graphics = m_graphics[depth];
        go.GetComponents(graphics);
        if (graphics.Count > 0)
        {
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf((float*)&frame);
            m_pixelsPerUnit = new Vector2(frame.M11, frame.M12).Length();
            foreach (var g in graphics)
            {
                if (!g.enabled) continue;
                if (g is Image img) DrawImage(img, rect, tint);
                else if (g is Text txt) DrawText(txt, rect, tint);
            }
            Rlgl.PopMatrix();
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), effective, tint, depth + 1);
    }

    /// <summary>
    /// Segments of a rounded corner of this radius in pixels, so that no chord strays more than
    /// a tenth of a pixel from the arc, at most 16: more would not move a sample of the
    /// multisampled edge, and each triangle costs a software renderer its setup.
    /// </summary>
    internal static int CornerSegments(float radiusPixels)
    {
        const float Sagitta = 0.1f;
        if (!(radiusPixels > Sagitta)) return 1;
        float perSegment = 2 * MathF.Acos(1 - Sagitta / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2 / perSegment), 1, 16);
    }

    static Color Shade(Graphic g, Color tint)
    {
        var c = g.color * tint;
        return c.WithAlpha(Mathf.Clamp01(g.EffectiveAlpha() * tint.a));
    }

    void DrawImage(Image img, Rect rect, Tavelin.Platform.Color tint)
    {
        var color = TextRenderer.ToRl(Shade(img, tint));
        if (color.A == 0) return;
        float w = rect.width, h = rect.height;
        float fill = img.type == ImageType.Filled ? Mathf.Clamp01(img.fillAmount) : 1;
        if (fill <= 0 || w <= 0 || h <= 0) return;
        var texture = img.sprite?.texture ?? img.texture;
        if (texture == null)
        {
            var dest = new Rectangle(0, 0, w * fill, h);
            if (img.cornerRadius > 0)
            {
                float roundness = MathF.Min(1, 2 * img.cornerRadius / MathF.Max(1e-3f, MathF.Min(dest.Width, h)));
                float radius = roundness * MathF.Min(dest.Width, h) / 2 * m_pixelsPerUnit;
                Raylib.DrawRectangleRounded(dest, roundness, CornerSegments(radius), color);
            }
            else Raylib.DrawRectangleRec(dest, color);
            return;
        }

        var gpu = m_textures.Get(texture);
        // The source in the game's frame (origin bottom-left), then in Raylib's rows.
        var src = img.sprite?.rect ?? new Rect(0, 0, texture.width, texture.height);
        var destRect = new Rect(0, 0, w, h);
        if (img.preserveAspect && src.width > 0 && src.height > 0)
        {
            float s = MathF.Min(w / src.width, h / src.height);
            float dw = src.width * s, dh = src.height * s;
            destRect = new Rect((w - dw) / 2, (h - dh) / 2, dw, dh);
        }
        if (fill < 1)
        {
            destRect = new Rect(destRect.x, destRect.y, destRect.width * fill, destRect.height);
            src = new Rect(src.x, src.y, src.width * fill, src.height);
        }
        Rectangle source = texture is GameRenderTexture || gpu.FlipY
            ? new Rectangle(src.x, src.y, src.width, -src.height)
            : new Rectangle(src.x, texture.height - src.y - src.height, src.width, src.height);
        var d = new Rectangle(destRect.x, destRect.y, destRect.width, destRect.height);
        var border = img.sprite?.border ?? Vector4.Zero;
        if (img.type == ImageType.Sliced && border != Vector4.Zero && !gpu.FlipY)
        {
            var patch = new NPatchInfo
            {
                Source = source,
                Left = (int)border.X,
                Bottom = (int)border.Y,
                Right = (int)border.Z,
                Top = (int)border.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(gpu.Texture, patch, d, Vector2.Zero, 0, color);
        }
        else Raylib.DrawTexturePro(gpu.Texture, source, d, Vector2.Zero, 0, color);
    }

    void DrawText(Text txt, Rect rect, Tavelin.Platform.Color tint)
    {
        var color = Shade(txt, tint);
        var box = new Rect(0, 0, rect.width, rect.height);
        float em = txt.shrinkToFit ? TextRenderer.FitOnOneLine(m_text.Measure(txt.text ?? "", txt.fontSize).X, txt.fontSize, rect.width) : txt.fontSize;
        var end = m_text.Draw(txt.text ?? "", em, box, txt.alignment, txt.verticalAlignment, color, wrap: !txt.shrinkToFit,
            txt.outlineColor.a > 0 ? txt.outlineColor * tint : default);
        if (m_focusedFields.ContainsKey(txt) && m_engine.Time.unscaledTime % 1f < 0.55f)
        {
            // An empty field's caret sits where its first character will go.
            if (string.IsNullOrEmpty(txt.text))
            {
                float x = txt.alignment switch { TextAlignment.Left => 0, TextAlignment.Right => rect.width, _ => rect.width / 2 };
                end = end with { X = x };
            }
            Raylib.DrawRectangleRec(new Rectangle(end.X + em * 0.04f, end.Top + end.Height * 0.12f, MathF.Max(2, em * 0.07f), end.Height * 0.76f),
                TextRenderer.ToRl(color));
        }
    }
}
