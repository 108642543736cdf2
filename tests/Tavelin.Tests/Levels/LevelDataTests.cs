/*
 * Checks how a level record is flipped and turned: the prefold table, the rotation of a single
 * vector, and Rotate on a whole record with its contour and bonus points. The table test shares
 * one LevelData, since it passes the prefold in and reads the answer from the return value, while
 * tests that call Rotate build their own record because Rotate changes it in place. Turned
 * coordinates are compared to five decimals, as single-precision sine and cosine leave tiny
 * remainders.
 */
using Tavelin.Levels;

namespace Tavelin.Tests.Levels;

public class LevelDataTests
{
    static readonly LevelData s_level = new();

    /// <summary>
    /// The flip mirrors left and right, so RectangleTop and RectangleBottom map to themselves. The
    /// clockwise turn runs through two cycles of four, one for the triangles and one for the
    /// rectangles.
    /// </summary>
    [Theory]
    [InlineData(PrefoldType.None, PrefoldType.None, PrefoldType.None)]
    [InlineData(PrefoldType.TriangleTopLeft, PrefoldType.TriangleTopRight, PrefoldType.TriangleTopRight)]
    [InlineData(PrefoldType.TriangleTopRight, PrefoldType.TriangleTopLeft, PrefoldType.TriangleBottomRight)]
    [InlineData(PrefoldType.TriangleBottomLeft, PrefoldType.TriangleBottomRight, PrefoldType.TriangleTopLeft)]
    [InlineData(PrefoldType.TriangleBottomRight, PrefoldType.TriangleBottomLeft, PrefoldType.TriangleBottomLeft)]
    [InlineData(PrefoldType.RectangleLeft, PrefoldType.RectangleRight, PrefoldType.RectangleTop)]
    [InlineData(PrefoldType.RectangleTop, PrefoldType.RectangleTop, PrefoldType.RectangleRight)]
    [InlineData(PrefoldType.RectangleRight, PrefoldType.RectangleLeft, PrefoldType.RectangleBottom)]
    [InlineData(PrefoldType.RectangleBottom, PrefoldType.RectangleBottom, PrefoldType.RectangleLeft)]
    [InlineData((PrefoldType)0, (PrefoldType)0, (PrefoldType)0)]
    public void Prefolds_flip_and_turn_by_the_table_and_come_back_to_themselves(PrefoldType input, PrefoldType flipped, PrefoldType turned)
    {
        Assert.Equal(flipped, s_level.FlipPrefold(input));
        Assert.Equal(turned, s_level.RotatePrefoldClockwise90(input));
        Assert.Equal(input, s_level.FlipPrefold(s_level.FlipPrefold(input)));
        var t = input;
        // A full circle must end where it began: TriangleTopLeft goes to TopRight, BottomRight,
        // BottomLeft and back to TopLeft.
        for (int i = 0; i < 4; i++) t = s_level.RotatePrefoldClockwise90(t);
        Assert.Equal(input, t);
    }

    [Theory]
    [InlineData(PrefoldType.None, false)]
    [InlineData((PrefoldType)0, false)]
    [InlineData(PrefoldType.TriangleTopLeft, true)]
    [InlineData(PrefoldType.RectangleBottom, true)]
    public void Only_a_prefold_beyond_none_counts_as_prefolded(PrefoldType type, bool prefolded)
        => Assert.Equal(prefolded, new LevelData { prefoldType = type }.IsPrefolded());

    /// <summary>
    /// Positive degrees turn from the x axis towards the y axis. The 45° row puts (1, 1) on the y
    /// axis at its own length, the square root of 2.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, -90f, 0f, -1f)]
    [InlineData(0f, 2f, 180f, 0f, -2f)]
    [InlineData(1f, 1f, 45f, 0f, 1.4142135f)]
    [InlineData(3f, -4f, 0f, 3f, -4f)]
    public void RotateVec_turns_counter_clockwise_by_degrees(float x, float y, float degrees, float ex, float ey)
    {
        var r = LevelData.RotateVec(new Vector2(x, y), degrees);
        Assert.Equal(ex, r.X, 5);
        Assert.Equal(ey, r.Y, 5);
    }

    [Fact]
    public void A_quarter_turn_clockwise_uses_the_single_precision_cosine()
    {
        // cos(-90°) in single precision is -4.371139e-8, not 0: (3, 5) goes to (5 + tiny, -3 + tiny).
        var r = LevelData.RotateVec(new Vector2(3f, 5f), -90f);
        float a = -90f * 0.017453292f;
        // Compared without a tolerance, so the loader of this formula must keep the same factors
        // and order of operations in float.
        Assert.Equal(3f * MathF.Cos(a) - 5f * MathF.Sin(a), r.X);
        Assert.Equal(3f * MathF.Sin(a) + 5f * MathF.Cos(a), r.Y);
        // Y is the axis that shows the remainder: 5 * 4.37e-8 is about 2.2e-7, close to one float
        // step near 3, so the result is about -3.0000002. The remainder in X is too small to move
        // a float near 5.
        Assert.NotEqual(-3f, r.Y);
    }

    [Fact]
    public void Rotate_turns_contour_prefold_and_bonus_points_clockwise_and_flattens_their_depth()
    {
        // The depths 7 and -3 are not zero, so the later checks on Z can tell flattened from
        // untouched.
        var level = new LevelData
        {
            goalContour = new() { new(1, 0), new(0, 1), new(2, 3) },
            prefoldType = PrefoldType.TriangleTopLeft,
            bonusGoalPosition = new Vector3(1, 2, 7),
            bonusGoalPinPosition = new Vector3(-1, 0, -3),
        };
        level.Rotate(RotationType.Clockwise180);

        AssertNear(new(-1, 0), level.goalContour[0]);
        AssertNear(new(0, -1), level.goalContour[1]);
        AssertNear(new(-2, -3), level.goalContour[2]);
        Assert.Equal(PrefoldType.TriangleBottomRight, level.prefoldType);
        AssertNear(new(-1, -2), new(level.bonusGoalPosition.X, level.bonusGoalPosition.Y));
        Assert.Equal(0f, level.bonusGoalPosition.Z);
        AssertNear(new(1, 0), new(level.bonusGoalPinPosition.X, level.bonusGoalPinPosition.Y));
        Assert.Equal(0f, level.bonusGoalPinPosition.Z);

        // Turns add up on the same record: (-1, 0) goes to (0, 1), and the 270° turn completes the
        // circle, which brings back both the point and the prefold.
        level.Rotate(RotationType.Clockwise90);
        AssertNear(new(0, 1), level.goalContour[0]);
        level.Rotate(RotationType.Clockwise270);
        AssertNear(new(-1, 0), level.goalContour[0]);
        Assert.Equal(PrefoldType.TriangleBottomRight, level.prefoldType);
    }

    [Fact]
    public void An_unknown_rotation_changes_nothing()
    {
        var level = new LevelData { goalContour = new() { new(1, 2) }, prefoldType = PrefoldType.RectangleLeft, bonusGoalPosition = new Vector3(1, 2, 3) };
        level.Rotate((RotationType)7);
        Assert.Equal(new Vector2(1, 2), level.goalContour[0]);
        Assert.Equal(PrefoldType.RectangleLeft, level.prefoldType);
        // The depth stays 3, so an unknown value must skip the flattening as well as the turn.
        Assert.Equal(new Vector3(1, 2, 3), level.bonusGoalPosition);
    }

    [Fact]
    public void A_turned_clone_leaves_the_shared_record_alone()
    {
        var level = new LevelData { goalContour = new() { new(1, 0), new(0, 1), new(0, 0) } };
        var copy = level.Clone();
        // Rotate rewrites the contour, so Clone has to give the copy its own list; with a shared
        // one, the first point of the source would become (0, -1) too.
        copy.Rotate(RotationType.Clockwise90);
        Assert.Equal(new Vector2(1, 0), level.goalContour[0]);
        AssertNear(new(0, -1), copy.goalContour[0]);
    }

    /// <summary>
    /// Rounds both axes to five decimals, so a remainder such as -4e-8 counts as 0.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 5);
        Assert.Equal(expected.Y, actual.Y, 5);
    }
}
