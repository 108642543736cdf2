namespace Tavelin.Levels;

/// <summary>One goal: its outline in world units, its prefold and its fold limit.</summary>
public partial class LevelData
{
    public string name = "";
    public string guid = "";
    public List<Vector2> goalContour = new();
    public Vector3 bonusGoalPosition;
    public Vector3 bonusGoalPinPosition;
    public PrefoldType prefoldType = PrefoldType.None;
    public int foldsToPass = 5;
    public float progressMultiplier = 1f;
    public float passRate = 90f;
}
