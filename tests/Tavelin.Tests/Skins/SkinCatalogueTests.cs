/*
 * Checks how a stored skin name turns into a material. A two-skin catalogue built here covers the
 * lookup by name, the shipped catalogue covers the default skin, and a running game covers the way
 * from the preference store through a level reload to the sheet's own materials.
 */
using Tavelin.Skins;
using Tavelin.Tests.Game;

namespace Tavelin.Tests.Skins;

public class SkinCatalogueTests
{
    /// <summary>
    /// Both skins share one shader, so only the name tells them apart.
    /// </summary>
    static SkinCatalogue TwoSkins() => new([
        new SkinCatalogue.Skin("Paper", new Material("Tavelin/Paper")),
        new SkinCatalogue.Skin("Ink", new Material("Tavelin/Paper")),
    ]);

    // null: the key is missing; "#int": the key holds a number instead of a name.
    [Theory]
    [InlineData("Ink", "Ink")]
    [InlineData("Paper", "Paper")]
    [InlineData(null, "Paper")]
    [InlineData("", "Paper")]
    [InlineData("ink", "Paper")]
    [InlineData("Ink ", "Paper")]
    [InlineData("Gold Leaf", "Paper")]
    [InlineData("#int", "Paper")]
    public void The_stored_selection_picks_its_skin_and_an_unknown_name_falls_back_to_paper(string? stored, string expected)
    {
        var prefs = new PreferenceStore();
        if (stored == "#int") prefs.SetInt("skin", 3);
        else if (stored != null) prefs.SetString("skin", stored);
        // The match is exact: "ink" differs in case and "Ink " by a trailing space, so both end at
        // Paper.
        Assert.Equal(expected, TwoSkins().GetSelectedSkin(prefs).name);
    }

    [Fact]
    public void The_default_skin_is_paper_on_the_paper_shader_with_its_picture()
    {
        var paper = SkinCatalogue.Shipped.Default;
        Assert.Equal("Paper", paper.name);
        Assert.Equal("Tavelin/Paper", paper.mat.shader);
        Assert.Equal("skins/paper.png", Assert.IsType<Texture2D>(paper.mat.mainTexture).assetPath);
        // An unknown name gives back the very same instance, not an equal copy.
        Assert.Same(paper, SkinCatalogue.Shipped.GetSkinByName("no such skin"));
    }

    [Theory]
    [InlineData("Paper")]
    [InlineData("Nonexistent Skin")]
    public void The_game_dresses_the_sheet_with_the_selected_skin_without_touching_the_catalogue(string stored)
    {
        using var g = new GameHost();
        // Stored before the configuration reload, which sets the level up again.
        g.Prefs.SetString("skin", stored);
        g.WaitForLevel();
        var skin = SkinCatalogue.Shipped.Default.mat;
        var normal = g.Game.paper.NormalMaterial!;
        var shaded = g.Game.paper.ShadedMaterial!;
        // The sheet needs its own materials: the shipped catalogue is static, so a change made to
        // a shared one would last beyond this level.
        Assert.NotSame(skin, normal);
        Assert.NotSame(skin, shaded);
        Assert.Same(skin.mainTexture, normal.mainTexture);
        Assert.Same(skin.mainTexture, shaded.mainTexture);
        // The fallback leaves the preference alone: "Nonexistent Skin" is still stored afterwards.
        Assert.Equal(stored, g.Prefs.GetString("skin"));
    }
}
