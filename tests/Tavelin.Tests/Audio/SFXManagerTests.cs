/*
 * Checks which clips SFXManager plays, at what volume and on which voice, by reading the requests
 * that reach the fixture's audio output. One-shot effects go to the effects voice, while the paper
 * sound has a loop voice of its own that is started, followed in volume, paused and resumed.
 * Muting drops new requests and leaves a running loop as it is. The random choice between two fold
 * sounds is tested by setting the shared generator's state first.
 */
using Tavelin.Audio;

namespace Tavelin.Tests.Audio;

public class SFXManagerTests
{
    /// <summary>
    /// Operation, clips in the order they are played, and volume. Two rows stand out:
    /// PlayWinScreenSFX plays two clips, and PlayProgressTick reuses the roulette tick at half
    /// volume. A new operation without arguments belongs here, so that both tests below cover it.
    /// </summary>
    public static TheoryData<string, string[], float> PlayOperations => new()
    {
        { nameof(SFXManager.PlayButtonClick), ["buttonClick"], 1f },
        { nameof(SFXManager.PlayFoldStart), ["foldStart"], 1f },
        { nameof(SFXManager.PlayStart), ["playStart"], 1f },
        { nameof(SFXManager.PlayWin), ["win"], 1f },
        { nameof(SFXManager.PlayRewardGems), ["rewardGems"], 1f },
        { nameof(SFXManager.PlayWinScreenSFX), ["winScreenSFX", "confettiBlast"], 1f },
        { nameof(SFXManager.PlayConfettiBlast), ["confettiBlast"], 1f },
        { nameof(SFXManager.PlayStarCollected), ["starCollected"], 1f },
        { nameof(SFXManager.PlayGemPickup), ["gemPickup"], 1f },
        { nameof(SFXManager.PlayStickerFound), ["stickerFound"], 1f },
        { nameof(SFXManager.PlayStickerRouletteShow), ["stickerRouletteShow"], 1f },
        { nameof(SFXManager.PlayRouletteButtonClick), ["rouletteButtonClick"], 1f },
        { nameof(SFXManager.PlayRouletteTick), ["rouletteTick"], 1f },
        { nameof(SFXManager.PlayProgressTick), ["rouletteTick"], 0.5f },
        { nameof(SFXManager.PlaySkinUnlockPop), ["skinUnlockPop"], 1f },
        { nameof(SFXManager.PlaySkinSelect), ["skinSelect"], 1f },
        { nameof(SFXManager.PlayHiddenObjectTick), ["hiddenObjectTick"], 1f },
        { nameof(SFXManager.PlayCounterTick), ["counterTick"], 1f },
        { nameof(SFXManager.PlayLineGreen), ["lineGreen"], 1f },
        { nameof(SFXManager.PlayFoldEnd), ["paperFoldEnd"], 1f },
    };

    // Scene animations and buttons reach these by name, so call them the same way.
    static void Call(SFXManager m, string operation) => Assert.True(m.SendMessage(operation), operation + " is not an operation");

    [Theory]
    [MemberData(nameof(PlayOperations))]
    public void Each_play_operation_plays_its_clip_once_on_the_effects_voice(string operation, string[] clips, float volume)
    {
        using var f = new SoundFixture();
        Call(f.Manager, operation);
        Assert.Equal(clips, f.OneShots.Select(r => r.clip));
        Assert.All(f.OneShots, r => Assert.Equal(f.Manager.m_sfxSource, f.Output.voices[r.voice]));
        Assert.All(f.OneShots, r => Assert.Equal(volume, r.volume));
        // An effect must not touch the loop voice, which a drag may be using at the same time.
        Assert.False(f.Loop.isPlaying);
    }

    [Theory]
    [MemberData(nameof(PlayOperations))]
    public void Muted_play_operations_play_nothing_and_unmuting_brings_them_back(string operation, string[] clips, float volume)
    {
        using var f = new SoundFixture();
        f.Manager.GlobalMute(true);
        Call(f.Manager, operation);
        f.Manager.PlayPaperFold();
        f.Manager.PlayPaperLoop(1f);
        Assert.Empty(f.Output.requests);
        // The volume is still 1: muting works by dropping requests, not by turning the voice down.
        Assert.Equal(1f, f.Loop.volume);

        f.Manager.GlobalMute(false);
        Call(f.Manager, operation);
        Assert.Equal(clips, f.OneShots.Select(r => r.clip));
        Assert.Equal(volume, f.OneShots[0].volume);
    }

    /// <summary>
    /// 0x400000 is 4194304, and over 8388607 that is just more than 0.5; 0x3FFFFF is one less and
    /// falls just under it.
    /// </summary>
    [Theory]
    // low 23 bits of the next draw; the draw is that over 8388607
    [InlineData(0x400000u, "paperFold")]   // just above one half
    [InlineData(0x3FFFFFu, "paperFold2")]  // just below
    [InlineData(0x7FFFFFu, "paperFold")]   // 1
    [InlineData(0u, "paperFold2")]         // 0
    public void PlayPaperFold_takes_the_first_fold_sound_only_above_one_half(uint draw, string expected)
    {
        using var f = new SoundFixture();
        // Set after the fixture is built, so nothing drawn during its start-up can use up the
        // prepared value.
        GameRandom.state = StateWhoseNextDrawIs(draw);
        f.Manager.PlayPaperFold();
        Assert.Equal([expected], f.OneShots.Select(r => r.clip));
        // The state has moved on, which shows that the choice really drew from the shared
        // generator.
        Assert.NotEqual(StateWhoseNextDrawIs(draw), GameRandom.state);
    }

    [Fact]
    public void Muted_PlayPaperFold_leaves_the_shared_generator_alone()
    {
        using var f = new SoundFixture();
        var before = GameRandom.state;
        f.Manager.GlobalMute(true);
        f.Manager.PlayPaperFold();
        // Muting must return before the draw; otherwise sound settings would change the random
        // sequence for everything else that shares the generator.
        Assert.Equal(before, GameRandom.state);
    }

    // xorshift128 gives s3 ^ (s3 >> 19) when s0 is 0; for v below 2^23, s3 = v ^ (v >> 19) gives back v.
    static RandomGenerator.State StateWhoseNextDrawIs(uint v) => new() { s0 = 0, s1 = 1, s2 = 2, s3 = v ^ (v >> 19) };

    [Fact]
    public void Paper_loop_starts_once_follows_the_volume_and_starts_again_after_its_clip_ended()
    {
        using var f = new SoundFixture();
        f.Manager.PlayPaperLoop(0.2f);
        Assert.Same(f.Package.paperFoldLoop, f.Loop.clip);
        Assert.True(f.Loop.isPlaying);
        Assert.Equal(0.2f, f.Loop.volume);

        f.Host.Step(3);
        f.Manager.PlayPaperLoop(0.7f);           // a drag keeps calling it every frame
        Assert.Equal(0.7f, f.Loop.volume);
        Assert.Single(f.LoopRequests);            // only the first call started it
        Assert.Empty(f.OneShots);

        // The clip does not repeat by itself, so a drag longer than the clip depends on the next
        // call to start it again.
        f.Host.AdvanceSeconds(f.Package.paperFoldLoop!.length + 0.1f);
        Assert.False(f.Loop.isPlaying);
        f.Manager.PlayPaperLoop(0.5f);
        Assert.True(f.Loop.isPlaying);
        // Two Play requests in all: the first start and the one after the clip ended. The volume
        // change in between sent none.
        Assert.Equal([AudioRequestKind.Play, AudioRequestKind.Play], f.LoopRequests.Select(r => r.kind));
    }

    [Fact]
    public void StopPaperLoop_pauses_only_a_playing_loop_and_the_next_drag_resumes_it()
    {
        using var f = new SoundFixture();
        // Nothing has played yet, so stopping must not send a pause.
        f.Manager.StopPaperLoop();
        Assert.Empty(f.Output.requests);

        f.Manager.PlayPaperLoop(1f);
        f.Host.AdvanceSeconds(0.5f);
        f.Manager.StopPaperLoop();
        // The second stop finds the loop already paused and adds no request, which leaves one Play
        // and one Pause below.
        f.Manager.StopPaperLoop();
        Assert.False(f.Loop.isPlaying);
        Assert.Equal([AudioRequestKind.Play, AudioRequestKind.Pause], f.LoopRequests.Select(r => r.kind));

        // Read after the pause: half a second passes and the position must still be the same on
        // resuming, to three decimals, instead of starting over at 0.
        double pausedAt = f.Loop.position;
        f.Host.AdvanceSeconds(0.5f);
        f.Manager.PlayPaperLoop(1f);
        Assert.True(f.Loop.isPlaying);
        Assert.Equal(pausedAt, f.Loop.position, 3);
    }

    [Fact]
    public void A_loop_playing_when_muted_is_not_paused_and_runs_out_with_its_clip()
    {
        using var f = new SoundFixture();
        f.Manager.PlayPaperLoop(1f);
        f.Manager.GlobalMute(true);
        // Both calls are ignored while muted, so the loop keeps playing at 1 instead of 0.1 and
        // its first Play stays the only request.
        f.Manager.StopPaperLoop();
        f.Manager.PlayPaperLoop(0.1f);
        Assert.True(f.Loop.isPlaying);
        Assert.Equal(1f, f.Loop.volume);
        Assert.Single(f.LoopRequests);

        // With nothing to restart it, the loop ends when its clip does.
        f.Host.AdvanceSeconds(f.Package.paperFoldLoop!.length + 0.1f);
        Assert.False(f.Loop.isPlaying);
    }

    [Fact]
    public void SetPackage_switches_the_clips_and_a_package_with_a_missing_clip_stays_quiet_for_it()
    {
        using var f = new SoundFixture();
        // Only the win clip is set, so the button click and the loop have none: both calls must
        // pass without a sound or an exception.
        var other = new SoundPackage { name = "other", win = new AudioClip("bell", "sounds/bell.wav", 0.3f) };
        f.Manager.SetPackage(other);
        f.Manager.PlayWin();
        f.Manager.PlayButtonClick();
        f.Manager.PlayPaperLoop(1f);
        Assert.Equal(["bell"], f.OneShots.Select(r => r.clip));
        Assert.False(f.Loop.isPlaying);
    }

    /// <summary>
    /// NaN counts as silence; the other two rows go to the nearer end of the range from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void Loop_volumes_out_of_range_are_clamped(float asked, float kept)
    {
        using var f = new SoundFixture();
        f.Manager.PlayPaperLoop(asked);
        Assert.Equal(kept, f.Loop.volume);
    }
}
