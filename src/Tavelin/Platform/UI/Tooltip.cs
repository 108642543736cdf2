namespace Tavelin.Platform.UI;

/// <summary>A short name shown beside a control while the pointer rests on it.</summary>
public sealed class Tooltip : Component
{
    public string text { get; set; } = "";
}
