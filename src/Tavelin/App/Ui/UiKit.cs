/*
 * Builds interface objects from layout code in layers. Element and Fill create a placed object
 * under the given parent, AddImage, AddText and AddToggle put a component on it, and Label,
 * RoundButton and IconButton combine these. The class itself holds only fixed colours and anchor
 * points.
 */
namespace Tavelin.App.Ui;

/// <summary>Small helpers that build interface elements in code, the way scenes are laid out.</summary>
public static class UiKit
{
    public static readonly Color Ink = new(0.16f, 0.18f, 0.24f, 1f);
    public static readonly Color Paper = new(0.98f, 0.97f, 0.94f, 1f);
    public static readonly Color Accent = new(1f, 0.76f, 0.2f, 1f);
    public static readonly Color Good = new(0.33f, 0.8f, 0.45f, 1f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.25f);

    /// <summary>An element anchored at <paramref name="anchor"/> of its parent, offset by <paramref name="position"/>.</summary>
    public static GameObject Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.rectTransform!;
        // Both anchors meet in one point, so sizeDelta is the element's real size; Icons.Show
        // relies on this when it reads a button's size.
        rt.anchorMin = rt.anchorMax = anchor;
        // The pivot is the point placed at the position. With the default centre, a 130-high
        // button at Bottom with y 110 spans 45 to 175 above the parent's lower edge.
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return go;
    }

    /// <summary>An element that fills its parent.</summary>
    public static GameObject Fill(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform!.Stretch();
        return go;
    }

    /// <summary>
    /// Ignores presses unless raycast is set, so decoration does not block the controls beneath it.
    /// </summary>
    public static Image AddImage(GameObject go, Color color, float cornerRadius = 0, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        image.raycastTarget = raycast;
        return image;
    }

    public static Text AddText(GameObject go, string text, float size, Color color, TextAlignment align = TextAlignment.Center, bool bold = true)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        return t;
    }

    /// <summary>A label filling a new child of <paramref name="parent"/>.</summary>
    public static Text Label(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 boxSize, TextAlignment align = TextAlignment.Center)
        => AddText(Element(name, parent, anchor, position, boxSize), text, size, color, align);

    /// <summary>A rounded button with a label as child 0 and the standard animator.</summary>
    public static Button RoundButton(string name, Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Color textColor, Action? onClick = null, float labelSize = 64)
    {
        var go = Element(name, parent, anchor, position, size);
        // The corner follows the shorter side: a 340 by 130 button gets 130 * 0.35 = 45.5.
        var image = AddImage(go, color, MathF.Min(size.X, size.Y) * 0.35f, raycast: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        // Icons.Show takes child 0 as the label, so nothing may be put under the button before it.
        var text = Fill("Label", go.transform);
        AddText(text, label, labelSize, textColor);
        AnimationClips.AddStandard(go);
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round icon button: a circle with a short glyph as label.</summary>
    public static Button IconButton(string name, Transform parent, string glyph, Vector2 anchor, Vector2 position, float diameter, Color color, Color glyphColor, Action? onClick = null)
    {
        // RoundButton rounds by 0.35 of the diameter, so the radius is then raised to half: at
        // diameter 100 from 35 to 50, a full circle.
        var b = RoundButton(name, parent, glyph, anchor, position, new Vector2(diameter, diameter), color, glyphColor, onClick, diameter * 0.5f);
        ((Image)b.targetGraphic!).cornerRadius = diameter / 2;
        return b;
    }

    /// <summary>
    /// Add the picture first: targetGraphic takes the graphic already on the object.
    /// </summary>
    public static Toggle AddToggle(GameObject go, bool isOn)
    {
        var t = go.AddComponent<Toggle>();
        t.SetIsOnWithoutNotify(isOn);
        t.targetGraphic = go.GetComponent<Graphic>();
        return t;
    }

    /// <summary>
    /// Looks through inactive objects too, so labels in a hidden dialog are found; the object needs
    /// a Text on it or below.
    /// </summary>
    public static Text TextOf(GameObject go) => go.GetComponentInChildren<Text>(true)!;

    public static void SetText(GameObject go, string text) => TextOf(go).text = text;

    /// <summary>
    /// Fractions of the parent, y running upwards: an element at Top needs a negative y offset to
    /// sit inside.
    /// </summary>
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}
