using Tavelin.App;
using Tavelin.Game;

namespace Tavelin.Tests.Game;

/// <summary>The sticker hunt played on the headless host.</summary>
public class StickerHuntTests
{
    static readonly Dictionary<string, string> s_always = new() { ["chances"] = "100_100" };

    [Fact]
    public void Debug()
    {
        using var g = new GameHost(remote: s_always);
        g.WaitForLevel();
        g.Prefs.SetInt("huntNumber", 2);
        g.GoToLevel(6);
        g.Host.AdvanceSeconds(0.3f);
        var game = g.Game;
        Assert.True(game.hiddenItem.activeSelf);
        var p = game.hiddenItem.transform.position;
        Console.WriteLine("sticker at " + p + " sprite " + game.hiddenItem.transform.GetChild(2).gameObject.GetComponent<SpriteRenderer>()!.sprite?.name);
        g.WaitForView();
        g.Fold(PlayDriver.F(p.X > 0 ? p.X - 0.5f : p.X + 0.5f, 0, p.X > 0 ? 1 : -1, 0));
        g.Host.Step(3);
        Console.WriteLine("collected " + game.hiddenItemCollected + " visible " + game.HiddenIsVisible() + " pixels " + game.WinChecker.foldPixels.Length);
    }
}
