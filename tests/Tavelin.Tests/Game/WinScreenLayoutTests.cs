/*
 * Wins or fails a level in a hosted game and then measures the screen that results. The layout
 * tests go through WinAndWait, which plays to the win and gives the reward panel time to move, and
 * then compare screen rectangles whose y grows upwards. The last test looks at the sparkle's loop
 * flag after a single fold instead.
 */
using Tavelin.App;
using Tavelin.Game;
using static Tavelin.Tests.Game.ScreenGeometry;

namespace Tavelin.Tests.Game;

/// <summary>The win screen as it looks: the finished sheet whole between the label and the reward panel.</summary>
public class WinScreenLayoutTests
{
    /// <summary>Wins the level and lets the reward panel come out for a while.</summary>
    static void WinAndWait(GameHost g, float seconds)
    {
        // The wait has two stages: the panel's container must first become active, and the extra
        // seconds then let it travel, since measuring at once would catch it on its way.
        g.PlayToWin();
        Assert.True(g.Host.StepUntil(() => g.Game.gameoverRewardGemsContainer.activeSelf, 5), "the reward panel did not open");
        g.Host.AdvanceSeconds(seconds);
    }

    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(360, 640, 1)]
    [InlineData(1280, 720, 1)]
    [InlineData(360, 640, 3)]
    public void The_finished_sheet_sits_whole_above_the_reward_panel(int w, int h, int level)
    {
        using var g = new GameHost(width: w, height: h);
        g.WaitForLevel();
        if (level != 1) g.GoToLevel(level);
        var game = g.Game;
        WinAndWait(g, 2);

        var panel = ScreenRect(game.gameoverRewardGemsContainer);
        var ribbon = ScreenRect(game.gameoverUI.transform.GetChild(0).gameObject);
        var mesh = game.paper.BufferMesh!;
        // The extremes of a flat triangle mesh lie at its vertices, so checking each of them
        // bounds the whole sheet. They are in mesh space and go through world space to the screen
        // before they can be compared with the panel and the ribbon.
        foreach (var v in mesh.Vertices)
        {
            var world = Vector3.Transform(v, game.paper.MeshToWorld);
            var s = g.Host.WorldToScreen(new Vector2(world.X, world.Y));
            Assert.InRange(s.Y, panel.yMax, ribbon.yMin);
            Assert.InRange(s.X, 0, w);
        }
        Assert.False(game.restartButton.gameObject.activeInHierarchy, "the greyed restart button stays on the win screen");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_stars_the_reward_panel_holds_only_its_gem_row(bool stars)
    {
        using var g = new GameHost(remote: stars ? PlayDriver.Options(GameOptions.Stars) : null);
        g.WaitForLevel();
        var game = g.Game;
        WinAndWait(g, 3);

        var panel = ScreenRect(game.gameoverRewardGemsContainer);
        var gems = ScreenRect(game.gameoverRewardGemsContainer.transform.GetChild(1).gameObject);
        var claim = ScreenRect(game.gameoverClaimButton.gameObject);
        Assert.InRange(gems.yMin, panel.yMin, panel.yMax);
        Assert.InRange(gems.yMax, panel.yMin, panel.yMax);
        // The claim button sits below the panel, so the panel's lower edge must not drop under the
        // button's upper edge.
        Assert.True(panel.yMin >= claim.yMax, "the panel stays clear of the claim button");
        // The gem row alone fills the panel; with stars the stars take its upper part.
        float roomAbove = panel.yMax - gems.yMax, roomBelow = gems.yMin - panel.yMin;
        if (stars) Assert.True(roomAbove > roomBelow + 40, $"{roomAbove} above, {roomBelow} below");
        else Assert.InRange(roomAbove - roomBelow, -2, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_sheet_stops_the_sticker_sparkle_and_a_sheet_in_play_keeps_it(bool fail)
    {
        using var g = new GameHost();
        g.WaitForLevel();
        // Both keys must be stored before the level loads, or the sticker would not be settled by
        // them.
        g.Prefs.SetInt(GameController.HuntNumberKey, 2);
        // The level's sticker decision is kept, so no chance is drawn.
        g.Prefs.SetInt(GameController.HiddenObjKey(6), 1);
        g.GoToLevel(6);
        g.Host.AdvanceSeconds(0.3f);
        var game = g.Game;
        Assert.True(game.hiddenItemFx.activeSelf);
        var fx = game.hiddenItemFx.GetComponent<ParticleSystem>()!;
        Assert.True(fx.loop);
        // The fold uses up one: from 1 none is left at a match of 40 and the level fails, from 2
        // one remains and play goes on.
        game.folds = fail ? 1 : 2;
        g.MatchIs(40);
        g.Fold(PlayDriver.F(1, 1, 1, 1));
        Assert.Equal(fail, game.m_levelFailed);
        Assert.Equal(!fail, fx.loop);
    }
}
