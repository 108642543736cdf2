/*
 * Plays the sticker roulette from a won level 7 to its payment, and on to the win screen and the
 * next level. Open prepares a full season and stops at the get-reward button; Spin taps a button
 * and waits until the wheel is at rest. Payments are checked against the tiles that the game
 * marked as won, so most checks hold wherever a spin lands: Won finds the slots, Expected adds
 * them up and AssertPaid compares the sum with the preferences. GameController's roulette fields
 * are read, and in one test set, directly.
 */
using Tavelin.Audio;
using Tavelin.App;
using Tavelin.Game;
using Tavelin.Skins;

namespace Tavelin.Tests.Game;

/// <summary>The reward roulette of a full sticker season, played on the headless host.</summary>
public class RouletteTests
{
    // A video pays 60 gems, so the tiles show 30, 60 or 90.
    static readonly Dictionary<string, string> s_remote = new()
    {
        ["chances"] = "100_100",
        ["rewards"] = "60_15_500_98",
    };

    /// <summary>A won level 7 with a full season of season 2: the panel with its get-reward button.</summary>
    static GameHost Open(RewardedVideoStub videos, bool allSkinsOwned = false, string rewards = "60_15_500_98")
    {
        // The shared settings are copied before the rewards are replaced, so one test's rewards
        // cannot leak into another's.
        var g = new GameHost(remote: new Dictionary<string, string>(s_remote) { ["rewards"] = rewards }, services: videos.Install);
        g.WaitForLevel();
        // The season must be stored before level 7 is entered, so that the level is set up and won
        // with it.
        g.Prefs.SetInt(GameController.HuntNumberKey, 2);
        g.Prefs.SetInt(GameController.HuntStateKey, 4);
        g.Prefs.SetInt(GameController.HiddenObjKey(7), 0);
        g.GoToLevel(7);
        g.Host.AdvanceSeconds(0.3f);
        // The skins are known only once the level's shop exists, and must be marked as owned
        // before the win, so that the roulette finds none left to give.
        if (allSkinsOwned)
            for (int p = 0; p < 2; p++)
                foreach (var s in g.Game.shop.SkinsOf(p)) g.Prefs.SetInt(s.name, 1);
        var game = g.Game;
        g.PlayToWin();
        Assert.True(g.Host.StepUntil(() => game.hiddenItemUI.activeSelf && game.hiddenItemUI_GetReward.gameObject.activeSelf, 8), "no get-reward button");
        return g;
    }

    /// <summary>
    /// A spin has ended when one of two buttons shows: dismiss, or the offer of one more spin.
    /// </summary>
    static bool Settled(GameController game)
        => game.hiddenItemUI_Dismiss.gameObject.activeSelf || game.hiddenItemUI_OneMore.gameObject.activeSelf;

    static void Spin(GameHost g, Button button)
    {
        var game = g.Game;
        g.Host.Tap(button.gameObject);
        // The tap must hide these buttons at once. Otherwise the wait below could end immediately
        // on buttons left from before the spin.
        Assert.False(Settled(game));
        Assert.True(g.Host.StepUntil(() => Settled(game), 10), "the spin did not end");
        Assert.False(game.ui_InputLocker.activeSelf);
    }

    static List<int> Won(GameController game)
    {
        var slots = game.hiddenItemUI_Indicators;
        // A won slot is recognised by the name the game gives it. Its child index is the same
        // number that rouletteGems and rouletteSkinSlot use.
        return Enumerable.Range(0, slots.childCount).Where(i => slots.GetChild(i).gameObject.name == GameController.RouletteWonName).ToList();
    }

    /// <summary>What the won slots should have paid: gems, and whether the skin was among them.</summary>
    static (int gems, bool skin) Expected(GameController game)
    {
        int gems = 0;
        bool skin = false;
        // Slots won with 30 and 90 gems give (120, false). If one of them is the skin slot, only
        // the other's gems count. A skin slot below zero matches no index, so then every win is
        // gems.
        foreach (int i in Won(game))
        {
            if (i == game.rouletteSkinSlot) skin = true;
            else gems += game.rouletteGems[i];
        }
        return (gems, skin);
    }

    static void AssertPaid(GameHost g, int gemsBefore, int spins)
    {
        var game = g.Game;
        // Checking the number of won slots first keeps an unmarked win from passing as a payment
        // of nothing.
        Assert.Equal(spins, Won(game).Count);
        var (gems, skin) = Expected(game);
        Assert.Equal(gemsBefore + gems, g.Prefs.GetInt("gems", 0));
        Assert.Equal(skin ? 1 : 0, g.Prefs.GetInt(GameController.SkinsUnlockedRouletteKey, 0));
        // There is no skin to check when the player owns them all. Otherwise it must be unlocked
        // and selected if won, and still locked if not.
        if (game.rouletteRandomSkin is { } s)
        {
            Assert.Equal(skin ? 1 : 0, g.Prefs.GetInt(s.name, 0));
            if (skin) Assert.Equal(s.name, g.Prefs.GetString(ShopController.SelectedKey, ""));
        }
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_spin_pays_exactly_the_tile_it_lands_on_once_and_starts_the_next_season(int seed, bool allSkinsOwned)
    {
        // With no video ready there is no offer of another spin, so the spin ends at the dismiss
        // button.
        var videos = new RewardedVideoStub { Available = false };
        using var g = Open(videos, allSkinsOwned);
        var game = g.Game;
        int before = g.Prefs.GetInt("gems", 0);
        // Seeding comes after Open, so random draws made while booting and winning cannot shift
        // the spin. The seeds give varied landings, and no particular tile is expected.
        GameRandom.InitState(seed);
        Spin(g, game.hiddenItemUI_GetReward);

        Assert.Equal(allSkinsOwned, game.rouletteRandomSkin == null);
        Assert.Equal(allSkinsOwned, game.rouletteSkinSlot < 0);
        for (int i = 0; i < 4; i++)
            if (i != game.rouletteSkinSlot) Assert.Contains(game.rouletteGems[i], new[] { 30, 60, 90 });
        AssertPaid(g, before, 1);
        // The spin moves the season from 2 to 3 and empties its sticker state.
        Assert.Equal(3, g.Prefs.GetInt(GameController.HuntNumberKey, 0));
        Assert.Equal(0, g.Prefs.GetInt(GameController.HuntStateKey, -1));

        // Neither time nor a repeated get-reward pays again.
        game.HiddenItemSetupGetReward();
        game.FinishRoulette();
        g.Host.AdvanceSeconds(6);
        AssertPaid(g, before, 1);
        Assert.Equal(3, g.Prefs.GetInt(GameController.HuntNumberKey, 0));
    }

    [Fact]
    public void A_skin_tile_unlocks_and_dresses_that_skin()
    {
        var videos = new RewardedVideoStub { Available = false };
        using var g = Open(videos);
        var game = g.Game;
        int before = g.Prefs.GetInt("gems", 0);
        g.Host.Tap(game.hiddenItemUI_GetReward.gameObject);
        // Every tile becomes the skin's, so the landing is known.
        g.Host.Step(1);
        var skin = game.rouletteRandomSkin;
        Assert.NotNull(skin);
        Assert.Equal(0, g.Prefs.GetInt(skin!.name, 0));
        // The item list is filled a little after the tap. The landing below needs its count, and a
        // remainder by zero would throw.
        Assert.True(g.Host.StepUntil(() => game.rouletteItems.Count > 0, 2));
        // Works out the landing from where the pointer stands now, wrapping round the list: a sum
        // of 11 among 4 items gives item 3. The sibling index then turns that item into a slot
        // number, which is what rouletteSkinSlot holds.
        game.rouletteSkinSlot = game.rouletteItems[(game.rouletteItemPointer + GameController.RouletteSteps - 2) % game.rouletteItems.Count].GetSiblingIndex();
        for (int i = 0; i < 4; i++)
        {
            // The tile faces are switched to match the moved skin slot: child 2 is active on the
            // skin's tile and child 1 on the others.
            var faces = game.hiddenItemUI_Indicators.GetChild(i).GetChild(2);
            faces.GetChild(1).gameObject.SetActive(i != game.rouletteSkinSlot);
            faces.GetChild(2).gameObject.SetActive(i == game.rouletteSkinSlot);
        }
        Assert.True(g.Host.StepUntil(() => Settled(game), 10));
        Assert.Equal([game.rouletteSkinSlot], Won(game));
        Assert.Equal(before, g.Prefs.GetInt("gems", 0));
        Assert.Equal(1, g.Prefs.GetInt(skin.name, 0));
        Assert.Equal(skin.name, g.Prefs.GetString(ShopController.SelectedKey, ""));
        Assert.Equal(1, g.Prefs.GetInt(GameController.SkinsUnlockedRouletteKey, 0));
        Assert.Contains(g.Events(), e => PlayThroughTests.Is(e, "design", "skins_unlocked_roulette:1", null));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_more_spin_runs_only_for_a_watched_video_and_never_restarts_the_season(bool watched)
    {
        var videos = new RewardedVideoStub();
        using var g = Open(videos);
        var game = g.Game;
        int before = g.Prefs.GetInt("gems", 0);
        Spin(g, game.hiddenItemUI_GetReward);
        Assert.True(game.hiddenItemUI_OneMore.gameObject.activeSelf);
        Assert.False(game.hiddenItemUI_Dismiss.gameObject.activeSelf);

        g.Host.Tap(game.hiddenItemUI_OneMore.gameObject);
        Assert.Contains("RollAgain", videos.Requests);
        videos.Finish(watched);
        g.Host.Step(1);
        if (watched)
        {
            Assert.True(g.Host.StepUntil(() => game.hiddenItemUI_Dismiss.gameObject.activeSelf, 10), "no second spin");
            // The tile won first is out of the second spin, so three of the four remain. That is
            // also why two spins give two different won slots.
            Assert.Equal(3, game.rouletteItems.Count);
        }
        else
        {
            // After an unwatched video the offer stays open, and the time passed must not start a
            // spin.
            g.Host.AdvanceSeconds(4);
            Assert.True(game.hiddenItemUI_OneMore.gameObject.activeSelf);
            Assert.True(game.hiddenItemUI_NoThanks.gameObject.activeSelf);
        }
        g.Host.AdvanceSeconds(4);
        // Never a third spin, and the season moved on once.
        Assert.False(game.hiddenItemUI_OneMore.gameObject.activeSelf && watched);
        // Two wins are added up after a watched video, one otherwise, yet the season has moved
        // from 2 to 3 in both cases.
        AssertPaid(g, before, watched ? 2 : 1);
        Assert.Equal(3, g.Prefs.GetInt(GameController.HuntNumberKey, 0));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Closing_the_panel_shows_the_win_screen_and_the_level_goes_on(bool videoReady, bool denies)
    {
        var videos = new RewardedVideoStub { Available = videoReady };
        using var g = Open(videos);
        var game = g.Game;
        Spin(g, game.hiddenItemUI_GetReward);
        Assert.False(game.gameoverUI.activeSelf);
        // The closing button depends on the offer: dismiss when no video is ready, otherwise the
        // no-thanks button, which appears only after a delay.
        Button close = game.hiddenItemUI_Dismiss;
        if (videoReady)
        {
            Assert.False(game.hiddenItemUI_NoThanks.gameObject.activeSelf);
            Assert.True(g.Host.StepUntil(() => game.hiddenItemUI_NoThanks.gameObject.activeSelf, 3.5f));
            close = game.hiddenItemUI_NoThanks;
        }
        // The sound must not have played before the panel closes, so the single one counted
        // afterwards belongs to the win screen.
        Assert.Equal(0, Audio(g).Played().Count(c => c == "stickerRouletteShow"));
        g.Host.Tap(close.gameObject);
        Assert.True(g.Host.StepUntil(() => game.gameoverUI.activeSelf, 3), "no win screen after the panel");
        // The win screen after the panel opens to the roulette's sound, once.
        Assert.Equal(1, Audio(g).Played().Count(c => c == "stickerRouletteShow"));
        // The panel stays only as the season view inside the win screen, without its buttons.
        Assert.False(game.hiddenItemUI.activeSelf && game.hiddenItemUI_GetReward.gameObject.activeSelf);
        Assert.False(game.shouldCallWinRountineOnDismiss);
        // Closing is logged as a refusal only if another spin was on offer.
        Assert.Equal(denies ? 1 : 0, g.Events().Count(e => PlayThroughTests.Is(e, "design", "RollAgain:Deny", null)));
        g.Claim();
        Assert.Equal(8, g.Prefs.GetInt("level", 0));
    }

    /// <summary>
    /// The cast relies on the headless host using the silent output, which keeps a list of
    /// requested sounds for the tests to count.
    /// </summary>
    static SilentAudioOutput Audio(GameHost g) => (SilentAudioOutput)g.Host.Engine.Services.Get<IAudioOutput>()!;

    /// <summary>
    /// The unit is half the first reward number, rounded down: 1 gives 0 and 2 gives 1, as 60 gives
    /// 30. Tiles are worth one, two or three units, so with a unit of 0 each is worth nothing.
    /// </summary>
    [Theory]
    [InlineData("1_15_500_98", 0)]
    [InlineData("2_15_500_98", 1)]
    public void A_gem_tile_flies_its_gems_in_with_thirteen_ticks_even_when_it_is_worth_nothing(string rewards, int unit)
    {
        var videos = new RewardedVideoStub { Available = false };
        // With every skin owned there is no skin tile, so the spin must land on gems.
        using var g = Open(videos, allSkinsOwned: true, rewards: rewards);
        var game = g.Game;
        int before = g.Prefs.GetInt("gems", 0);
        int resources = g.Events().Count(e => e.GetProperty("kind").GetString() == "resource");
        // Sounds from booting and winning are dropped here, so that only the ticks of this spin
        // are counted.
        Audio(g).ClearRequests();
        Spin(g, game.hiddenItemUI_GetReward);
        g.Host.AdvanceSeconds(2);

        int won = Won(game).Single();
        Assert.Contains(game.rouletteGems[won], new[] { unit, 2 * unit, 3 * unit });
        Assert.Equal(before + game.rouletteGems[won], g.Prefs.GetInt("gems", 0));
        // The number of ticks and bursts does not depend on the worth: 13 for a tile of 0 gems as
        // for one of 3.
        Assert.Equal(13, Audio(g).Played().Count(c => c == "gemPickup"));
        Assert.Equal(13, game.gemsEmitter.bursts.Count);
        // Nothing paid is no resource event.
        Assert.Equal(resources + (unit > 0 ? 1 : 0), g.Events().Count(e => e.GetProperty("kind").GetString() == "resource"));
    }
}
