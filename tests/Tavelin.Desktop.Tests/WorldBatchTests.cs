using Color = Tavelin.Platform.Color;

namespace Tavelin.Desktop.Tests;

/// <summary>Sprites and texts without a material, one after the other, drawn in one batch.</summary>
[Collection("Raylib window")]
public class WorldBatchTests
{
    const int Size = 200;

    static Sprite Pill(Color32 c)
    {
        var tex = new Texture2D(8, 4);
        var pixels = new Color32[32];
        Array.Fill(pixels, c);
        tex.SetPixels32(pixels);
        tex.Apply();
        return new Sprite(tex, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 4);
    }

    // A pill behind a text and a second pill over both: the three join in turn, unless the last
    // has a material of its own, which sends what was open first. Either way the picture is the same.
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void Material_less_sprites_and_texts_share_a_batch_and_look_the_same(bool frontMaterial, int joined)
    {
        using var host = new RenderingHost(() =>
        {
            var cam = new GameObject("Main Camera").AddComponent<Camera>();
            cam.transform.localPosition = new Vector3(0, 0, -10);
            cam.isMain = true;
            cam.orthographicSize = 2;
            cam.backgroundColor = new Color(0.1f, 0.12f, 0.2f, 1);
            var back = new GameObject("Back").AddComponent<SpriteRenderer>();
            back.sprite = Pill(new Color32(200, 60, 40, 255));
            back.color = new Color(1, 1, 1, 0.8f);
            var text = new GameObject("Text").AddComponent<TextMesh>();
            text.transform.localPosition = new Vector3(0, 0, -0.1f);
            text.text = "42%";
            text.characterSize = 0.8f;
            text.anchor = TextAnchor.MiddleCenter;
            text.color = new Color(0.3f, 1, 0.5f, 1);
            var front = new GameObject("Front").AddComponent<SpriteRenderer>();
            front.transform.localPosition = new Vector3(0.6f, 0.2f, -0.2f);
            front.sprite = Pill(new Color32(40, 80, 220, 255));
            front.color = new Color(1, 1, 1, 0.5f);
            if (frontMaterial) front.material = new Material("Unlit/Texture");
        }, Size, Size);
        var world = host.Renderer.World;
        var joinedPicture = host.Capture();
        Assert.Equal(joined, world.JoinedDraws);
        world.joinBatches = false;
        var apart = host.Capture(step: false);
        Assert.Equal(0, world.JoinedDraws);
        Assert.Equal(apart.Pixels, joinedPicture.Pixels);
        // Something of each was drawn: the text's green, the front pill's blue over the back one's red.
        Assert.Contains(joinedPicture.Pixels, p => p.g > 150 && p.r < 150);
        Assert.Contains(joinedPicture.Pixels, p => p.b > 120 && p.r > 100);
    }
}
