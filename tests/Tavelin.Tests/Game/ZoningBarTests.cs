/*
 * Loads levels with and without the zoning option and reads the start menu's bar back from its
 * child objects. The main test waits for the pod cascade to finish, then checks each pod, the two
 * zone badges and the camera's background; the other two check when the bar is shown at all.
 */
using Tavelin.App;
using Tavelin.Game;

namespace Tavelin.Tests.Game;

/// <summary>The zoning bar on the start menu with the zoning option on.</summary>
public class ZoningBarTests
{
    /// <summary>
    /// The expected values follow zones of 15 levels and six repeating colours. Level 100 gives
    /// (100 − 1) / 15 = 6 remainder 9, so pod 10 and colour 6 mod 6 = 0. The milestones here are
    /// the fifth pods already passed: 5 and 10 at pod 15, none at pod 5.
    /// </summary>
    [Theory]
    // level, lit pods, current pod, milestone pods, current zone colour, next zone colour (of six)
    [InlineData(33, 3, 3, new int[0], 2, 3)]
    [InlineData(30, 15, 15, new[] { 5, 10 }, 1, 2)]
    [InlineData(20, 5, 5, new int[0], 1, 2)]
    [InlineData(100, 10, 10, new[] { 5 }, 0, 1)]
    public void The_pods_show_the_zones_progress_and_the_badges_this_zone_and_the_next(int level, int lit, int current, int[] milestones, int zone, int next)
    {
        using var g = new GameHost(remote: PlayDriver.Options(GameOptions.NewZoning));
        g.WaitForLevel();
        g.GoToLevel(level);
        var game = g.Game;
        Assert.True(game.zoningBar.activeSelf);
        var bar = game.zoningBar.GetComponent<ZoningBarController>()!;
        // The cascade runs over every pod, 0.375 s after the start and 0.1 s apart.
        g.Host.AdvanceSeconds(0.375f + 15 * 0.1f + 0.2f);
        Assert.Equal(15, bar.totalPods);
        // This is the cascade's own counter, which ends at 15 whatever pod the level stands on.
        Assert.Equal(15, bar.currentPod);

        for (int a = 1; a <= 15; a++)
        {
            // Three children come before the pods, two of them the badges, so pod 1 is child 3 and
            // pod 15 is child 17.
            var pod = game.zoningBar.transform.GetChild(2 + a);
            var light = pod.GetChild(0).gameObject.GetComponent<Image>()!.color;
            // The current pod is tested first because it also satisfies a <= lit.
            var expected = a == current ? ZoningBarController.CurrentPodColor : a <= lit ? Color.white : ZoningBarController.UnlitPodColor;
            Assert.True(expected == light, "pod " + a + " is " + light);
            Assert.Equal(a == current, pod.gameObject.GetComponent<Animator>()!.GetBool("feature"));
            bool mark = milestones.Contains(a);
            Assert.True(mark == pod.GetChild(2).gameObject.activeSelf, "milestone of pod " + a);
            Assert.Equal(!mark, pod.GetChild(1).gameObject.activeSelf);
        }

        var colors = game.zoneColors;
        Assert.Equal(6, colors.Length);
        AssertBadge(game.zoningBar.transform.GetChild(1), colors[zone], zone);
        AssertBadge(game.zoningBar.transform.GetChild(2), colors[next], next);
        Assert.Equal(colors[zone], game.mainCamera.backgroundColor);
    }

    static void AssertBadge(Transform badge, Color color, int icon)
    {
        Assert.Equal(color, badge.gameObject.GetComponent<Image>()!.color);
        var icons = badge.GetChild(1);
        for (int i = 0; i < icons.childCount; i++) Assert.Equal(i == icon, icons.GetChild(i).gameObject.activeSelf);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(6, true)]
    public void The_bar_shows_only_with_the_shop_button(int level, bool shown)
    {
        using var g = new GameHost(remote: PlayDriver.Options(GameOptions.NewZoning));
        g.WaitForLevel();
        g.GoToLevel(level);
        Assert.Equal(shown, g.Game.zoningBar.activeSelf);
    }

    /// <summary>
    /// Level 6 shows the bar when the option is on, so here the missing option alone hides it.
    /// </summary>
    [Fact]
    public void Without_the_option_there_is_no_bar()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.GoToLevel(6);
        Assert.False(g.Game.zoningBar.activeSelf);
    }
}
