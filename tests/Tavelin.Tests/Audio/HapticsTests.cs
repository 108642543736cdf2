using Tavelin.Haptics;

namespace Tavelin.Tests.Audio;

public class HapticsTests
{
    /// <summary>
    /// Each row has a label for the failure message, the call, and the one request it should leave.
    /// In the clamped row 2 becomes 1, and NaN arrives as the same default as the 0 in the row
    /// above.
    /// </summary>
    public static TheoryData<string, Action, HapticRequest> Requests => new()
    {
        { "light", HapticFeedback.LightImpact, new(HapticRequestKind.Impact, impact: HapticImpact.Light) },
        { "medium", HapticFeedback.MediumImpact, new(HapticRequestKind.Impact, impact: HapticImpact.Medium) },
        { "heavy", HapticFeedback.HeavyImpact, new(HapticRequestKind.Impact, impact: HapticImpact.Heavy) },
        { "success", HapticFeedback.SuccessNotification, new(HapticRequestKind.Notification, notification: HapticNotification.Success) },
        { "warning", HapticFeedback.WarningNotification, new(HapticRequestKind.Notification, notification: HapticNotification.Warning) },
        { "error", HapticFeedback.ErrorNotification, new(HapticRequestKind.Notification, notification: HapticNotification.Error) },
        { "start", HapticFeedback.StartContinuous, new(HapticRequestKind.StartContinuous) },
        { "update", () => HapticFeedback.UpdateContinuous(0.4f, 0f), new(HapticRequestKind.UpdateContinuous, intensity: 0.4f) },
        { "update clamped", () => HapticFeedback.UpdateContinuous(2f, float.NaN), new(HapticRequestKind.UpdateContinuous, intensity: 1f) },
        { "stop", HapticFeedback.StopContinuous, new(HapticRequestKind.StopContinuous) },
        { "reset", HapticFeedback.ResetContinuous, new(HapticRequestKind.ResetContinuous) },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Requests_reach_the_haptics_only_while_the_switch_is_on(string what, Action request, HapticRequest expected)
    {
        using var f = new SoundFixture();
        HapticFeedback.hapticsEnabled = false;
        request();
        Assert.Empty(f.Haptics.requests);

        HapticFeedback.hapticsEnabled = true;
        request();
        // Exactly one request may be there: two would mean that the one made while switched off
        // had been kept.
        Assert.True(expected == Assert.Single(f.Haptics.requests), what);
    }

    [Fact]
    public void Continuous_effect_runs_from_start_to_stop_or_reset_and_ignores_requests_while_switched_off()
    {
        using var f = new SoundFixture();
        var h = f.Haptics;
        h.StartContinuous();
        Assert.True(h.continuousPlaying);
        h.hapticsEnabled = false;
        // The stop is dropped like any other request, so the effect goes on until a reset arrives
        // with the switch on again.
        h.StopContinuous();
        Assert.True(h.continuousPlaying);
        h.hapticsEnabled = true;
        h.ResetContinuous();
        Assert.False(h.continuousPlaying);
    }

    [Fact]
    public void Without_haptics_from_the_host_a_stand_in_is_made_once_and_keeps_its_switch()
    {
        using var host = new HeadlessHost(boot: (e, _) => { e.Scenes.Register(0, () => { }); e.LoadSceneNow(0); });
        var first = HapticFeedback.Service;
        Assert.IsType<StandInHaptics>(first);
        HapticFeedback.hapticsEnabled = false;
        HapticFeedback.HeavyImpact();
        Assert.Same(first, HapticFeedback.Service);
        Assert.False(HapticFeedback.hapticsEnabled);
        Assert.Empty(((StandInHaptics)first!).requests);
    }

    [Fact]
    public void The_record_of_a_long_run_stays_bounded()
    {
        var h = new StandInHaptics();
        // Sends ten requests more than fit. Each intensity encodes its index, so the check of the
        // last one shows that the newest is kept and the oldest are dropped.
        for (int i = 0; i < StandInHaptics.MaxRequests + 10; i++) h.UpdateContinuous(i / 10000f, 0);
        Assert.Equal(StandInHaptics.MaxRequests, h.requests.Count);
        Assert.Equal((StandInHaptics.MaxRequests + 9) / 10000f, h.requests.Last().intensity);
    }
}
