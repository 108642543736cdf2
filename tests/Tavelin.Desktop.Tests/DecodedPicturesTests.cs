using Tavelin.Desktop.Rendering;
using Tavelin.Skins.Maker;
using Tavelin.Tests.Skins.Maker;
using Color = Tavelin.Platform.Color;

namespace Tavelin.Desktop.Tests;

/// <summary>Pictures decoded while the window is made, uploaded by the first frame that draws them.</summary>
[Collection("Raylib window")]
public class DecodedPicturesTests
{
    const string Shown = "pictures/icons/gem.png", Hidden = "pictures/icons/gear.png";

    static GameObject PictureQuad(string name, string picture, bool active)
    {
        var go = new GameObject(name);
        var mesh = new Mesh();
        // Two triangles, 0-1-2 and 0-2-3, form a square of 4 by 4 units around the origin, which
        // the camera faces, so the screen centre falls on it.
        mesh.Set([new Vector3(-2, -2, 0), new Vector3(2, -2, 0), new Vector3(2, 2, 0), new Vector3(-2, 2, 0)],
            [Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY], [0, 1, 2, 0, 2, 3]);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.material = new Material("Unlit/Texture") { mainTexture = Texture2D.FromAsset(picture, 128, 128), color = Color.white };
        go.SetActive(active);
        return go;
    }

    static (GameObject Shown, GameObject Hidden) Scene()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.transform.localPosition = new Vector3(0, 0, -10);
        cam.isMain = true;
        cam.orthographicSize = 5;
        cam.backgroundColor = Color.black;
        return (PictureQuad("shown", Shown, true), PictureQuad("hidden", Hidden, false));
    }

    [Fact]
    public void The_first_frame_draws_the_pictures_decoded_for_it_and_frees_those_it_did_not_draw()
    {
        (GameObject Shown, GameObject Hidden) quads = default;
        // The host runs the scene callback, which also stores both quads so that the test can
        // switch them later.
        using var host = new RenderingHost(() => quads = Scene());
        // The inactive quad's picture is not listed, so only what the first frame needs would be
        // decoded early.
        Assert.Equal([Shown], DecodedPictures.InScene(host.Host.Engine));

        // Stand-ins under the same names, plain red: what the frame shows tells them from the shipped pictures.
        using var dir = DesktopRun.TempDir();
        Directory.CreateDirectory(Path.Combine(dir, "pictures", "icons"));
        foreach (var name in new[] { Shown, Hidden })
            File.WriteAllBytes(Path.Combine(dir, name), PictureCodec.EncodePng(Pictures.Plain(128, 128, Pictures.Red)));
        File.WriteAllText(Path.Combine(dir, "pictures", "broken.png"), "not a picture");
        // Of four names, the undecodable file and the missing one are left out without an
        // exception, which leaves 2.
        var decoded = DecodedPictures.Decode(dir, [Shown, Hidden, "pictures/broken.png", "pictures/missing.png"]);
        Assert.Equal(2, decoded.Count);
        host.Renderer.Textures.Adopt(decoded);

        var centre = host.Capture().AtScreen(host.Width / 2, host.Height / 2);
        Assert.True(centre.r > 200 && centre.g < 60 && centre.b < 60, $"the decoded stand-in is drawn, got {centre}");
        // The frame used one picture and dropped the other, so none stays behind holding memory.
        Assert.Equal(0, decoded.Count);
        // The texture stays uploaded; the picture that was never drawn is read from its file when it is.
        Assert.Equal(centre, host.Capture().AtScreen(host.Width / 2, host.Height / 2));
        quads.Shown!.SetActive(false);
        quads.Hidden!.SetActive(true);
        var gear = host.Capture().AtScreen(host.Width / 2, host.Height / 2);
        Assert.False(gear.r > 200 && gear.g < 60 && gear.b < 60, $"the hidden picture comes from the shipped file, got {gear}");
    }
}
