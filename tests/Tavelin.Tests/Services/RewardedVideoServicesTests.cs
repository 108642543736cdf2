/*
 * Drives rewarded videos through IPublisherServices on a headless host and checks the answer
 * callback, the overlay and the event log together. Rig registers the services on a fresh engine;
 * a test then requests a video, moves time or taps, and reads what was answered. Answers arrive on
 * a later frame, so tests step the host before they look at them.
 */
using Tavelin.Services;
using Tavelin.Tests.Platform;

namespace Tavelin.Tests.Services;

/// <summary>The desktop publisher services' side of rewarded videos: availability, the panel and its one answer.</summary>
public class RewardedVideoServicesTests
{
    /// <summary>
    /// Owns the engine fixture, so disposing the rig ends the host. Answers collects every callback
    /// result in order, which lets a test notice a second answer as well as a wrong one.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly EngineFixture Fixture = new();
        public readonly List<bool> Answers = new();
        public readonly IPublisherServices Publisher;

        public Rig(bool videos = true)
        {
            var options = new AppOptions { DataDir = Fixture.Host.DataDir, RewardedVideos = videos };
            StandInServices.Register(Fixture.Engine, options);
            Publisher = Fixture.Engine.Services.Get<IPublisherServices>()!;
        }

        public HeadlessHost Host => Fixture.Host;
        /// <summary>
        /// Searched anew on each access, so it turns null once the overlay is gone.
        /// </summary>
        public RewardedVideoOverlay? Panel => Fixture.Engine.FindFirst<RewardedVideoOverlay>();
        public void Show(string placement) => Publisher.ShowRewardedVideo(placement, Answers.Add);
        /// <summary>
        /// Reads the log file back from disk as "kind:name" pairs.
        /// </summary>
        public string[] Kinds() => EventLog.ReadAll(Fixture.Engine.Services.Get<EventLog>()!.Path)
            .Select(e => e.GetProperty("kind").GetString() + ":" + e.GetProperty("name").GetString()).ToArray();
        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void Without_videos_no_panel_opens_and_the_request_fails_on_a_later_frame()
    {
        using var rig = new Rig(videos: false);
        Assert.False(rig.Publisher.IsRewardedVideoAvailable());
        rig.Show("Skip");
        Assert.Null(rig.Panel);
        // Nothing may be answered inside the request itself; the refusal follows within two
        // frames.
        Assert.Empty(rig.Answers);
        rig.Host.Step(2);
        Assert.Equal([false], rig.Answers);
        Assert.Equal(["rewarded_video:Skip", "rewarded_video_failed:Skip"], rig.Kinds());
    }

    /// <summary>
    /// Wait touches nothing and leaves the panel to collect by itself.
    /// </summary>
    public enum Act { Close, Collect, Wait }

    /// <summary>
    /// The extra 0.1 s carries each case safely past its threshold. Closing pays out too once the
    /// video has ended: what counts is the time watched, not the button.
    /// </summary>
    [Theory]
    [InlineData(Act.Close, 1f, false)]
    [InlineData(Act.Close, RewardedVideoOverlay.DefaultSeconds + 0.1f, true)]
    [InlineData(Act.Collect, RewardedVideoOverlay.DefaultSeconds + 0.1f, true)]
    [InlineData(Act.Wait, RewardedVideoOverlay.DefaultSeconds + RewardedVideoOverlay.AutoCollectSeconds + 0.1f, true)]
    public void The_panel_answers_once_true_only_when_the_video_ran_to_its_end(Act act, float after, bool watched)
    {
        using var rig = new Rig();
        Assert.True(rig.Publisher.IsRewardedVideoAvailable());
        rig.Show("GetGems");
        // Kept in a variable because rig.Panel is null later, when Close is called on the vanished
        // panel.
        var panel = rig.Panel!;
        Assert.Equal(RewardedVideoOverlay.SortingOrder, panel.GetComponent<Canvas>()!.sortingOrder);

        // The collect button does nothing before the end, even when called directly.
        panel.Collect();
        rig.Host.AdvanceSeconds(after);
        if (act == Act.Close) rig.Host.Tap(panel.closeButton.gameObject);
        if (act == Act.Collect) rig.Host.Tap(panel.collectButton.gameObject);
        rig.Host.Step(2);
        Assert.Null(rig.Panel);
        Assert.Equal([watched], rig.Answers);

        // Gone is gone: later frames and taps answer nothing more.
        panel.Close();
        rig.Host.AdvanceSeconds(RewardedVideoOverlay.DefaultSeconds);
        Assert.Equal([watched], rig.Answers);
        // Exactly one outcome is logged per request, and it agrees with the answer given.
        Assert.Equal(["rewarded_video:GetGems", (watched ? "rewarded_video_completed" : "rewarded_video_closed") + ":GetGems"], rig.Kinds());
    }

    [Fact]
    public void A_second_request_while_a_video_shows_is_refused_and_the_first_keeps_its_reward()
    {
        using var rig = new Rig();
        var answers = new List<(string, bool)>();
        // Each answer carries its placement, since the order of answers differs from the order of
        // requests.
        rig.Publisher.ShowRewardedVideo("ClaimMore", ok => answers.Add(("ClaimMore", ok)));
        rig.Publisher.ShowRewardedVideo("RefillUndo", ok => answers.Add(("RefillUndo", ok)));
        rig.Host.Step(2);
        // The refusal comes while the first video is still showing, and that video's panel is left
        // untouched.
        Assert.Equal([("RefillUndo", false)], answers);
        Assert.Single(rig.Fixture.Engine.FindAll<RewardedVideoOverlay>());
        Assert.Equal("ClaimMore", rig.Panel!.placement);

        // Long enough for the first video to end and collect itself without a tap.
        rig.Host.AdvanceSeconds(RewardedVideoOverlay.DefaultSeconds + RewardedVideoOverlay.AutoCollectSeconds + 0.1f);
        Assert.Equal([("RefillUndo", false), ("ClaimMore", true)], answers);
    }
}
