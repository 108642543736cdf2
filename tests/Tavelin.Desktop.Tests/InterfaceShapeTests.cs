using Tavelin.Desktop.Rendering;

namespace Tavelin.Desktop.Tests;

public class InterfaceShapeTests
{
    static float Sagitta(float radius, int segments) => radius * (1 - MathF.Cos(MathF.PI / 4 / segments));

    // Rounded corners get as few segments as keep every chord within a tenth of a pixel of
    // the arc: one fewer would stray past it, except where the count is at its bounds.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 1)]
    [InlineData(0.5f, 2)]
    [InlineData(12f, 7)]
    [InlineData(37.5f, 11)]
    [InlineData(400f, 16)]
    [InlineData(float.NaN, 1)]
    public void Corners_get_the_fewest_segments_that_stay_within_a_tenth_of_a_pixel(float radius, int expected)
    {
        int n = InterfaceRenderer.CornerSegments(radius);
        Assert.Equal(expected, n);
        if (!(radius > 0)) return;
        if (n < 16) Assert.True(Sagitta(radius, n) <= 0.1f + 1e-4f, $"{n} segments stray {Sagitta(radius, n)} px at radius {radius}");
        if (n > 1 && n < 16) Assert.True(Sagitta(radius, n - 1) > 0.1f, $"{n - 1} segments would do at radius {radius}");
    }
}
