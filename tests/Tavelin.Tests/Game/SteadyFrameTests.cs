using Tavelin.App;
using Tavelin.Goal;
using Tavelin.Services;

namespace Tavelin.Tests.Game;

/// <summary>
/// Frames in which the game only runs on cost no garbage, on every screen a player lingers on,
/// and the goal matcher draws and compares only when the sheet moved.
/// </summary>
public class SteadyFrameTests
{
    const int Frames = 120;

    /// <summary>
    /// Bytes allocated on this thread over frames 0 to <see cref="Frames"/> − 1, after the same
    /// frames twice as a warm-up (buffers that grow to the largest cut of the sway have grown).
    /// The frames are measured five times: steady frames allocate nothing in at least three of
    /// them. Two windows may pay once: for something made on first use, such as a buffer shared
    /// by an engine's widgets, whose moment depends on what else the process has run, and, with
    /// tests running in parallel, for a jump of the thread's count by most of an 8 KB allocation
    /// block at a frame that allocates nothing itself. A cost of every frame, or of every few,
    /// shows in all five.
    /// </summary>
    static long Allocated(Action<int> frame)
    {
        for (int round = 0; round < 2; round++)
            for (int i = 0; i < Frames; i++) frame(i);
        var windows = new long[5];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Frames; i++) frame(i);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(windows);
        return windows[2];
    }

    static GameHost Level(int level)
    {
        // The wall clock stands still: offers that wait on it (a video getting ready) would
        // otherwise change the screen at a moment of the machine's choosing.
        var g = new GameHost(services: (engine, _) => engine.Services.Set<IClock>(new ManualClock(new DateTime(2026, 6, 1, 12, 0, 0))));
        g.Prefs.SetInt("level", level);
        g.WaitForLevel();
        g.WaitForView();
        return g;
    }

    /// <summary>Presses on the top edge and drags down past the middle, keeping the finger down.</summary>
    static void StartDrag(GameHost g)
    {
        g.Host.PressWorld(new Vector2(0, 1.9f));
        for (int i = 1; i <= 8; i++) g.Host.MoveToWorld(new Vector2(0, 1.9f - 0.4f * i));
        Assert.True(g.Game.playing && g.Game.paper.IsDragging(), "no drag in progress");
    }

    static void Sway(GameHost g, int frame)
    {
        float t = frame;
        g.Host.MoveToWorld(new Vector2(0.2f * MathF.Cos(t * 0.21f), -1.2f + 0.3f * MathF.Sin(t * 0.37f)));
    }

    [Fact]
    public void Dragging_holding_still_and_the_menu_allocate_nothing()
    {
        using var g = Level(5);
        Assert.Equal(0, Allocated(_ => g.Host.Step()));
        StartDrag(g);
        Assert.Equal(0, Allocated(i => Sway(g, i)));
        Assert.Equal(0, Allocated(_ => g.Host.Step()));
        g.Host.Release();
        g.Settle();
        Assert.Equal(0, Allocated(_ => g.Host.Step()));
    }

    [Fact]
    public void The_win_screen_allocates_nothing()
    {
        using var g = Level(5);
        var game = g.Game;
        g.PlayToWin();
        Assert.True(g.Host.StepUntil(() => game.gameoverRewardGemsContainer.activeSelf, 5), "the reward panel did not open");
        // Once its buttons are all out, the panel only waits for the player.
        Assert.True(g.Host.StepUntil(() => game.gameoverNoThanksButton.gameObject.activeSelf || game.gameoverClaimButton.gameObject.activeSelf, 6), "no claim button");
        // The reminder ask started by the win schedules its reminders once, some seconds later:
        // a one-off, not a cost of the screen, so it is let pass first.
        g.Host.AdvanceSeconds(NotificationBoss.PermissionWait + 1);
        Assert.Equal(0, Allocated(_ => g.Host.Step()));
    }

    [Fact]
    public void The_shop_allocates_nothing()
    {
        using var g = Level(4);
        g.Host.Tap(g.Game.customizeButton.gameObject);
        Assert.True(g.Game.shopUI.activeSelf, "the shop did not open");
        g.Host.AdvanceSeconds(2);
        Assert.Equal(0, Allocated(_ => g.Host.Step()));
    }

    [Fact]
    public void The_matcher_compares_while_the_sheet_moves_and_not_while_it_lies_still()
    {
        using var g = Level(5);
        var checker = g.Game.winChecker;
        StartDrag(g);
        int draws = checker.sheetDraws, comparisons = checker.comparisons;
        for (int i = 0; i < 10; i++) Sway(g, i);
        Assert.Equal(10, checker.comparisons - comparisons);
        Assert.Equal(10, checker.sheetDraws - draws);

        // The eased fold point (and the camera's last bit of zoom) come to rest; from then on
        // nothing is drawn again.
        g.Host.AdvanceSeconds(4);
        draws = checker.sheetDraws;
        comparisons = checker.comparisons;
        float score = g.Game.liveAccuracy;
        g.Host.Step(30);
        Assert.Equal(draws, checker.sheetDraws);
        Assert.Equal(comparisons, checker.comparisons);
        Assert.Equal(score, g.Game.liveAccuracy);

        // A move after the rest is compared as soon as the sheet shows it (the eased fold point
        // follows the finger a frame later).
        Sway(g, 10);
        g.Host.Step(2);
        Assert.True(checker.comparisons > comparisons, "the moved sheet was not compared");
    }
}

/// <summary>The matcher's images are made once and serve every later level.</summary>
public class MatcherImagesTests
{
    [Fact]
    public void Every_scene_load_reuses_the_two_images_and_draws_its_own_goal_into_them()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        var goal = g.Game.m_goalTexture;
        var paper = g.Game.m_paperTexture;
        foreach (int level in new[] { 6, 7 })
        {
            g.GoToLevel(level);
            g.WaitForLevel();
            Assert.Same(goal, g.Game.m_goalTexture);
            Assert.Same(paper, g.Game.m_paperTexture);
            // The image holds this level's goal and nothing of the one before.
            var fresh = new WinChecker(new SoftwareSilhouetteTarget(WinChecker.ImageSize), new SoftwareSilhouetteTarget(WinChecker.ImageSize));
            fresh.UpdateGoal(g.Game.level.Positions, g.Game.CurrentLevel);
            Assert.True(fresh.goalPixels.SequenceEqual(g.Game.winChecker.goalPixels), "level " + level + " shows another goal");
            Assert.Equal(fresh.CalculateWinPercentage(g.Game.paper), g.Game.winChecker.CalculateWinPercentage(g.Game.paper));
        }
    }
}
