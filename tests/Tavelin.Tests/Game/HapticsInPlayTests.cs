using Tavelin.App;
using Tavelin.Game;
using Tavelin.Haptics;
using static Tavelin.Tests.Game.PlayDriver;

namespace Tavelin.Tests.Game;

/// <summary>What the player feels through a level: folds, failures, wins, stars and gems.</summary>
public class HapticsInPlayTests
{
    const char L = 'L', M = 'M', H = 'H', E = 'E';

    static StandInHaptics Haptics() => (StandInHaptics)HapticFeedback.Service!;

    /// <summary>The requests so far, one letter each: Light, Medium, Heavy impacts, Error notification.</summary>
    static string Felt() => string.Concat(Haptics().requests.Select(r => r switch
    {
        { kind: HapticRequestKind.Impact, impact: HapticImpact.Light } => L,
        { kind: HapticRequestKind.Impact, impact: HapticImpact.Medium } => M,
        { kind: HapticRequestKind.Impact, impact: HapticImpact.Heavy } => H,
        { kind: HapticRequestKind.Notification, notification: HapticNotification.Error } => E,
        _ => '?',
    }));

    [Theory]
    [InlineData(3, 60, "L")]
    [InlineData(1, 60, "EL")]
    public void A_counted_fold_is_a_light_tap_and_a_failed_last_fold_adds_the_error_notification(int foldsLeft, float match, string felt)
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.Game.folds = foldsLeft;
        g.MatchIs(match);
        Haptics().ClearRequests();
        g.Fold(F(0, 0, 0, 1));
        g.Host.AdvanceSeconds(0.5f);
        Assert.Equal(felt, Felt());
        Assert.Equal(foldsLeft == 1, g.Game.m_levelFailed);

        // A tap on the field after running out of moves shows the failure again, and is felt again.
        if (foldsLeft != 1) return;
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        Assert.Equal(felt + E, Felt());
    }

    [Theory]
    [InlineData(false, "LMMM")]
    [InlineData(true, "LMMMMMM")]
    public void A_win_is_a_medium_tap_with_two_follow_ups_each_star_adds_one_and_each_gem_arrival_a_light_tap(bool stars, string felt)
    {
        using var g = new GameHost(remote: stars ? Options(GameOptions.Stars) : null);
        g.WaitForLevel();
        var game = g.Game;
        game.folds = 1;
        g.MatchIs(100);
        Haptics().ClearRequests();
        g.Fold(F(0, 0, 0, 1));
        Assert.False(game.playing);
        Assert.Equal("L", Felt());

        Assert.True(g.Host.StepUntil(() => game.gameoverUI.activeSelf, 5));
        Assert.Equal("LM", Felt());
        // The follow-ups come a tenth of a second later, not at once.
        g.Host.AdvanceSeconds(0.05f);
        Assert.Equal("LM", Felt());
        Assert.True(g.Host.StepUntil(() => game.gameoverClaimButton.gameObject.activeSelf, 5));
        g.Host.AdvanceSeconds(0.2f);
        Assert.Equal(felt, Felt());

        g.Host.Tap(game.gameoverClaimButton.gameObject);
        g.Host.AdvanceSeconds(0.2f + GameController.GemTicks * 0.1f - 0.05f);
        Assert.Equal(felt + new string(L, GameController.GemTicks), Felt());
    }

    [Fact]
    public void Each_won_bonus_stage_is_a_medium_tap_and_bonus_folds_are_not_counted()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.GoToLevel(5);
        var game = g.Game;
        Assert.True(game.isPlayingBonus);
        Assert.True(game.bonusLevels[game.bonusLevelNumber].stages.Length > 1, "the first bonus level has several stages");
        g.MatchIs(100);
        Haptics().ClearRequests();
        g.Fold(F(0, 0, 0, 1));
        Assert.Equal(1, game.bonusLevelStep);
        Assert.True(game.playing);
        Assert.Equal("M", Felt());

        // A miss on a stage is taken back, and not felt as a counted fold.
        g.MatchIs(10);
        g.Settle();
        g.Fold(F(0, 0, 1, 0));
        g.Settle();
        Assert.Equal("M", Felt());
    }

    [Fact]
    public void With_haptics_switched_off_a_whole_level_won_and_claimed_is_not_felt_at_all()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        var game = g.Game;
        game.ToggleTaptic(false);
        Assert.Equal(0, g.Prefs.GetInt("taptic", -1));
        Haptics().ClearRequests();
        g.MatchIs(100);
        g.PlayToWin();
        g.Claim();
        Assert.Equal("", Felt());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_calm_paper_option_adds_a_continuous_effect_that_follows_each_drag_and_stops_when_the_finger_rests(bool asmr)
    {
        using var g = new GameHost(remote: asmr ? Options(GameOptions.ASMRPaper) : null);
        g.WaitForLevel();
        bool Continuous(HapticRequest r) => r.kind is not (HapticRequestKind.Impact or HapticRequestKind.Notification);
        // The sheet of the level on screen reset the effect when it was set up.
        Assert.Equal(asmr, Haptics().requests.Any(r => r.kind == HapticRequestKind.ResetContinuous));
        g.MatchIs(10);
        for (int fold = 0; fold < 2; fold++)
        {
            Haptics().ClearRequests();
            // Held still for half a second at the end, the finger lets the effect fade and stop while still down.
            g.Fold(fold == 0 ? F(0, 0, 0, 1) : F(0, 0, 1, 0), holdSeconds: 0.5f, release: false);
            var felt = Haptics().requests.Where(Continuous).ToList();
            g.Host.Release();
            if (!asmr)
            {
                Assert.Empty(felt);
                continue;
            }
            Assert.Equal(HapticRequestKind.StartContinuous, felt[0].kind);
            Assert.Equal(HapticRequestKind.StopContinuous, felt[^1].kind);
            var updates = felt.Where(r => r.kind == HapticRequestKind.UpdateContinuous).ToList();
            Assert.Equal(felt.Count - 2, updates.Count);
            Assert.All(updates, u => Assert.InRange(u.intensity, 1e-6f, 0.5f));
            Assert.All(updates, u => Assert.Equal(0f, u.sharpness));
            Assert.False(Haptics().continuousPlaying);
        }
    }
}
