/*
 * Checks how many gems a level pays and how a payment is shown. The amount comes from a pure
 * calculation on the match, while the fly-in tests run a whole game and compare the wallet, the
 * emitter's bursts and the on-screen counter. The wallet is credited at once; the counter catches
 * up while the bursts play.
 */
using Tavelin.Game;

namespace Tavelin.Tests.Game;

/// <summary>The wallet and the gem fly-in.</summary>
public class GemsTests
{
    /// <summary>
    /// At 99 the pay is 15 × 0.9 = 13.5, rounded to 14; from 98 down it stays at 15 × 0.8 = 12.
    /// Part points are dropped, so 99.9 pays as 99: 60 × 0.9 = 54.
    /// </summary>
    [Theory]
    [InlineData(15, 100, 15)]
    [InlineData(15, 99, 14)]
    [InlineData(15, 98, 12)]
    [InlineData(15, 97, 12)]
    [InlineData(15, 0, 12)]
    [InlineData(60, 99.9f, 54)]
    public void A_regular_level_pays_a_tenth_less_per_point_below_100_down_to_98(int gemsPerLevel, float match, int paid)
        => Assert.Equal(paid, GameController.LevelRewardGems(gemsPerLevel, match));

    /// <summary>
    /// The burst size is not the sum paid: 15 gems fly as 13 bursts of 2. Zero gems still play the
    /// effect, but no resource event is reported.
    /// </summary>
    [Theory]
    [InlineData(15, 2)]
    [InlineData(120, 4)]
    [InlineData(0, 2)]
    public void The_fly_in_pays_at_once_and_bursts_thirteen_times_from_the_source(int count, int perBurst)
    {
        using var g = new GameHost();
        g.WaitForLevel();
        var game = g.Game;
        g.Prefs.SetInt("gems", 7);
        var source = game.gameoverRewardGemsContainer.transform.GetChild(1).GetChild(0).gameObject;

        float seconds = game.RewardGems(source, count, "Gameplay", "lvl-complete-reward");
        Assert.Equal(1.5f, seconds, 4);
        Assert.Equal(7 + count, g.Prefs.GetInt("gems", 0));
        Assert.Equal(13, game.gemsEmitter.bursts.Count);
        Assert.All(game.gemsEmitter.bursts, b => Assert.Equal(perBurst, b.count));
        Assert.Equal(1.2f, game.gemsEmitter.bursts[^1].time, 4);
        Assert.True(game.gemsEmitter.isPlaying);
        // The source is an interface element; the emitter sits on it in the world, at its own depth.
        var c = new Vector3[4];
        // Corners 0 and 2 are diagonal, so their mean is the middle of the element.
        source.rectTransform!.GetWorldCorners(c);
        var at = g.Host.ScreenToWorld(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
        Assert.Equal(at.X, game.gemsEmitter.transform.position.X, 3);
        Assert.Equal(at.Y, game.gemsEmitter.transform.position.Y, 3);
        Assert.Equal(GameScene.OutlineZ - 1, game.gemsEmitter.transform.position.Z);

        // By the end of the returned 1.5 seconds the repeating top-up must have stopped with the
        // counter at the full sum.
        g.Host.AdvanceSeconds(1.5f);
        Assert.False(game.IsInvoking(nameof(GameController.TopUpGems)));
        Assert.Equal((7 + count).ToString(), game.gemsCounter.text);
        var resources = g.Events().Where(e => e.GetProperty("kind").GetString() == "resource").ToList();
        Assert.Equal(count == 0 ? 0 : 1, resources.Count);
    }

    /// <summary>
    /// This variant pays a fixed five and starts no repeating top-up.
    /// </summary>
    [Fact]
    public void Five_gems_at_once_come_with_a_single_burst()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.Game.RewardGemsOnce(g.Game.gemsCounter.gameObject, "Gameplay", "x");
        Assert.Equal(5, g.Prefs.GetInt("gems", 0));
        var burst = Assert.Single(g.Game.gemsEmitter.bursts);
        Assert.Equal(5, burst.count);
        Assert.False(g.Game.IsInvoking(nameof(GameController.TopUpGems)));
    }
}
