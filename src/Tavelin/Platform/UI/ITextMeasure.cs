namespace Tavelin.Platform.UI;

/// <summary>How wide the host's fonts set a line of text, in the interface units of its size.</summary>
public interface ITextMeasure
{
    float Width(string text, float fontSize);
}

/// <summary>
/// A close guess for hosts that draw no text (the headless host): most glyphs of the interface's
/// fonts, digits among them, are narrower than this.
/// </summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public const float EmPerCharacter = 0.62f;

    public float Width(string text, float fontSize) => text.Length * fontSize * EmPerCharacter;
}
