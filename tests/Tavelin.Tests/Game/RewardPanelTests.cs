/*
 * Wins levels on a headless game and checks the panel that follows: which stars and buttons show,
 * when they appear, and which gems, events and level number result. WinAt100 takes a level to its
 * open panel, while the star tests fold by hand so that they can change the match before the
 * rating is made. Where a claim-more video is needed, RewardedVideoStub holds each request until
 * the test answers it. Claiming or restarting brings in a new GameController, so tests keep the
 * old one in a local to read its panel or to notice the change.
 */
using Tavelin.App;
using Tavelin.Game;
using static Tavelin.Tests.Game.PlayDriver;

namespace Tavelin.Tests.Game;

/// <summary>The level-end panel: stars, the claim choices and what each pays.</summary>
public class RewardPanelTests
{
    static int Count(GameHost g, string kind, string name) => g.Events().Count(e => PlayThroughTests.Is(e, kind, name, null));

    /// <summary>
    /// Lists the item ids of resource events in log order, so comparing the whole array also
    /// catches a payment that should not be there.
    /// </summary>
    static string[] Paid(GameHost g) => g.Events().Where(e => e.GetProperty("kind").GetString() == "resource")
        .Select(e => e.GetProperty("itemId").GetString()!).ToArray();

    /// <summary>Wins the level on screen with the match scripted at 100, then lets the panel open.</summary>
    static GameController WinAt100(GameHost g)
    {
        g.MatchIs(100);
        var game = g.Game;
        g.PlayToWin();
        Assert.True(g.Host.StepUntil(() => game.gameoverRewardGemsContainer.activeSelf, 5));
        return game;
    }

    /// <summary>
    /// The cases fall one in each star band, and each star is worth five gems: 85 gives 1 star and
    /// 5 gems, 94 gives 2 and 10.
    /// </summary>
    [Theory]
    [InlineData(96, 3, 15)]
    [InlineData(94, 2, 10)]
    [InlineData(85, 1, 5)]
    [InlineData(79, 0, 0)]
    public void With_stars_the_rating_sets_the_reward_and_below_three_offers_a_replay(float match, int stars, int gems)
    {
        using var g = new GameHost(remote: Options(GameOptions.Stars));
        g.WaitForLevel();
        var game = g.Game;
        // A match of 100 lets the single fold end the level. The value under test is set
        // afterwards, in the time before the panel opens.
        g.MatchIs(100);
        g.Fold(F(0, 0, 0, 1));
        // The panel rates the match as it stands when it opens.
        g.MatchIs(match);
        Assert.True(g.Host.StepUntil(() => game.gameoverRewardGemsContainer.activeSelf, 5));
        Assert.Equal(stars, game.levelStars);
        Assert.Equal(gems, game.remainingRewardGems);
        var panel = game.gameoverRewardGemsContainer.transform.GetChild(2);
        // The star images are children 7 to 9 of the panel, filled from the left: with two stars,
        // 7 and 8 are active and 9 is not.
        for (int k = 0; k < 3; k++) Assert.Equal(k < stars, panel.GetChild(7 + k).gameObject.activeSelf);

        // The choices follow the last star: ((stars - 1) × 0.75 + 3) × 0.33 s.
        g.Host.AdvanceSeconds(((stars - 1) * 0.75f + 3) * 0.33f - 0.05f);
        Assert.False(game.gameoverClaimButton.gameObject.activeSelf);
        g.Host.AdvanceSeconds(0.1f);
        Assert.True(game.gameoverClaimButton.gameObject.activeSelf);
        Assert.Equal(stars <= 2, game.gameoverMoreStarsRestartButton.gameObject.activeSelf);
        Assert.Equal(stars <= 2 ? 1 : 0, Count(g, "level_custom", "RestartMoreStars:Suggest"));

        g.Claim();
        Assert.Equal(gems, g.Prefs.GetInt("gems", 0));
        // A reward of zero logs no resource event at all, so the no-star case expects an empty
        // list.
        Assert.Equal(gems == 0 ? Array.Empty<string>() : new[] { "lvl-complete-reward" }, Paid(g));
        Assert.Equal(2, g.Game.levelNumber);
    }

    [Fact]
    public void Restart_for_more_stars_replays_the_level_and_pays_nothing()
    {
        using var g = new GameHost(remote: Options(GameOptions.Stars));
        g.WaitForLevel();
        var game = g.Game;
        g.MatchIs(100);
        g.Fold(F(0, 0, 0, 1));
        g.MatchIs(85);
        // The replay button comes later than the panel, so the wait is for the button itself.
        Assert.True(g.Host.StepUntil(() => game.gameoverMoreStarsRestartButton.gameObject.activeSelf, 5));
        g.Host.Tap(game.gameoverMoreStarsRestartButton.gameObject);
        g.Host.Step(2);
        Assert.NotSame(game, g.Game);
        Assert.Equal(1, g.Game.levelNumber);
        // One star would have paid 5 gems on a claim; choosing the replay gives them up.
        Assert.Equal(0, g.Prefs.GetInt("gems", 0));
        Assert.Equal(1, Count(g, "level_custom", "RestartMoreStars:Accept"));
    }

    /// <summary>
    /// With a spacing of 3, level 9 has the offer and level 11 does not. The noX5Regular switch
    /// removes it from level 9 but not from level 10, which is a bonus level, and a spacing of 0
    /// gives a regular level no offer.
    /// </summary>
    [Theory]
    [InlineData(9, 3, false, true)]
    [InlineData(11, 3, false, false)]
    [InlineData(9, 3, true, false)]
    [InlineData(10, 3, true, true)]
    [InlineData(9, 0, false, false)]
    public void A_ready_video_offers_claim_more_on_earn_more_levels_and_every_bonus_level(int level, int levelsPerEarnMore, bool noX5Regular, bool offered)
    {
        var videos = new RewardedVideoStub();
        using var g = new GameHost(services: videos.Install);
        g.WaitForLevel();
        // The settings can be changed only once the manager exists, and must be in place before
        // the level is won, when the offer is decided.
        GlobalManager.instance!.levelsPerEarnMore = levelsPerEarnMore;
        GlobalManager.instance.noX5Regular = noX5Regular;
        g.GoToLevel(level);
        var game = WinAt100(g);
        bool bonus = game.isPlayingBonus;

        Assert.Equal(offered, game.gameoverClaimMoreButton.gameObject.activeSelf);
        Assert.Equal(!offered, game.gameoverClaimButton.gameObject.activeSelf);
        string suggest = bonus ? "ClaimMoreBonus:Suggest" : "ClaimMore:Suggest";
        Assert.Equal(offered ? 1 : 0, Count(g, "design", suggest));
        Assert.Equal(offered ? 1 : 0, Count(g, "rewarded_offer", bonus ? "ClaimMoreBonus" : "ClaimMore"));
        // The no-thanks button comes with a delay, so the wait has to pass before its absence
        // means anything.
        g.Host.AdvanceSeconds(3.1f);
        Assert.Equal(offered, game.gameoverNoThanksButton.gameObject.activeSelf);
        Assert.False(game.gameoverClaimButton.gameObject.activeSelf && game.gameoverClaimMoreButton.gameObject.activeSelf);

        if (offered) return;
        g.Claim();
        // A plain claim where nothing was offered must not be logged as a refusal.
        Assert.Equal(0, Count(g, "design", "ClaimMore:Deny"));
    }

    /// <summary>
    /// The gems column is the final payment: level 3 is worth 15, or 75 after a video, and bonus
    /// level 5 is worth 30, or 150. A null deny means that no refusal is expected.
    /// </summary>
    [Theory]
    [InlineData(3, false, 15, "lvl-complete-reward", "ClaimMore:Deny")]
    [InlineData(3, true, 75, "lvl-complete-mult-reward", null)]
    [InlineData(5, false, 30, "lvl-complete-reward-bonus", "ClaimMoreBonus:Deny")]
    [InlineData(5, true, 150, "lvl-complete-mult-reward-bonus", null)]
    public void Claim_more_pays_five_times_after_a_watched_video_and_no_thanks_pays_the_plain_reward(int level, bool watch, int gems, string itemId, string? deny)
    {
        var videos = new RewardedVideoStub();
        using var g = new GameHost(services: videos.Install);
        g.WaitForLevel();
        g.GoToLevel(level);
        var game = WinAt100(g);
        g.Host.AdvanceSeconds(3.1f);
        Assert.True(game.gameoverNoThanksButton.gameObject.activeSelf);

        if (watch)
        {
            // A video closed early changes nothing; the offer stays.
            g.Host.Tap(game.gameoverClaimMoreButton.gameObject);
            videos.Finish(false);
            // In the watched cases gems is already multiplied by five, so a fifth of it is the
            // untouched reward: 75 / 5 = 15.
            Assert.Equal(gems / 5, game.remainingRewardGems);
            Assert.True(game.gameoverClaimMoreButton.gameObject.activeSelf);

            g.Host.Tap(game.gameoverClaimMoreButton.gameObject);
            // The second tap must send a new request; the one closed early is used up.
            Assert.Equal(2, videos.Requests.Count);
            videos.Finish(true);
            Assert.Equal(gems, game.remainingRewardGems);
            Assert.False(game.gameoverNoThanksButton.gameObject.activeSelf);
            // The claim follows by itself a second later.
            Assert.True(g.Host.StepUntil(() => GameController.Instance != game, 3));
        }
        else
        {
            g.Host.Tap(game.gameoverNoThanksButton.gameObject);
            Assert.True(g.Host.StepUntil(() => GameController.Instance != game, 3));
        }
        g.Host.Step(2);
        Assert.Equal(gems, g.Prefs.GetInt("gems", 0));
        Assert.Equal(new[] { itemId }, Paid(g));
        Assert.Equal(level + 1, g.Game.levelNumber);
        // Refusals of both kinds are counted first, so that one logged under the wrong name also
        // fails.
        Assert.Equal(deny == null ? 0 : 1, g.Events().Count(e => e.GetProperty("kind").GetString() == "design" && e.GetProperty("name").GetString()!.EndsWith(":Deny")));
        if (deny != null) Assert.Equal(1, Count(g, "design", deny));
    }
}
