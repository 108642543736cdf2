namespace Tavelin.Levels;

/// <summary>The fold applied to the sheet before play; there is no value 0.</summary>
public enum PrefoldType
{
    None = 1,
    TriangleTopLeft = 2,
    TriangleTopRight = 3,
    TriangleBottomLeft = 4,
    TriangleBottomRight = 5,
    RectangleLeft = 6,
    RectangleTop = 7,
    RectangleRight = 8,
    RectangleBottom = 9,
}

public enum RotationType
{
    Clockwise90 = 0,
    Clockwise180 = 1,
    Clockwise270 = 2,
}
