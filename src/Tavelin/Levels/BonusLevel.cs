namespace Tavelin.Levels;

/// <summary>A level played in stages on one sheet; its picture is revealed when the last stage is won.</summary>
public sealed class BonusLevel
{
    public string name = "";
    public string chineseName = "";
    public string koreanName = "";
    public Sprite? texture;
    /// <summary>Where the picture comes from, relative to the assets folder.</summary>
    public string texturePath = "";
    public LevelData[] stages = Array.Empty<LevelData>();
}
