using System.Text.RegularExpressions;
using Tavelin.App;
using Tavelin.Game;
using Tavelin.Services;
using Tavelin.Skins.Maker;
using Tavelin.Tests.Game;

namespace Tavelin.Tests.Texts;

/// <summary>A Chinese or Korean player meets no English on any screen the game builds.</summary>
public partial class ScreenLanguageTests
{
    // The game's name, the claim multiplier, a file name and colour markup stay as they are.
    [GeneratedRegex(@"Tavelin|x5|events\.jsonl|<color='#[0-9A-F]{6}'>|</color>")]
    private static partial Regex Untranslated();

    [GeneratedRegex(@"[A-Za-z]{2,}")]
    private static partial Regex Word();

    static List<string> EnglishOnScreen(GameHost g)
        => g.Host.Engine.FindAll<Text>()
            .Where(t => !InPressPanel(t.transform))
            .Select(t => t.text)
            .Where(t => Word().IsMatch(Untranslated().Replace(t, "")))
            .Distinct()
            .ToList();

    // The press build's option panel is a tool for the publisher's staff, in English on purpose.
    static bool InPressPanel(Transform? t)
    {
        for (; t != null; t = t.parent)
            if (t.gameObject.name == "Press Panel") return true;
        return false;
    }

    [Theory]
    [InlineData("ko")]
    [InlineData("zh")]
    public void Every_screen_speaks_the_players_language(string language)
    {
        var remote = PlayDriver.Options(GameOptions.Gainer | GameOptions.Stars);
        using var g = new GameHost(remote: remote, language: language);
        g.WaitForLevel();
        Assert.Equal("", string.Join(" | ", EnglishOnScreen(g)));

        // The win screen with the gainer, then the shop.
        g.Game.folds = 3;
        g.MatchIs(100);
        g.Fold(PlayDriver.F(0, 0, 0, 1));
        g.Host.AdvanceSeconds(4);
        Assert.Equal("", string.Join(" | ", EnglishOnScreen(g)));
        g.Game.gainer!.VisualiseProgress(0.5f, true);
        g.Game.gainer.LoseIt();
        Assert.Equal("", string.Join(" | ", EnglishOnScreen(g)));

        g.Game.RestartScene();
        g.Host.Step(2);
        g.Game.OpenShop();
        g.Host.AdvanceSeconds(1);
        Assert.Equal("", string.Join(" | ", EnglishOnScreen(g)));

        // The video stand-in, counting down and at its end, and the privacy screen.
        RewardedVideoOverlay.Open("Test", 5, _ => { });
        g.Host.AdvanceSeconds(1);
        Assert.Equal("", string.Join(" | ", EnglishOnScreen(g)));
        g.Host.AdvanceSeconds(5);
        Assert.Equal("", string.Join(" | ", EnglishOnScreen(g)));
        PrivacyConsentPanel.Open(() => { });
        g.Host.Step();
        Assert.Equal("", string.Join(" | ", EnglishOnScreen(g)));

        g.Game.ToCity();
        g.Host.Step(3);
        Assert.Equal("", string.Join(" | ", EnglishOnScreen(g)));
    }

    [Theory]
    [InlineData("ko")]
    [InlineData("zh")]
    public void The_skin_maker_and_its_picture_browser_speak_the_players_language(string language)
    {
        var folder = Directory.CreateTempSubdirectory("tavelin-no-pictures").FullName;
        try
        {
            var gallery = new FolderGallery(folder);
            using var g = new GameHost(language: language, services: (engine, _) => engine.Services.Set<IGallery>(gallery));
            g.Prefs.SetInt("level", 4);
            g.WaitForLevel();
            g.Host.Tap(g.Game.customizeButton.gameObject);
            g.Game.shop.SkinClicked("Custom1", true);
            g.Host.Step();
            var maker = g.Game.m_skinMaker!;
            Assert.True(maker.gameObject.activeInHierarchy);
            Assert.Equal("", string.Join(" | ", EnglishOnScreen(g)));

            // Without a camera the maker picks from the gallery: an empty folder's browser.
            g.Host.Tap(maker.m_images[0].gameObject);
            g.Host.Step(2);
            Assert.NotNull(gallery.browser);
            Assert.Equal("", string.Join(" | ", EnglishOnScreen(g)));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
