/*
 * Runs GlobalManager through its start-up and checks two things it keeps afterwards, the cached
 * answer about rewarded videos and the press-tap count. Each test builds its own ManagerFixture
 * with the fake publisher, settings, preferences or clock it needs, then moves time on by frames
 * and reads the manager and its log. The order under test is consent, initialization,
 * configuration and, one second later, a scene reload that the first manager survives while the
 * copy made by the new scene goes away.
 */
using Tavelin.App;
using Tavelin.Audio;
using Tavelin.Services;

namespace Tavelin.Tests.App;

public class StartupTests
{
    /// <summary>
    /// Only the last row has to wait. The third shows that the log line depends on the region and
    /// not on waiting: it initializes in the first frame and still logs True from the stored
    /// consent.
    /// </summary>
    [Theory]
    // region, consent stored from an earlier run, initialized after the first frame, promo log line
    [InlineData(false, false, true, null)]
    [InlineData(false, true, true, null)]
    [InlineData(true, true, true, "PROMO CLOSED : CONSENT ACQUIRED True")]
    [InlineData(true, false, false, "PROMO CLOSED : CONSENT ACQUIRED False")]
    public void Start_up_waits_for_the_cross_promotion_only_in_a_consent_region_on_the_first_run(
        bool region, bool acquired, bool initializedAtOnce, string? promoLine)
    {
        var publisher = new FakePublisher { consentRegion = region };
        using var f = new ManagerFixture(publisher: publisher,
            prefs: p => { if (acquired) p.SetInt("GDPRConfirmed", 1); });
        f.Host.Step();
        Assert.Equal(initializedAtOnce, f.Manager.initialized);
        // In the first row nothing was stored, so the key's presence shows that initialization
        // wrote it; in the last row it must not exist yet.
        Assert.Equal(initializedAtOnce, f.Engine.Prefs.HasKey("GDPRConfirmed"));
        // Ten more frames show that a start-up waiting for the promotion does not go on by itself.
        f.Host.Step(10);
        Assert.Equal(initializedAtOnce, f.Manager.configLoaded);

        // Called in the rows that never waited too, where it must leave the manager initialized
        // and cause no more than the one expected log line.
        publisher.ClosePromo();
        Assert.True(f.Manager.initialized);
        Assert.Equal(1, f.Engine.Prefs.GetInt("GDPRConfirmed"));
        Assert.Equal(promoLine == null ? 0 : 1, f.Lines.Count(l => l.StartsWith("PROMO CLOSED", StringComparison.Ordinal)));
        if (promoLine != null) Assert.Contains(promoLine, f.Lines);
        f.StepUntilConfigLoaded();
    }

    /// <summary>
    /// Without consent the configuration is applied almost at once and the service's delay plays no
    /// part. With consent it is applied when the service answers, values or not, and after 3
    /// seconds if no answer comes.
    /// </summary>
    [Theory]
    // consent answer, remote values present, when the service answers (null: never), applied after
    [InlineData(false, false, 0.5f, 0.05f)]
    [InlineData(false, true, 0.5f, 0.05f)]
    [InlineData(true, true, 0.5f, 0.5f)]
    [InlineData(true, false, 0.5f, 0.5f)]
    [InlineData(true, false, null, 3f)]
    [InlineData(true, true, null, 3f)]
    // The desktop's stand-in answers at once, with or without values.
    [InlineData(true, false, 0f, 0.02f)]
    [InlineData(true, true, 0f, 0.02f)]
    public void The_configuration_is_applied_at_the_notification_or_the_timed_call(bool consent, bool values, float? answerAfter, float seconds)
    {
        var remote = values ? new Dictionary<string, string> { ["rewards"] = "60_20_400_95" } : null;
        var settings = new StandInSettings { ConsentAnswer = consent, RemoteConfigDelay = answerAfter ?? 0, RemoteConfigAnswers = answerAfter != null };
        using var f = new ManagerFixture(remote: remote, settings: settings);
        Assert.True(f.Host.StepUntil(() => f.Manager.configLoaded));
        int frames = f.Engine.Time.frameCount;
        // Frames since the start times the frame length give the simulated seconds, so the result
        // does not depend on the machine's speed. The row for 3 seconds accepts 2.95 to 3.05.
        Assert.InRange(frames * HeadlessHost.DefaultFrameTime, seconds - 0.05f, seconds + 0.05f);
        // 60 is the first part of the remote rewards and 50 the default. Values that are present
        // count even when no notification came or consent was refused.
        Assert.Equal(values ? 60 : 50, f.Manager.gemsPerVideo);
        // Whichever way the configuration arrived, no timed call may be left pending, or it would
        // be applied a second time.
        Assert.False(f.Manager.IsInvoking(nameof(GlobalManager.GAConfigReceived)));
    }

    [Fact]
    public void The_config_reloads_the_scene_after_a_second_and_the_new_manager_removes_itself()
    {
        using var f = new ManagerFixture();
        var first = f.Manager;
        Assert.Equal("Global ManagerLocked", first.gameObject.name);
        Assert.True(f.Host.StepUntil(() => f.Controller.IsInvoking("RestartScene")));
        Assert.True(first.configLoaded);
        // These three values mark this instance, so the check after the reload can tell that its
        // state was kept.
        first.pressBuild = true;
        first.hiddenItemsCollectedInSession = 3;
        first.gemsPerLevel = 77;
        var oldController = f.Controller;
        int loads = f.Engine.Scenes.sceneLoadCount;

        // 0 s: controller told; 1 s: scene reloads; one frame later the copy is gone.
        f.Host.AdvanceSeconds(0.95f);
        // The reload is due at 1 second: at 0.95 it must not have happened, at 1.05 it must.
        Assert.Equal(loads, f.Engine.Scenes.sceneLoadCount);
        f.Host.AdvanceSeconds(0.1f);
        Assert.Equal(loads + 1, f.Engine.Scenes.sceneLoadCount);
        Assert.NotSame(oldController, f.Controller);
        f.Host.Step(2);

        // The fixture saw two managers made, the first one and the new scene's; the second is
        // destroyed and the instance still points at the first.
        Assert.Equal(2, f.Created.Count);
        Assert.True(f.Created[1].destroyed);
        Assert.Same(first, GlobalManager.instance);
        Assert.Single(f.Engine.FindAll<GlobalManager>());
        Assert.Single(f.Engine.FindAll<SFXManager>());
        Assert.Same(f.Engine.FindFirst<SFXManager>(), SFXManager.Instance);
        Assert.Equal("SFX Manager", SFXManager.Instance!.gameObject.name);
        // The surviving manager goes by the name Global ManagerLocked, so an object found under
        // this name would be a leftover copy.
        Assert.Null(f.Host.Find("Global Manager"));
        Assert.Equal((true, 3, 77), (first.pressBuild, first.hiddenItemsCollectedInSession, first.gemsPerLevel));
        // Configuration runs once per run: no second reload comes.
        Assert.False(f.Controller.IsInvoking("RestartScene"));
    }

    [Fact]
    public void Rewarded_availability_is_asked_at_most_once_a_second()
    {
        var clock = new ManualClock(new DateTime(2024, 3, 31, 1, 59, 59, DateTimeKind.Local));
        var publisher = new FakePublisher { rewardedAvailable = true };
        using var f = new ManagerFixture(publisher: publisher, clock: clock);
        var gm = f.Manager;
        static TimeSpan ms(int n) => TimeSpan.FromMilliseconds(n);

        // (clock step before the call, availability the services would answer, expected answer, asked so far)
        var steps = new (TimeSpan step, bool available, bool answer, int asked)[]
        {
            (ms(0), true, true, 1),
            (ms(0), false, true, 1),
            (ms(500), false, true, 1),
            (ms(500), false, true, 1),     // exactly one second later: still cached
            (ms(1), false, false, 2),
            (ms(999), true, false, 2),
            (TimeSpan.FromHours(-1), true, true, 3), // the clock stepped back: ask again
        };
        int askedBefore = 0;
        foreach (var (step, available, answer, asked) in steps)
        {
            clock.Advance(step);
            publisher.rewardedAvailable = available;
            f.ClearLog();
            Assert.Equal(answer, gm.isRewardedAvailable());
            Assert.Equal(asked, publisher.rewardedQueries);
            // The logged word tells whether the service was asked, not what it answered.
            var ran = asked > askedBefore ? "True" : "False";
            Assert.Equal(["[SanityCheck] Checking rewarded availability: " + ran], f.Lines);
            askedBefore = asked;
        }
    }

    [Fact]
    public void The_tenth_press_tap_unlocks_press_mode()
    {
        using var f = new ManagerFixture();
        var gm = f.Manager;
        for (int i = 0; i < 9; i++) gm.CountPressTap();
        Assert.False(gm.pressBuild);
        gm.CountPressTap();
        Assert.True(gm.pressBuild);
        gm.CountPressTap();
        Assert.True(gm.pressBuild);
        // Counting goes on after the tenth tap; the mode just stays on.
        Assert.Equal(11, gm.pressTaps);
    }
}
