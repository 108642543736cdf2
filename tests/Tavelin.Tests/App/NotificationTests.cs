/*
 * Plays levels on a headless game to check when the reminder manager appears, when it asks for
 * permission and what it schedules. Host puts the test's notifications and clock into the engine,
 * and Win plays one level up to its win screen. The tests then advance the host in seconds and
 * look at the requests, clears and scheduled reminders. Frame time and the manual clock are
 * separate: advancing the host runs the waits, while due times are counted from the time set on
 * the clock.
 */
using Tavelin.App;
using Tavelin.Game;
using Tavelin.Services;
using Tavelin.Tests.Game;
using Tavelin.Tests.Services;
using static Tavelin.Tests.Game.PlayDriver;

namespace Tavelin.Tests.App;

/// <summary>Reminders asked for after the first few wins, played on the headless host.</summary>
public class NotificationTests
{
    static readonly DateTime Start = new(2026, 3, 2, 18, 0, 0, DateTimeKind.Local);

    static GameHost Host(StandInNotifications notifications, ManualClock clock)
        => new(services: (engine, _) =>
        {
            engine.Services.Set<ILocalNotifications>(notifications);
            engine.Services.Set<IClock>(clock);
        });

    /// <summary>
    /// Sets the folds and the match by hand, so the same single fold wins whichever level the tests
    /// ask for. It returns as soon as the win screen is up, and the delays in the tests are counted
    /// from there.
    /// </summary>
    static void Win(GameHost g, int level)
    {
        g.GoToLevel(level);
        g.WaitForView();
        g.Game.folds = 3;
        g.MatchIs(100);
        g.Fold(F(0, 0, 0, 1), holdSeconds: 0.1f);
        // The level counts as done when the win screen comes up, after the completion outline.
        Assert.True(g.Host.StepUntil(() => g.Game.gameoverUI.activeSelf, 4), "no win screen");
    }

    static int Managers(GameHost g) => g.Host.Engine.FindAll<NotificationBoss>().Count();

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void A_win_from_level_3_on_sets_up_the_manager_after_1_8_seconds(int level, bool asks)
    {
        var notifications = new StandInNotifications();
        using var g = Host(notifications, new ManualClock(Start));
        g.WaitForLevel();
        Win(g, level);
        // The checks stand on either side of the 1.8 second delay: nothing yet at 1.7, and at 1.7
        // + 0.2 = 1.9 the manager is there if the level is 3 or higher.
        g.Host.AdvanceSeconds(1.7f);
        Assert.Equal(0, Managers(g));
        g.Host.AdvanceSeconds(0.2f);
        Assert.Equal(asks ? 1 : 0, Managers(g));
        Assert.Equal(asks ? 1 : 0, notifications.PermissionRequests);
        Assert.Equal(asks, NotificationBoss.IsInitialized);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_manager_asks_waits_ten_seconds_then_clears_and_schedules_only_when_allowed(bool granted)
    {
        var notifications = new StandInNotifications { GrantOnRequest = granted };
        var clock = new ManualClock(Start);
        using var g = Host(notifications, clock);
        g.WaitForLevel();
        Win(g, 3);
        g.Host.AdvanceSeconds(1.9f);
        Assert.Equal(1, notifications.PermissionRequests);
        // The manager asked about 1.8 seconds after the win, so 0.1 of its wait has passed
        // already. Adding 9.8 gives about 9.9 seconds, still too early; a further 0.3 gives about
        // 10.2, just past the ten.
        g.Host.AdvanceSeconds(9.8f);
        Assert.Equal(0, notifications.Clears);
        g.Host.AdvanceSeconds(0.3f);
        Assert.Equal(1, notifications.Clears);
        // A refusal still clears old reminders, but nothing is scheduled in their place.
        if (!granted)
        {
            Assert.Empty(notifications.Scheduled);
            return;
        }
        // The clock has stayed at Start during the wait, so the due times are exactly 19:00 the
        // same day and 18:00 the next.
        Assert.Equal(
            [new Reminder("Are you cheating on me with another game? 😉", Start.AddHours(1)), new Reminder("Your paper won't fold itself... 😉", Start.AddDays(1))],
            notifications.Scheduled);

        // The manager survives the next level's scene and is set up only once per run.
        g.Claim();
        // With permission in place a win sets up no manager at all, which would hide what is
        // tested here. Taking it away leaves the once-per-run rule as the reason that nothing is
        // asked or scheduled again.
        notifications.IsAllowed = false;
        Win(g, 4);
        g.Host.AdvanceSeconds(12);
        Assert.Equal(1, Managers(g));
        Assert.Equal(1, notifications.PermissionRequests);
        Assert.Equal(2, notifications.Scheduled.Count);
    }

    [Fact]
    public void Reminders_already_allowed_are_not_asked_for_again()
    {
        var notifications = new StandInNotifications { IsAllowed = true };
        using var g = Host(notifications, new ManualClock(Start));
        g.WaitForLevel();
        // Level 6 is past the level limit, so only the permission already given can keep the
        // manager away.
        Win(g, 6);
        g.Host.AdvanceSeconds(12);
        Assert.Equal(0, Managers(g));
        Assert.Equal(0, notifications.PermissionRequests);
    }

    [Fact]
    public void A_manager_set_up_while_allowed_clears_and_schedules_at_once_and_a_korean_player_gets_korean_reminders()
    {
        var notifications = new StandInNotifications { IsAllowed = true };
        var clock = new ManualClock(Start);
        using var g = new GameHost(language: "ko", services: (engine, _) =>
        {
            engine.Services.Set<ILocalNotifications>(notifications);
            engine.Services.Set<IClock>(clock);
        });
        g.WaitForLevel();
        // Called directly because a win does not create the manager while reminders are allowed. A
        // single frame is then enough: without a request there is no ten-second wait.
        NotificationBoss.Init();
        g.Host.Step();
        Assert.Equal(1, notifications.Clears);
        Assert.Equal(0, notifications.PermissionRequests);
        Assert.Equal(["나 말고 다른 게임이랑 바람피우는 거야? 😉", "종이는 저절로 접히지 않아요... 😉"], notifications.Scheduled.Select(r => r.text));
    }

    [Fact]
    public void On_the_desktop_every_run_that_wins_from_level_3_schedules_its_reminders_afresh_from_that_win()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tavelin-reminders-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var sender = new FakeNotificationSender();
        var clock = new ManualClock(Start);
        try
        {
            // Each pass is one run of the game: new reminders and a new host on the same folder.
            // The host is disposed at the end of the pass, before the next one opens the folder.
            foreach (var (level, at) in new[] { (3, Start), (4, Start.AddHours(5)) })
            {
                clock.Now = at;
                var reminders = new ScheduledReminders(sender, dir, clock);
                using var g = new GameHost(dataDir: dir, services: (engine, _) =>
                {
                    engine.Services.Set<ILocalNotifications>(reminders);
                    engine.Services.Set<IClock>(clock);
                });
                g.WaitForLevel();
                Win(g, level);
                g.Host.AdvanceSeconds(12);
                // In the second pass the clock reads 23:00, so the reminders are due at 00:00 and
                // 23:00 the next day. Exactly two pending means that those of the first run were
                // replaced, not added to.
                Assert.Equal([at.AddHours(1), at.AddDays(1)], reminders.Pending.Select(r => r.due));
                // Kept in the data folder for the next run.
                Assert.Equal(2, new ScheduledReminders(sender, dir, clock).Pending.Count);
            }
            // The first run's one-hour reminder fell due at 19:00, between the two runs, and still
            // nothing was posted.
            Assert.Empty(sender.posted);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
