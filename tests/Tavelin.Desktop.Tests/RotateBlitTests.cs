/*
 * Draws a four-coloured picture through the rotation material and compares it with the same
 * picture turned by SoftwareBlit. The scene fills the offscreen image with one quad, the host
 * captures a frame, and a grid of samples is then matched between the two results. It needs the
 * shared Raylib window to be open first.
 */
using Tavelin.Skins.Maker;
using Tavelin.Tests.Skins.Maker;
using Color = Tavelin.Platform.Color;

namespace Tavelin.Desktop.Tests;

/// <summary>The rotation shader on the GPU turns a picture as the skin maker's software turn does.</summary>
[Collection("Raylib window")]
public class RotateBlitTests
{
    /// <summary>
    /// Twice the picture's 64, so each texel covers 2 × 2 screen pixels.
    /// </summary>
    const int Size = 128;
    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(-1.5707964f)]
    public void The_shader_and_the_software_turn_agree(float angle)
    {
        var picture = Pictures.Quadrants(64, 64, Pictures.Red, Pictures.Blue, Pictures.Green, Pictures.Yellow);
        using var host = new RenderingHost(() =>
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.transform.localPosition = new Vector3(0, 0, -10);
            cam.isMain = true;
            // Half the view's height: with a square image the view runs from −1 to 1 on both axes,
            // just what the quad below covers.
            cam.orthographicSize = 1;
            cam.backgroundColor = new Color(0, 0, 0, 1);
            var quad = new Mesh();
            quad.Set([new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)], [new(0, 0), new(1, 0), new(1, 1), new(0, 1)], [0, 2, 1, 0, 3, 2]);
            var mat = new Material("Tavelin/RotateBlit") { mainTexture = picture };
            mat.SetFloat("_AngleZ", angle);
            var go = new GameObject("Quad");
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = quad;
            r.material = mat;
        }, Size, Size);
        var drawn = host.Capture();
        var turned = new Texture2D(64, 64);
        // The software turn works in place, so it is given a copy.
        turned.SetPixels32(picture.GetPixels32());
        SoftwareBlit.Rotate(turned, angle);

        int agree = 0, total = 0;
        for (int y = 4; y < 64; y += 8)
            for (int x = 4; x < 64; x += 8)
            {
                var cpu = turned.GetPixel(x, y);
                // Texel 4 covers pixels 8 and 9, and the sample takes 9. AtScreen counts rows from
                // the bottom, as the texture look-up does.
                var gpu = drawn.AtScreen(x * 2 + 1, y * 2 + 1);
                total++;
                if (Math.Abs(cpu.r - gpu.r) + Math.Abs(cpu.g - gpu.g) + Math.Abs(cpu.b - gpu.b) < 60) agree++;
            }
        // Samples on the quadrants' borders may fall either side.
        Assert.True(agree >= total * 9 / 10, agree + " of " + total + " samples agree");
    }
}
