namespace Tavelin.App.Widgets;

/// <summary>
/// Lays an icon and a one-line label out side by side, centred together on the parent's middle,
/// from the label's measured width: a number that grows (a price from the remote configuration)
/// pushes the icon aside rather than running into it.
/// </summary>
public sealed class IconBesideLabel : Component
{
    public RectTransform? icon;
    public Text? label;
    /// <summary>Space between the icon and the text.</summary>
    public float gap = 14;

    string? m_laidOut;
    float m_laidOutSize;

    protected internal override void LateUpdate() => Layout();

    /// <summary>Places both now; later calls do nothing until the text or its size changes.</summary>
    public void Layout()
    {
        if (icon == null || label?.rectTransform is not { } box) return;
        var text = label.text ?? "";
        if (text == m_laidOut && label.fontSize == m_laidOutSize) return;
        m_laidOut = text;
        m_laidOutSize = label.fontSize;

        var measure = Engine.Current?.Services.Get<ITextMeasure>() ?? new EstimatedTextMeasure();
        float iconWidth = icon.sizeDelta.X;
        float textWidth = measure.Width(text, label.fontSize);
        float left = -(iconWidth + gap + textWidth) / 2;
        icon.anchorMin = icon.anchorMax = new Vector2(0.5f, icon.anchorMin.Y);
        icon.anchoredPosition = new Vector2(left + iconWidth / 2, icon.anchoredPosition.Y);
        box.anchorMin = box.anchorMax = new Vector2(0.5f, box.anchorMin.Y);
        box.pivot = new Vector2(0.5f, box.pivot.Y);
        box.sizeDelta = new Vector2(textWidth, box.sizeDelta.Y);
        box.anchoredPosition = new Vector2(left + iconWidth + gap + textWidth / 2, box.anchoredPosition.Y);
        label.alignment = TextAlignment.Center;
        // The box is exactly as wide as the line: one line, never wrapped by a rounding.
        label.shrinkToFit = true;
    }
}
