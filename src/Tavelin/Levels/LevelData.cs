namespace Tavelin.Levels;

/// <summary>One goal: its outline in world units, its prefold and its fold limit.</summary>
public partial class LevelData
{
    public string name = "";
    public string guid = "";
    public List<Vector2> goalContour;
    public Vector3 bonusGoalPosition;
    public Vector3 bonusGoalPinPosition;
    public PrefoldType prefoldType = PrefoldType.None;
    public int foldsToPass = 5;
    public float progressMultiplier = 1f;
    public float passRate = 90f;
    /// <summary>The drags that win the level: the tutorial's finger shows them, hints show them a fold at a time. Empty in older level files.</summary>
    public List<LessonFold> lesson;

    public LevelData() : this(new List<Vector2>(), new List<LessonFold>()) { }

    /// <summary>A level with its outline and drags as read; the loader makes no lists only to replace them.</summary>
    internal LevelData(List<Vector2> goalContour, List<LessonFold> lesson)
    {
        this.goalContour = goalContour;
        this.lesson = lesson;
    }

    // π/180 as the single-precision constant the turned goals are computed with.
    const float DegToRad = 0.017453292f;

    public bool IsPrefolded() => prefoldType > PrefoldType.None;

    /// <summary>The prefold mirrored left to right; the record is left alone.</summary>
    public PrefoldType FlipPrefold(PrefoldType t) => t switch
    {
        PrefoldType.TriangleTopLeft => PrefoldType.TriangleTopRight,
        PrefoldType.TriangleTopRight => PrefoldType.TriangleTopLeft,
        PrefoldType.TriangleBottomLeft => PrefoldType.TriangleBottomRight,
        PrefoldType.TriangleBottomRight => PrefoldType.TriangleBottomLeft,
        PrefoldType.RectangleLeft => PrefoldType.RectangleRight,
        PrefoldType.RectangleRight => PrefoldType.RectangleLeft,
        _ => t,
    };

    /// <summary>The prefold turned a quarter turn clockwise; the record is left alone.</summary>
    public PrefoldType RotatePrefoldClockwise90(PrefoldType t) => t switch
    {
        PrefoldType.TriangleTopLeft => PrefoldType.TriangleTopRight,
        PrefoldType.TriangleTopRight => PrefoldType.TriangleBottomRight,
        PrefoldType.TriangleBottomRight => PrefoldType.TriangleBottomLeft,
        PrefoldType.TriangleBottomLeft => PrefoldType.TriangleTopLeft,
        PrefoldType.RectangleLeft => PrefoldType.RectangleTop,
        PrefoldType.RectangleTop => PrefoldType.RectangleRight,
        PrefoldType.RectangleRight => PrefoldType.RectangleBottom,
        PrefoldType.RectangleBottom => PrefoldType.RectangleLeft,
        _ => t,
    };

    /// <summary><paramref name="v"/> turned counter-clockwise by <paramref name="degrees"/>, in single precision.</summary>
    public static Vector2 RotateVec(Vector2 v, float degrees)
    {
        float a = degrees * DegToRad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>Turns this record a quarter turn clockwise: prefold, goal and bonus finishing fold.</summary>
    public void RotateClockwise90()
    {
        prefoldType = RotatePrefoldClockwise90(prefoldType);
        for (int i = 0; i < goalContour.Count; i++) goalContour[i] = RotateVec(goalContour[i], -90f);
        bonusGoalPosition = Turn(bonusGoalPosition);
        bonusGoalPinPosition = Turn(bonusGoalPinPosition);

        static Vector3 Turn(Vector3 p)
        {
            var r = RotateVec(new Vector2(p.X, p.Y), -90f);
            return new Vector3(r.X, r.Y, 0f);
        }
    }

    /// <summary>Turns this record clockwise by the given amount; unknown values change nothing.</summary>
    public void Rotate(RotationType type)
    {
        int turns = type switch
        {
            RotationType.Clockwise90 => 1,
            RotationType.Clockwise180 => 2,
            RotationType.Clockwise270 => 3,
            _ => 0,
        };
        for (int i = 0; i < turns; i++) RotateClockwise90();
    }

    /// <summary>A deep copy, for callers that must turn a level without touching the shared record.</summary>
    public LevelData Clone()
    {
        var copy = (LevelData)MemberwiseClone();
        copy.goalContour = new List<Vector2>(goalContour);
        copy.lesson = new List<LessonFold>(lesson);
        return copy;
    }
}
