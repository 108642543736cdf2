/*
 * Pauses and resumes the headless host in the middle of play and checks that what was running
 * stands still and then continues from the same state. One test splits a fold around the pause,
 * one watches the clock of a timed offer, and one records the callbacks a component hears. Frames
 * are still stepped while paused, since a host that merely stood idle would prove nothing.
 */
using Tavelin.App;
using Tavelin.Audio;
using Tavelin.Services;
using static Tavelin.Tests.Game.PlayDriver;

namespace Tavelin.Tests.Game;

/// <summary>The app in the background (a minimised window): sound stops, clocks hold, and play carries on after.</summary>
public class AppPauseTests
{
    sealed class PauseCounter : Component
    {
        public readonly List<bool> heard = new();
        protected internal override void OnApplicationPause(bool paused) => heard.Add(paused);
    }

    [Fact]
    public void In_the_background_the_paper_sound_stops_and_a_fold_carries_on_after()
    {
        using var g = new GameHost(remote: Options(GameOptions.ASMRPaper));
        g.WaitForLevel();
        g.WaitForView();
        var game = g.Game;
        var loop = SFXManager.Instance!.m_loopSource!;
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));

        // Half a fold, the finger still moving: the paper loop plays.
        g.Host.PressWorld(new Vector2(0.4f, 1.99f));
        // Ten moves of 0.2 bring the finger from y 1.99 to −0.01; the second half after the pause
        // starts there and ends at −1.2.
        for (int i = 1; i <= 10; i++) g.Host.MoveToWorld(new Vector2(0.4f, 1.99f - 0.2f * i));
        Assert.True(game.paper.IsDragging());
        Assert.True(loop.isPlaying);

        float time = Time.time;
        g.Host.Pause();
        Assert.False(loop.isPlaying);
        // These frames run while paused, yet Time.time must not move.
        g.Host.Step(120);
        Assert.Equal(time, Time.time);
        Assert.False(loop.isPlaying);

        // Back again, the same drag goes on and wins the level.
        g.Host.Resume();
        for (int i = 1; i <= 10; i++) g.Host.MoveToWorld(new Vector2(0.4f, -0.01f - 0.119f * i));
        Assert.True(loop.isPlaying);
        g.Host.AdvanceSeconds(0.3f);
        g.Host.Release();
        Assert.False(game.playing);
        Assert.True(game.levelCompletedLine.gameObject.activeSelf);
    }

    [Fact]
    public void A_timed_offer_holds_its_clock_in_the_background()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.Prefs.SetInt("restartCount", 2);
        g.GoToLevel(6);
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        g.Host.Tap(g.Game.skipButton.gameObject);
        var panel = g.Host.Engine.FindFirst<RewardedVideoOverlay>()!;
        g.Host.AdvanceSeconds(1);
        float watched = panel.watched;

        g.Host.Pause();
        // Twice the offer's full length would have ended it if its clock were running.
        g.Host.AdvanceSeconds(RewardedVideoOverlay.DefaultSeconds * 2);
        Assert.Equal(watched, panel.watched);
        Assert.False(panel.ended);

        g.Host.Resume();
        g.Host.AdvanceSeconds(1);
        // One second played adds about one second watched; 0.9 leaves room for frame steps.
        Assert.True(panel.watched > watched + 0.9f);
    }

    [Fact]
    public void Components_hear_each_pause_and_resume_once()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        var counter = new GameObject("Pause Counter").AddComponent<PauseCounter>();
        g.Host.Step();
        g.Host.Pause();
        g.Host.Pause();
        g.Host.Resume();
        g.Host.Resume();
        // The repeated Pause and Resume calls must add no entries of their own.
        Assert.Equal(new[] { true, false }, counter.heard);
    }
}
