using Tavelin.Folding;
using Tavelin.Skins;
using Color = Tavelin.Platform.Color;

namespace Tavelin.Desktop.Tests;

/// <summary>
/// The paper shader drawn by the real renderer: a sheet at the origin under a camera of 80
/// pixels per world unit (the sheet spans ±2 world units, 320 pixels).
/// </summary>
[Collection("Raylib window")]
public class PaperLookTests
{
    const int Size = 400;
    // A plain, strongly coloured skin, so that greying, darkening and whitening are measurable.
    static readonly Color Tint = new(0.9f, 0.55f, 0.3f, 1);

    static Material PlainSkin() => new(PaperFactory.SkinShader) { color = Tint };

    static void Camera()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.transform.localPosition = new Vector3(0, 0, -10);
        cam.isMain = true;
        cam.orthographicSize = Size / 2f / 80f;
        cam.backgroundColor = new Color(0.1f, 0.12f, 0.2f, 1);
    }

    static RenderingHost SheetHost(Action<Paper>? dress = null)
    {
        return new RenderingHost(() =>
        {
            Camera();
            var paper = PaperFactory.Create(null, skin: PlainSkin());
            dress?.Invoke(paper);
        }, Size, Size);
    }

    static Paper PaperOf(RenderingHost host) => host.Host.Engine.FindAll<Paper>().Single();

    static Color32 At(RenderingHost host, Picture picture, float x, float y)
    {
        var s = host.Host.WorldToScreen(new Vector2(x, y));
        return picture.AtScreen((int)s.X, (int)s.Y);
    }

    static float Luma(Color32 c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
    static int Spread(Color32 c) => Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b));

    [Fact]
    public void A_dragged_fold_lays_a_darker_flap_on_top_with_a_shadow_along_the_crease()
    {
        using var host = SheetHost();
        var flat = host.Capture();
        // Fold the right edge over to x = 0.2 and keep holding: the crease is x = 1.1, the flap covers 0.2 … 1.1.
        host.Host.PressWorld(new Vector2(1.9f, 0));
        for (int i = 1; i <= 12; i++) host.Host.MoveToWorld(new Vector2(1.9f - 1.7f * i / 12, 0));
        host.Host.AdvanceSeconds(0.3f);
        var folded = host.Capture();

        float flatFlap = Luma(At(host, flat, 0.4f, 0.5f));
        float flapFar = Luma(At(host, folded, 0.4f, 0.5f));
        float flapNearCrease = Luma(At(host, folded, 1.08f, 0.5f));
        // The back of the paper shows, a touch darker than the front.
        Assert.InRange(flapFar, flatFlap * 0.85f, flatFlap * 0.99f);
        Assert.True(flapNearCrease < flapFar - 8, $"crease {flapNearCrease} vs flap {flapFar}");
        // Past the crease the sheet is gone (folded over); far from it the sheet is untouched.
        Assert.Equal(Luma(At(host, flat, -1.2f, 0.5f)), Luma(At(host, folded, -1.2f, 0.5f)), 1.5f);
        Assert.True(Luma(At(host, folded, 1.5f, 0.5f)) < 80, "the folded-away strip still shows paper");

        // Released: the shadow fades and the committed flap keeps a thin outline along its crease.
        host.Host.Release();
        host.Host.AdvanceSeconds(1);
        var committed = host.Capture();
        float interior = Luma(At(host, committed, 0.4f, 0.5f));
        Assert.InRange(interior, flatFlap * 0.85f, flatFlap * 0.99f);
        Assert.Equal(interior, Luma(At(host, committed, 1.0f, 0.5f)), 2f);
        Assert.True(Luma(At(host, committed, 1.095f, 0.5f)) < interior - 20, "the committed flap has no outline at its crease");
    }

    // An opaque flap hides the sheet under it, which is then left out; through a see-through
    // skin everything shows, so everything is drawn. Either way the picture is the one drawn whole.
    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(1f, true, true)]
    [InlineData(0.9f, false, false)]
    public void A_flap_leaves_out_the_sheet_it_hides_and_the_picture_stays_the_same(float alpha, bool foldedBefore, bool hides)
    {
        using var host = new RenderingHost(() =>
        {
            Camera();
            PaperFactory.Create(null, skin: new Material(PaperFactory.SkinShader) { color = Tint.WithAlpha(alpha) });
        }, Size, Size);
        // With a fold already made, the sheet and the new flap each have layers.
        if (foldedBefore)
        {
            host.Host.Drag(new Vector2(0, 1.9f), new Vector2(0, -0.4f));
            host.Host.AdvanceSeconds(1);
            Assert.True(PaperOf(host).StepIndex > 0, "the first fold was not made");
        }
        // A slanted fold of the right part, held: the flap lies over most of what is left.
        host.Host.PressWorld(new Vector2(1.9f, 0.6f));
        for (int i = 1; i <= 12; i++) host.Host.MoveToWorld(new Vector2(1.9f - 1.8f * i / 12, 0.6f - 0.9f * i / 12));
        host.Host.AdvanceSeconds(0.3f);
        var world = host.Renderer.World;
        var left = host.Capture();
        Assert.Equal(hides, world.CutTriangles > 0);

        world.hideCovered = false;
        var whole = host.Capture(step: false);
        Assert.Equal(0, world.CutTriangles);
        int differing = 0, worst = 0;
        for (int i = 0; i < whole.Pixels.Length; i++)
        {
            Color32 a = left.Pixels[i], b = whole.Pixels[i];
            int d = Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));
            if (d > 0) differing++;
            worst = Math.Max(worst, d);
        }
        // The pieces left carry the texture coordinates of the triangle they come from, up to rounding.
        Assert.True(worst <= 1 && differing <= 4, $"{differing} pixels differ, by up to {worst}");
    }

    [Fact]
    public void The_shadow_band_follows_the_world_fold_line_and_ends_one_over_its_size_away()
    {
        // A bare sheet mesh with the material's values under the test's control (no sheet writes them).
        var mat = PlainSkin();
        mat.SetFloat("_Multiplier", 1);
        mat.SetFloat("_Grayscale", 1);
        using var host = new RenderingHost(() =>
        {
            Camera();
            var go = new GameObject("Sheet");
            go.transform.localScale = new Vector3(Paper.BufferScale);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = PaperFactory.CreateSheetMesh();
            mr.material = mat;
        }, Size, Size);
        var plain = host.Capture();
        // A vertical line at x = 0.5 world units; the band reaches 1 / 2 = 0.5 units to each side.
        mat.SetVector("_ShadowPosition0", new Vector4(0.5f, -3, 0, 0));
        mat.SetVector("_ShadowPosition1", new Vector4(0.5f, -2, 0, 0));
        mat.SetFloat("_ShadowIntensity", 0.5f);
        mat.SetFloat("_ShadowSize", 2);
        var shaded = host.Capture();

        float Ratio(float x) => Luma(At(host, shaded, x, 0.7f)) / Luma(At(host, plain, x, 0.7f));
        Assert.InRange(Ratio(0.5f), 0.45f, 0.6f);
        Assert.InRange(Ratio(0.25f), 0.6f, 0.9f);
        Assert.InRange(Ratio(0.75f), 0.6f, 0.9f);
        Assert.InRange(Ratio(1.2f), 0.98f, 1.02f);
        Assert.InRange(Ratio(-0.2f), 0.98f, 1.02f);
    }

    public static TheoryData<string> Looks => new() { "dead", "dead fading", "flash", "flash over", "reset after death" };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Dead_and_flash_looks_reach_the_pixels(string look)
    {
        using var host = SheetHost();
        var paper = PaperOf(host);
        var alive = At(host, host.Capture(), -0.5f, -0.5f);
        switch (look)
        {
            case "dead": paper.Die(true); break;
            case "dead fading": paper.Die(false); host.Host.AdvanceSeconds(0.25f); break;
            case "flash": paper.SetFlashValue(1); break;
            case "flash over": paper.SetFlashValue(1); host.Capture(); paper.SetFlashValue(0); break;
            case "reset after death": paper.Die(true); host.Capture(); paper.ResetShaders(); break;
        }
        var now = At(host, host.Capture(), -0.5f, -0.5f);
        switch (look)
        {
            case "dead":
                // Grey, and half as bright as the live paper's grey.
                Assert.True(Spread(now) <= 3, $"dead paper {now} is not grey");
                Assert.InRange(Luma(now), Luma(alive) * 0.45f, Luma(alive) * 0.55f);
                break;
            case "dead fading":
                Assert.InRange(Spread(now), 5, Spread(alive) - 5);
                Assert.InRange(Luma(now), Luma(alive) * 0.55f, Luma(alive) * 0.95f);
                break;
            case "flash":
                Assert.True(now.r >= 250 && now.g >= 250 && now.b >= 250, $"flashed paper {now} is not white");
                break;
            case "flash over":
            case "reset after death":
                Assert.Equal(alive, now);
                break;
        }
    }

    [Fact]
    public void The_shipped_paper_skin_draws_its_warm_fibred_picture()
    {
        using var host = new RenderingHost(() =>
        {
            Camera();
            PaperFactory.Create(null, skin: SkinCatalogue.Shipped.Default.mat);
        }, Size, Size);
        var picture = host.Capture();
        var samples = new List<Color32>();
        for (float x = -1.8f; x <= 1.8f; x += 0.09f) samples.Add(At(host, picture, x, 0.3f));
        Assert.All(samples, c => Assert.True(c.r > 200 && c.r >= c.g && c.g >= c.b && c.r - c.b < 40, $"{c} is not off-white paper"));
        // Fibres and mottling: not one flat colour.
        Assert.True(samples.Select(c => c.r).Distinct().Count() > 4, "the paper shows no texture");
    }
    public static TheoryData<string> SkinLooks => new() { "hue cycle", "gloss", "back picture" };

    // Each look is compiled into the paper shader only for skins that use it: a skin that does
    // must still show it, on the face it belongs to.
    [Theory]
    [MemberData(nameof(SkinLooks))]
    public void Looks_only_some_skins_use_reach_the_pixels(string look)
    {
        using var host = SheetHost();
        void Skins(Action<Material> set)
        {
            foreach (var r in host.Host.Engine.FindAll<MeshRenderer>())
                if (r.material != null) set(r.material);
        }
        var plain = host.Capture();
        var front = At(host, plain, -0.5f, 0.5f);
        switch (look)
        {
            case "hue cycle":
                Skins(m => m.SetFloat("_HueCycle", 1));
                host.Host.Engine.Shaders.SetFloat("SlimeColorHue", 0.33f);
                break;
            case "gloss":
                // The band crosses the middle of the sheet at half time.
                Skins(m => m.SetFloat("_GlossChannel", 1));
                host.Host.Engine.Shaders.SetFloat("DragonGlossTime", 0.5f);
                break;
            case "back picture":
                var blue = new Texture2D(2, 2);
                blue.SetPixels32([.. Enumerable.Repeat(new Color32(40, 60, 230, 255), 4)]);
                blue.Apply();
                Skins(m => m.SetTexture("_MainTex2", blue));
                host.Host.PressWorld(new Vector2(1.9f, 0));
                for (int i = 1; i <= 12; i++) host.Host.MoveToWorld(new Vector2(1.9f - 1.7f * i / 12, 0));
                host.Host.AdvanceSeconds(0.3f);
                break;
        }
        var now = host.Capture();
        var after = At(host, now, -0.5f, 0.5f);
        switch (look)
        {
            case "hue cycle":
                // Orange turned a third of the way round: green the strongest channel.
                Assert.True(after.g > after.r && after.g > after.b, $"{after} has not turned from {front}");
                break;
            case "gloss":
                var middle = At(host, now, 0, 0);
                Assert.True(Luma(middle) > Luma(At(host, plain, 0, 0)) + 30, $"no gloss band over the middle: {middle}");
                break;
            case "back picture":
                var flap = At(host, now, 0.4f, 0.5f);
                // Blue under the orange tint: blue still the strongest channel, where the plain back is orange.
                Assert.True(flap.b > flap.r + 20 && flap.b > flap.g, $"the folded flap {flap} does not show the back picture");
                // The front of the sheet keeps its own picture.
                Assert.Equal(front, after);
                break;
        }
    }
    // An opaque sheet is drawn without blending; one whose colour lets light through must
    // still be mixed with the background behind it.
    [Theory]
    [InlineData(1f)]
    [InlineData(0.9f)]
    [InlineData(0.5f)]
    public void A_see_through_sheet_is_mixed_with_what_is_behind_it(float alpha)
    {
        using var host = new RenderingHost(() =>
        {
            Camera();
            PaperFactory.Create(null, skin: new Material(PaperFactory.SkinShader) { color = Tint.WithAlpha(alpha) });
        }, Size, Size);
        var sheet = At(host, host.Capture(), -0.5f, -0.5f);
        // The background is (0.1, 0.12, 0.2).
        Assert.InRange(sheet.r, 255 * (alpha * Tint.r + (1 - alpha) * 0.1f) - 2, 255 * (alpha * Tint.r + (1 - alpha) * 0.1f) + 2);
        Assert.InRange(sheet.g, 255 * (alpha * Tint.g + (1 - alpha) * 0.12f) - 2, 255 * (alpha * Tint.g + (1 - alpha) * 0.12f) + 2);
    }
}
