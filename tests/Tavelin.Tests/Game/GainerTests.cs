/*
 * Plays won levels through a whole game with the gainer option on, and checks the progress bar
 * that ends in the offer of a paper. Start seeds the stored progress and lock before the level is
 * loaded, and a scripted video stub can replace the real one. The tests then win, let the bar
 * advance, and read the result back from the preferences and the win screen. A full bar holds the
 * reward panel back until the paper is taken or left.
 */
using Tavelin.App;
using Tavelin.Game;
using static Tavelin.Tests.Game.PlayDriver;

namespace Tavelin.Tests.Game;

/// <summary>The win screen's bar toward a new paper, played through the whole game.</summary>
public class GainerTests
{
    /// <summary>
    /// Wins are counted, not distinct levels: replaying this same number still moves the bar.
    /// </summary>
    const int Level = 6;

    /// <summary>
    /// A null stored value leaves the progress key unset, so the game meets a player who has no bar
    /// yet. The preferences are written before GoToLevel, so the level under test comes up with
    /// them in place.
    /// </summary>
    static GameHost Start(float? stored, int locked = 0, RewardedVideoStub? stub = null)
    {
        var g = new GameHost(remote: Options(GameOptions.Gainer), services: stub == null ? null : stub.Install);
        g.WaitForLevel();
        if (stored is { } p) g.Prefs.SetFloat(GainerController.ProgressKey, p);
        g.Prefs.SetInt(GainerController.LockedKey, locked);
        g.GoToLevel(Level);
        g.MatchIs(100);
        return g;
    }

    /// <summary>Wins the level and waits past the bar's advance, a second after the panel opens.</summary>
    static void WinAndAdvance(GameHost g)
    {
        g.PlayToWin();
        Assert.True(g.Host.StepUntil(() => g.Game.gainerUI.activeSelf, 4), "the gainer did not open");
        g.Host.AdvanceSeconds(1.1f);
    }

    static bool RewardShown(GameHost g) => g.Game.gameoverRewardGemsContainer.activeSelf;

    /// <summary>
    /// One win adds 0.1, so 0.5 becomes 0.6. NaN and -3 count as an empty bar and end at 0.1, while
    /// a lock of 1 leaves 0.5 untouched.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0.1f)]
    [InlineData(0.5f, 0, 0.6f)]
    [InlineData(1f, 0, 0.1f)] // a full bar from an earlier level starts a new one
    [InlineData(0.5f, 1, 0.5f)] // the win screen shown again for the same level
    [InlineData(float.NaN, 0, 0.1f)]
    [InlineData(-3f, 0, 0.1f)]
    public void A_won_level_advances_the_stored_bar_once(float stored, int locked, float expected)
    {
        using var g = Start(stored, locked);
        WinAndAdvance(g);
        // The -1 default makes a missing key fail instead of passing for an empty bar.
        Assert.Equal(expected, g.Prefs.GetFloat(GainerController.ProgressKey, -1), 4);
        Assert.Equal(1, g.Prefs.GetInt(GainerController.LockedKey, 0));
        g.Host.AdvanceSeconds(0.6f);
        Assert.True(RewardShown(g), "the reward panel did not follow a bar that is not full");
    }

    /// <summary>
    /// A win sets the lock and a set lock stops the bar, so the nine steps add up only if the lock
    /// is released between one win and the next.
    /// </summary>
    [Fact]
    public void Progress_carries_over_levels_and_the_tenth_win_fills_the_bar()
    {
        using var g = Start(null);
        for (int i = 1; i <= 9; i++)
        {
            g.PlayToWin();
            g.Claim();
            g.MatchIs(100);
            Assert.Equal(0.1f * i, g.Prefs.GetFloat(GainerController.ProgressKey, -1), 4);
            g.GoToLevel(Level);
            g.MatchIs(100);
        }
        g.PlayToWin();
        Assert.True(g.Host.StepUntil(() => g.Game.gainer!.getButton.activeSelf, 4), "a full bar offered no paper");
        Assert.NotNull(g.Game.gainer!.gainerSkin);
    }

    public enum Answer { Watch, Leave, CutShort }

    /// <summary>
    /// Starting at 0.9, a single win fills the bar. Watch answers the video with true, CutShort
    /// with false, and Leave taps the lose button without asking for a video.
    /// </summary>
    [Theory]
    [InlineData(Answer.Watch)]
    [InlineData(Answer.Leave)]
    [InlineData(Answer.CutShort)]
    public void A_full_bar_offers_one_paper_that_a_video_gives_once(Answer answer)
    {
        var stub = new RewardedVideoStub();
        using var g = Start(0.9f, stub: stub);
        string before = g.Prefs.GetString("skin", "");
        g.PlayToWin();
        var gainer = g.Game.gainer!;
        Assert.True(g.Host.StepUntil(() => gainer.getButton.activeSelf, 4), "a full bar offered no paper");
        // Kept now, because the later checks need the offered paper after the offer has closed.
        var skin = gainer.gainerSkin!;
        Assert.Equal(0, g.Prefs.GetInt(skin.name, 0));
        g.Host.AdvanceSeconds(3.2f);
        Assert.False(RewardShown(g), "the reward panel came while the paper was on offer");
        Assert.True(gainer.loseButton.activeSelf);

        if (answer == Answer.Leave) g.Host.Tap(gainer.loseButton);
        else
        {
            g.Host.Tap(gainer.getButton);
            Assert.Contains("GetGainer", stub.Requests);
            var done = stub.Take();
            done(answer == Answer.Watch);
            done(answer == Answer.Watch); // a second answer from the video must not pay again
        }
        g.Host.Step(2);

        bool taken = answer == Answer.Watch;
        Assert.Equal(taken ? 1 : 0, g.Prefs.GetInt(skin.name, 0));
        Assert.Equal(taken ? 1 : 0, g.Prefs.GetInt(GainerController.UnlockedKey, 0));
        Assert.Equal(taken ? skin.name : before, g.Prefs.GetString("skin", ""));
        if (answer == Answer.CutShort)
        {
            Assert.True(gainer.getButton.activeSelf, "a video cut short closed the offer");
            return;
        }
        // Taken or left, the offer is over and the next win starts a new bar at 0.1.
        Assert.True(g.Host.StepUntil(() => RewardShown(g), 2), "the reward panel did not follow");
        g.Claim();
        g.GoToLevel(Level);
        g.MatchIs(100);
        WinAndAdvance(g);
        Assert.Equal(0.1f, g.Prefs.GetFloat(GainerController.ProgressKey, -1), 4);
    }

    [Fact]
    public void Without_a_video_the_get_button_waits_and_the_paper_can_still_be_left()
    {
        var stub = new RewardedVideoStub { Available = false };
        using var g = Start(0.9f, stub: stub);
        g.PlayToWin();
        var gainer = g.Game.gainer!;
        Assert.True(g.Host.StepUntil(() => gainer.getButton.activeSelf, 4), "a full bar offered no paper");
        var get = gainer.getButton.GetComponent<GainerGetButtonController>()!;
        Assert.False(gainer.getButton.GetComponent<Button>()!.interactable);
        var seen = new List<string>();
        // Read between the once-a-second retries.
        g.Host.AdvanceSeconds(0.5f);
        // Sampling at 0.5, 1.5, 2.5 and 3.5 seconds catches each label mid-second; the dots run
        // one, two, three, none.
        for (int i = 0; i < 4; i++)
        {
            seen.Add(get.connectingText!.text);
            g.Host.AdvanceSeconds(1f);
        }
        Assert.Equal(["CONNECTING.", "CONNECTING..", "CONNECTING...", "CONNECTING"], seen);
        Assert.True(gainer.loseButton.activeSelf);
        g.Host.Tap(gainer.loseButton);
        Assert.True(g.Host.StepUntil(() => RewardShown(g), 2), "the reward panel did not follow");
        Assert.Empty(stub.Requests);
    }
}
