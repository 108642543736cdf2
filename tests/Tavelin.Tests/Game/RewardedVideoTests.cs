/*
 * Takes each rewarded-video offer from its button to its payment and checks that it pays once, or
 * not at all. Arrange brings the offer on screen, Ask takes it, and Observed reads the one stored
 * number that the offer changes. Without a stub the real overlay opens and game time has to run
 * through it. With RewardedVideoStub no overlay appears and the test calls the answer itself,
 * which allows answers that come late, twice, or while another request waits.
 */
using Tavelin.App;
using Tavelin.Game;
using Tavelin.Services;
using static Tavelin.Tests.Game.PlayDriver;

namespace Tavelin.Tests.Game;

/// <summary>
/// Rewarded videos in the whole game: the desktop's video panel opened from the buttons that
/// offer it, and what a watched, closed or cut-short video pays.
/// </summary>
public class RewardedVideoTests
{
    public enum Offer { ClaimMore, RefillUndo, Skip, ShopGems }

    // Undo is on for the refill offer; a video pays 60 gems so the shop's payment stands out.
    static readonly Dictionary<string, string> s_remote = new()
    {
        ["game_options"] = ((int)GameOptions.Undo).ToString(),
        ["rewards"] = "60_15_500_98",
    };

    /// <summary>
    /// A null services argument leaves the host on the video overlay that Panel looks for. With a
    /// stub, Panel would find nothing and the request waits for Finish or Take.
    /// </summary>
    static GameHost Host(RewardedVideoStub? stub = null) => new(remote: s_remote, services: stub == null ? null : stub.Install);

    static RewardedVideoOverlay? Panel(GameHost g) => g.Host.Engine.FindFirst<RewardedVideoOverlay>();

    static int Count(GameHost g, string kind, string name) => g.Events().Count(e => PlayThroughTests.Is(e, kind, name, null));

    /// <summary>Brings the game to where <paramref name="offer"/> is on screen; returns its button (none for the shop, which has no screen yet).</summary>
    static Button? Arrange(GameHost g, Offer offer)
    {
        g.WaitForLevel();
        switch (offer)
        {
            case Offer.ClaimMore:
                g.GoToLevel(3);
                g.MatchIs(100);
                g.PlayToWin();
                Assert.True(g.Host.StepUntil(() => g.Game.gameoverClaimMoreButton.gameObject.activeSelf, 5));
                return g.Game.gameoverClaimMoreButton;
            case Offer.RefillUndo:
                // An empty stock with one step on the paper makes the undo button ask for the
                // refill video instead of undoing.
                g.Prefs.SetInt("undos", 0);
                g.GoToLevel(4);
                g.MatchIs(50);
                g.Fold(F(1, 1, 1, 1));
                return g.Game.undoButton;
            case Offer.Skip:
                // The restart count is stored before the level is entered, and the tap on an empty
                // spot starts play, after which the skip button must be showing.
                g.Prefs.SetInt("restartCount", 2);
                g.GoToLevel(6);
                g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
                Assert.True(g.Game.skipButton.gameObject.activeSelf);
                return g.Game.skipButton;
            default:
                return null;
        }
    }

    /// <summary>
    /// A null button stands for the shop offer, which is then asked for directly on the controller.
    /// </summary>
    static void Ask(GameHost g, Button? offer)
    {
        if (offer != null) g.Host.Tap(offer.gameObject);
        else g.Game.TryGetGems();
    }

    /// <summary>What the offer pays into: the gem balance, the undo stock, or the level number.</summary>
    static int Observed(GameHost g, Offer offer) => offer switch
    {
        Offer.RefillUndo => g.Prefs.GetInt("undos", -1),
        Offer.Skip => g.Prefs.GetInt("level", 1),
        _ => g.Prefs.GetInt("gems", 0),
    };

    /// <summary>Time for what follows a payment: the claim a second after the multiplied reward.</summary>
    static void LetPaymentLand(GameHost g) => g.Host.AdvanceSeconds(1.2f);

    /// <summary>
    /// Before and after are values of Observed: the claim goes from 0 to 15 × 5 = 75 gems, the undo
    /// stock from 0 to 5, the level from 6 to 7, and the shop from 0 to 60 gems.
    /// </summary>
    [Theory]
    [InlineData(Offer.ClaimMore, 0, 75)]
    [InlineData(Offer.RefillUndo, 0, 5)]
    [InlineData(Offer.Skip, 6, 7)]
    [InlineData(Offer.ShopGems, 0, 60)]
    public void A_video_watched_to_the_end_pays_its_offer_once(Offer offer, int before, int after)
    {
        using var g = Host();
        var button = Arrange(g, offer);
        Ask(g, button);
        var panel = Panel(g);
        Assert.NotNull(panel);

        // Timeline: the bar fills over the video's length, the collect button shows at its end,
        // and the panel collects by itself a moment later.
        g.Host.AdvanceSeconds(RewardedVideoOverlay.DefaultSeconds - 0.2f);
        Assert.False(panel.collectButton.gameObject.activeSelf);
        Assert.Equal(before, Observed(g, offer));
        g.Host.AdvanceSeconds(0.3f);
        Assert.True(panel.collectButton.gameObject.activeSelf);
        Assert.Equal(before, Observed(g, offer));
        g.Host.AdvanceSeconds(RewardedVideoOverlay.AutoCollectSeconds);
        Assert.Null(Panel(g));
        LetPaymentLand(g);
        Assert.Equal(after, Observed(g, offer));
        // The extra seconds would let a second payment show itself.
        g.Host.AdvanceSeconds(3);
        Assert.Equal(after, Observed(g, offer));

        Assert.Equal(1, g.Events().Count(e => e.GetProperty("kind").GetString() == "rewarded_video_completed"));
        var paid = g.Events().Where(e => e.GetProperty("kind").GetString() == "resource").Select(e => e.GetProperty("itemId").GetString()).ToArray();
        // Only gems are logged as resources, so an undo refill and a skipped level expect an empty
        // list.
        string[] expected = offer switch
        {
            Offer.ClaimMore => ["lvl-complete-mult-reward"],
            Offer.ShopGems => ["gems-for-video"],
            _ => [],
        };
        Assert.Equal(expected, paid);
        if (offer == Offer.ShopGems) Assert.Single(g.Events(), e => e.GetProperty("kind").GetString() == "resource" && e.GetProperty("itemType").GetString() == "Shop");
        if (offer == Offer.Skip)
        {
            Assert.Equal(1, Count(g, "level", "skipped"));
            Assert.Equal(7, g.Game.levelNumber);
        }
    }

    /// <summary>
    /// The shop offer is left out because it has no button that could be checked and tapped again.
    /// </summary>
    [Theory]
    [InlineData(Offer.ClaimMore, 0, 75)]
    [InlineData(Offer.RefillUndo, 0, 5)]
    [InlineData(Offer.Skip, 6, 7)]
    public void Closing_the_video_early_pays_nothing_and_the_offer_can_be_taken_again(Offer offer, int before, int after)
    {
        using var g = Host();
        var button = Arrange(g, offer)!;
        var game = g.Game;
        Ask(g, button);
        g.Host.AdvanceSeconds(RewardedVideoOverlay.DefaultSeconds - 1);
        g.Host.Tap(Panel(g)!.closeButton.gameObject);
        Assert.Null(Panel(g));
        // A whole video length passes after the closing, so a timer that was still running would
        // reach its end and pay.
        g.Host.AdvanceSeconds(RewardedVideoOverlay.DefaultSeconds);
        Assert.Equal(before, Observed(g, offer));
        Assert.Same(game, g.Game);
        // The button tells which placement must be logged; in a level where neither skip nor undo
        // was tapped it is the claim.
        Assert.Equal(1, Count(g, "rewarded_video_closed", button == game.skipButton ? "Skip" : button == game.undoButton ? "RefillUndo" : "ClaimMore"));
        if (offer == Offer.ClaimMore) Assert.Equal(15, game.remainingRewardGems);

        // The offer is still there and works: this time the collect button takes the reward.
        Assert.True(button.gameObject.activeInHierarchy && button.IsInteractable());
        Ask(g, button);
        // This lands just after the end, when the collect button shows but the panel has not yet
        // collected by itself, so the tap is what takes the reward.
        g.Host.AdvanceSeconds(RewardedVideoOverlay.DefaultSeconds + 0.1f);
        g.Host.Tap(Panel(g)!.collectButton.gameObject);
        Assert.Null(Panel(g));
        LetPaymentLand(g);
        Assert.Equal(after, Observed(g, offer));
    }

    [Theory]
    [InlineData(Offer.ClaimMore, 0)]
    [InlineData(Offer.RefillUndo, 0)]
    [InlineData(Offer.Skip, 6)]
    public void A_scene_reload_during_the_video_closes_it_without_reward(Offer offer, int before)
    {
        using var g = Host();
        Ask(g, Arrange(g, offer));
        g.Host.AdvanceSeconds(2);
        // The reload comes two seconds in, with the video unfinished, and must be logged as an
        // interruption and not as a closing.
        g.Game.RestartScene();
        g.Host.Step(2);
        Assert.Null(Panel(g));
        Assert.Equal(1, Count(g, "rewarded_video_interrupted", offer switch
        {
            Offer.ClaimMore => "ClaimMore",
            Offer.RefillUndo => "RefillUndo",
            _ => "Skip",
        }));
        // The wait covers the full video, the automatic collection and two seconds more, so
        // anything that survived the reload would have paid by then.
        g.Host.AdvanceSeconds(RewardedVideoOverlay.DefaultSeconds + RewardedVideoOverlay.AutoCollectSeconds + 2);
        Assert.Equal(before, Observed(g, offer));
        Assert.Equal(0, g.Events().Count(e => e.GetProperty("kind").GetString() is "rewarded_video_completed" or "resource"));
    }

    [Fact]
    public void While_the_video_shows_the_sheet_and_the_desktop_keys_are_still()
    {
        // Test keys are switched on here, unlike in Host, so that S and C staying without effect
        // is not just because they are off.
        using var g = new GameHost(remote: s_remote, testKeys: true);
        var skip = Arrange(g, Offer.Skip);
        var game = g.Game;
        Ask(g, skip);
        g.Fold(F(0, 0, 0, 1));
        g.Host.PressKey(KeyCode.S);
        g.Host.PressKey(KeyCode.C);
        Assert.Same(game, g.Game);
        Assert.Equal(0, game.paper.StepCount);
        Assert.Equal(5, game.folds);

        // The same fold works once the video is closed, which shows that the video was what held
        // it back.
        g.Host.Tap(Panel(g)!.closeButton.gameObject);
        g.Fold(F(0, 0, 0, 1));
        Assert.Equal(1, game.paper.StepCount);
    }

    [Fact]
    public void In_press_mode_the_skip_button_skips_without_a_video()
    {
        using var g = Host();
        var skip = Arrange(g, Offer.Skip);
        // The mode is switched on after the button is on screen and before the tap, so the tap
        // alone decides between video and direct skip.
        GlobalManager.instance!.pressBuild = true;
        g.Host.Tap(skip!.gameObject);
        g.Host.Step(2);
        Assert.Null(Panel(g));
        Assert.Equal(0, Count(g, "rewarded_video", "Skip"));
        Assert.Equal(7, g.Game.levelNumber);
    }

    [Theory]
    [InlineData(Offer.ClaimMore, 75)]
    [InlineData(Offer.Skip, 7)]
    [InlineData(Offer.ShopGems, 60)]
    public void A_second_answer_for_one_video_pays_nothing(Offer offer, int after)
    {
        var videos = new RewardedVideoStub();
        using var g = Host(videos);
        Ask(g, Arrange(g, offer));
        // Take hands over the callback so that it can be called twice. A second Finish would look
        // for another request in the queue and throw, because it is empty.
        var answer = videos.Take();
        answer(true);
        answer(true);
        g.Host.Step(2);
        LetPaymentLand(g);
        Assert.Equal(after, Observed(g, offer));
    }

    [Theory]
    [InlineData(Offer.ClaimMore, 0)]
    [InlineData(Offer.RefillUndo, 0)]
    [InlineData(Offer.Skip, 6)]
    [InlineData(Offer.ShopGems, 0)]
    public void An_answer_that_comes_after_the_level_was_left_pays_nothing(Offer offer, int before)
    {
        var videos = new RewardedVideoStub();
        using var g = Host(videos);
        Ask(g, Arrange(g, offer));
        g.Game.RestartScene();
        g.Host.Step(2);
        // The stub still holds the callback of the scene that was left. Answering it must not pay
        // into the new scene, even though the preferences are shared by both.
        videos.Finish(true);
        LetPaymentLand(g);
        Assert.Equal(before, Observed(g, offer));
    }

    [Fact]
    public void Each_video_pays_for_the_request_it_was_shown_for()
    {
        var videos = new RewardedVideoStub();
        using var g = Host(videos);
        var claimMore = Arrange(g, Offer.ClaimMore);
        g.Prefs.SetInt("undos", 0);
        Ask(g, claimMore);
        g.Game.TryRefillUndo();
        // The field names only the latest request while two are waiting, so a payment that went by
        // it would give the first video's reward to the undos.
        Assert.Equal(GameController.RewardedVideoTarget.REFILL_UNDO, g.Game.rewardedVideoTarget);

        // The claim-more video ends first: it multiplies the reward and leaves the undos alone.
        videos.Finish(true);
        Assert.Equal(75, g.Game.remainingRewardGems);
        Assert.Equal(0, g.Prefs.GetInt("undos", -1));
        videos.Finish(true);
        Assert.Equal(5, g.Prefs.GetInt("undos", -1));
        LetPaymentLand(g);
        // The multiplied reward, 15 × 5 = 75, reaches the stored balance only with the claim that
        // follows by itself.
        Assert.Equal(75, g.Prefs.GetInt("gems", 0));
    }
}
