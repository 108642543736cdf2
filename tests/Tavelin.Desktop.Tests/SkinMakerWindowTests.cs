using Tavelin.Skins.Maker;
using Tavelin.Tests.Skins.Maker;

namespace Tavelin.Desktop.Tests;

/// <summary>The skin maker in the real window: a virtual camera shot, a pick from the pictures folder, and a level on the new skin.</summary>
public class SkinMakerWindowTests
{
    static readonly Color32 Red = Pictures.Red, Blue = Pictures.Blue, Green = Pictures.Green;

    [Fact]
    public void A_skin_made_from_a_camera_shot_and_a_gallery_picture_dresses_both_sides_of_the_sheet()
    {
        using var dir = DesktopRun.TempDir();
        var pictures = Path.Combine(dir, "pictures");
        Directory.CreateDirectory(pictures);
        var store = new PreferenceStore(dir);
        store.SetInt("level", 4);
        // No sticker on this level: its hint's gold sparkles fall at random over the sheet, and
        // one on the sampled flap pixel reads as olive, not the picked green.
        store.SetInt(Tavelin.Game.GameController.HiddenObjKey(4), 0);
        store.Save();
        var camera = Path.Combine(dir, "camera.png");
        File.WriteAllBytes(camera, PictureCodec.EncodePng(Pictures.Halves(640, 480, Red, Blue)));
        File.WriteAllBytes(Path.Combine(pictures, "a-green.png"), PictureCodec.EncodePng(Pictures.Plain(300, 500, Green)));
        File.WriteAllBytes(Path.Combine(pictures, "b-blue.png"), PictureCodec.EncodePng(Pictures.Plain(300, 300, Blue)));
        var script = Path.Combine(dir, "make.script");
        File.WriteAllLines(script,
        [
            "at 5.5s press 270 885", "at 5.6s release",                            // the skins button
            "at 6.0s press 60 800", "at 6.05s move 200 800", "at 6.1s move 400 800", "at 6.15s release", // back to the custom page
            "at 6.8s press 101 620", "at 6.9s release",                            // the first empty slot
            "at 7.5s press 150 675", "at 7.6s release",                            // the front face: live view
            "at 8.0s press 270 870", "at 8.1s release",                            // snap
            "at 8.6s press 460 520", "at 8.7s release",                            // gallery mode
            "at 9.2s press 390 675", "at 9.3s release",                            // the back face: the browser opens
            "at 10.0s press 120 290", "at 10.1s release",                          // the first picture
            "at 10.8s press 50 58", "at 10.9s release",                            // close the maker
            "at 11.5s press 101 620", "at 11.6s release",                          // the selected slot: into the game
            "at 13.0s press world 1.9 -1.9", "at 13.1s move world 1.5 -1.5", "at 13.2s move world 1.0 -1.0",
            "at 13.3s move world 0.5 -0.5", "at 13.4s move world -0.2 0.2",        // fold the corner over, and hold
        ]);
        var shot = Path.Combine(AppContext.BaseDirectory, "screenshots", "custom-skin-level.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        {
            var run = DesktopRun.Run("--data-dir", dir, "--frame-time", "0.016", "--frames", "880", "--screenshot", shot, "--language", "en",
                "--script", script, "--camera-image", camera, "--pictures-dir", pictures);
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Contains("Chosen device: Picture camera (camera.png)", run.Stderr + run.Stdout);

            var front = PictureCodec.Load(Path.Combine(dir, "Custom1_0.png"), 0, out _)!;
            var back = PictureCodec.Load(Path.Combine(dir, "Custom1_1.png"), 0, out _)!;
            Assert.True(front.GetPixel(50, 256).r > 200 && front.GetPixel(460, 256).b > 200, "the shot keeps the camera picture's halves");
            Assert.True(back.GetPixel(256, 256).g > 180, "the back is the picked picture");
            Assert.Equal("Custom1", new PreferenceStore(dir).GetString("skin", ""));

            // The sheet spans about 95 pixels a world unit around the window's centre.
            var png = Png.Load(shot);
            var unfolded = png.At(270 - 143, 480 - 143);
            // Inside the flap and above the live match label, which sits at the goal's centre.
            var flap = png.At(270 + 30, 480 + 10);
            Assert.True(unfolded.r > 150 && unfolded.r > unfolded.g + 60, $"the front shows its red half, got {unfolded}");
            Assert.True(flap.g > 120 && flap.g > flap.r + 40, $"the folded flap shows the back picture, got {flap}");
        }
    }
}
