/*
 * Feeds made-up mode lists to FlashCapStream.Choose with a 512 x 512 request and checks which mode
 * comes back, without needing a camera.
 */
using FlashCap;
using FlashCap.Utilities;
using Tavelin.Desktop.Devices;

namespace Tavelin.Desktop.Tests;

/// <summary>Which of a webcam's modes the skin maker asks for.</summary>
public class CameraModeTests
{
    static VideoCharacteristics Mode(int w, int h, int fps = 30, PixelFormats format = PixelFormats.YUYV) => new(format, w, h, Fraction.Create(fps));

    /// <summary>
    /// In the first row 640 x 480 is 32 lines too short, so 800 x 600 is the smallest that covers.
    /// In the third nothing covers, so the largest wins. In the fourth the only covering mode has
    /// an unknown pixel format and is passed over.
    /// </summary>
    public static TheoryData<VideoCharacteristics[], int, int> Cases => new()
    {
        // modes -> chosen width, height for a 512 x 512 request
        { [Mode(1920, 1080), Mode(640, 480), Mode(800, 600)], 800, 600 },
        { [Mode(640, 512), Mode(640, 511)], 640, 512 },
        { [Mode(320, 240), Mode(640, 480)], 640, 480 },
        { [Mode(1280, 720, 30, PixelFormats.Unknown), Mode(640, 480)], 640, 480 },
        { [Mode(640, 480, 15), Mode(640, 480, 30)], 640, 480 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void The_smallest_mode_that_covers_the_face_is_chosen_else_the_largest(VideoCharacteristics[] modes, int w, int h)
    {
        var chosen = FlashCapStream.Choose(modes, 512, 512)!;
        Assert.Equal((w, h), (chosen.Width, chosen.Height));
    }

    [Fact]
    public void Of_two_equal_sizes_the_faster_mode_wins_and_unusable_modes_give_none()
    {
        // Checked here because the table above compares only sizes, which both modes share.
        Assert.Equal(30, (double)FlashCapStream.Choose([Mode(640, 480, 15), Mode(640, 480, 30)], 512, 512)!.FramesPerSecond, 3);
        Assert.Null(FlashCapStream.Choose([Mode(640, 480, 30, PixelFormats.Unknown)], 512, 512));
    }
}
