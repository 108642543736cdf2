/*
 * Plays the sticker hunt on a headless GameHost and checks the chance of a sticker, where one may
 * appear, how a fold collects it, and how a full season is closed. Start gives the host a remote
 * chance of 100 %, sets season 2 and the case's stored values, and only then loads the level under
 * test. UncoverSticker works out a fold from the sticker's own position, so the tests need not
 * know where it was placed. The assertions compare the scene objects with the stored counters
 * "huntState" (stickers found), "huntOldState" (stickers already shown to the player) and
 * "huntNumber" (the season).
 */
using Tavelin.App;
using Tavelin.Game;

namespace Tavelin.Tests.Game;

/// <summary>The sticker hunt played on the headless host.</summary>
public class StickerHuntTests
{
    // From the second season on the remote chance applies: 100 % makes every draw a sticker.
    static Dictionary<string, string> Remote(GameOptions options = 0) => new()
    {
        ["chances"] = "100_100",
        ["game_options"] = ((int)options).ToString(),
    };

    /// <summary>
    /// The stored values go in after the first level is up and before GoToLevel, so the level under
    /// test is built with them in place. Written any later, they could not affect whether its
    /// sticker shows.
    /// </summary>
    static GameHost Start(int level, Action<IPreferenceStore>? prefs = null, GameOptions options = 0)
    {
        var g = new GameHost(remote: Remote(options));
        g.WaitForLevel();
        g.Prefs.SetInt(GameController.HuntNumberKey, 2);
        prefs?.Invoke(g.Prefs);
        g.GoToLevel(level);
        g.Host.AdvanceSeconds(0.3f);
        return g;
    }

    /// <summary>
    /// Season 1 has its own base of 0.5 and ignores the later-season chance. From season 2 on that
    /// chance is the base, and either base is multiplied by the rate once for each sticker found:
    /// 0.5 * 0.8 * 0.8 = 0.32 and 0.3 * 0.5 = 0.15.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f, 0.8f, 0, 0.5f)]
    [InlineData(1, 0.3f, 0.8f, 2, 0.32f)]
    [InlineData(2, 0.3f, 0.8f, 0, 0.3f)]
    [InlineData(3, 0.3f, 0.5f, 1, 0.15f)]
    public void The_chance_is_the_seasons_and_shrinks_with_every_sticker_found(int season, float later, float rate, int found, float expected)
        => Assert.Equal(expected, GameController.HiddenItemChance(season, later, rate, found), 4);

    /// <summary>
    /// Each row holds the reason, the level, extra stored values, the options and whether the
    /// sticker shows. The draw itself cannot fail at 100 %, so a false row can only come from the
    /// rule it names.
    /// </summary>
    public static TheoryData<string, int, Action<IPreferenceStore>?, GameOptions, bool> SpawnCases => new()
    {
        { "a regular level above 3", 6, null, 0, true },
        { "level 3", 3, null, 0, false },
        { "a bonus level", 5, null, 0, false },
        { "a complete season", 6, p => p.SetInt("huntState", 4), 0, false },
        { "a damaged season count reads as complete", 6, p => p.SetInt("huntState", 9), 0, false },
        { "a sticker already found on the level", 6, p => p.SetInt("StickerAvailableOnLevel_6", 0), 0, false },
        { "the gainer on", 6, null, GameOptions.Gainer, false },
        { "the stickers off", 6, null, GameOptions.NoStickers, false },
    };

    [Theory]
    [MemberData(nameof(SpawnCases))]
    public void A_sticker_shows_only_where_it_may_but_the_decision_is_always_drawn(string why, int level, Action<IPreferenceStore>? prefs, GameOptions options, bool shown)
    {
        using var g = Start(level, prefs, options);
        var game = g.Game;
        Assert.True(shown == game.hiddenItem.activeSelf, why);
        Assert.Equal(shown, game.hiddenItemFx.activeSelf);
        // The drawn decision is stored as 1 even where a rule hides the sticker, so drawing and
        // showing are separate steps. The default of -1 tells a key that was never written from a
        // stored 0.
        Assert.Equal(1, g.Prefs.GetInt(GameController.HiddenObjKey(level), -1));
        if (!shown) return;
        // Under the unfolded sheet, behind it, with the hint drawn over the sheet at the same spot.
        var p = game.hiddenItem.transform.position;
        Assert.InRange(MathF.Abs(p.X), 0, 1.6f);
        Assert.InRange(MathF.Abs(p.Y), 0, 1.6f);
        Assert.Equal(1, p.Z);
        Assert.False(game.HiddenIsVisible());
        var fx = game.hiddenItemFx.transform.position;
        // The hint shares X and Y with the sticker, and its Z comes to -499.44. Smaller Z is
        // nearer the viewer here: the sticker waits at 1 and jumps to -100 once found.
        Assert.True(Vector3.Distance(new Vector3(p.X, p.Y, 1 - 500.44f), fx) < 1e-3f, "the hint is not over the sticker: " + fx);
        // Season 2, first slot: picture index (1 + 2 - 2) mod 6.
        Assert.Equal("1_heart", game.hiddenItem.transform.GetChild(2).gameObject.GetComponent<SpriteRenderer>()!.sprite!.name);
    }

    [Fact]
    public void A_kept_decision_wins_over_the_chance()
    {
        // With the chance at 100 % a new draw would store 1, so a hidden sticker and a key still
        // at 0 show that the stored decision was read and not drawn again.
        using var g = Start(7, p => p.SetInt(GameController.HiddenObjKey(7), 0));
        Assert.False(g.Game.hiddenItem.activeSelf);
        Assert.Equal(0, g.Prefs.GetInt(GameController.HiddenObjKey(7), -1));
    }

    /// <summary>A fold whose flap leaves the sticker's side of the sheet bare.</summary>
    static void UncoverSticker(GameHost g)
    {
        // The fold runs across the axis on which the sticker lies farther from the middle. A
        // sticker at (1.2, 0.4) gives c = 1.2, a line at x = 0.75 and direction (1, 0); one at x =
        // -1.2 mirrors this to -0.75 and (-1, 0).
        var p = g.Game.hiddenItem.transform.position;
        bool alongX = MathF.Abs(p.X) >= MathF.Abs(p.Y);
        float c = alongX ? p.X : p.Y;
        // Fold line 0.45 past the sticker toward the middle; the sticker's side folds over.
        float line = c - MathF.Sign(c) * 0.45f;
        float s = MathF.Sign(c);
        g.WaitForView();
        g.Fold(alongX ? PlayDriver.F(line, 0, s, 0) : PlayDriver.F(0, line, 0, s));
    }

    [Fact]
    public void Folding_the_sheet_off_the_sticker_collects_it_once_and_it_leaves_within_two_seconds()
    {
        // One sticker is already found, so this level offers the second slot and collecting it
        // must bring the count to 2.
        using var g = Start(6, p => p.SetInt("huntState", 1));
        var game = g.Game;
        var gm = GlobalManager.instance!;
        // The session counter lives on the shared GlobalManager, so the test compares it with its
        // value before the fold and not with a fixed number.
        int session = gm.hiddenItemsCollectedInSession;
        UncoverSticker(g);
        Assert.True(game.hiddenItemCollected);
        Assert.Equal(2, g.Prefs.GetInt("huntState", 0));
        Assert.Equal(0, g.Prefs.GetInt("StickerAvailableOnLevel_6", 1));
        Assert.Equal(session + 1, gm.hiddenItemsCollectedInSession);
        // The found variant of slot 2 of season 2, drawn above the sheet.
        Assert.Equal("2_moon_found", game.hiddenItem.transform.GetChild(2).gameObject.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Equal(-100, game.hiddenItem.transform.position.Z);
        Assert.False(game.hiddenItemFx.activeSelf);

        // The sticker is looked at 0.7 s into its pop-up and again after 2.1 s in all, when it
        // must be gone. The counters are then read a second time to show that the animation did
        // not count it twice.
        g.Host.AdvanceSeconds(0.7f);
        Assert.True(game.hiddenItem.transform.localScale.X > 1.3f, "the sticker grows as it pops up");
        Assert.True(game.hiddenItem.transform.GetChild(4).gameObject.activeSelf);
        g.Host.AdvanceSeconds(1.4f);
        Assert.False(game.hiddenItem.activeSelf);
        Assert.Equal(2, g.Prefs.GetInt("huntState", 0));
        Assert.Equal(session + 1, gm.hiddenItemsCollectedInSession);

        // Restarting the level does not bring the sticker back.
        game.RestartScene();
        // The season still has room and the chance is 100 %, so only the 0 stored for level 6 can
        // keep the sticker away now.
        g.Host.AdvanceSeconds(0.3f);
        Assert.False(g.Game.hiddenItem.activeSelf);
    }

    [Fact]
    public void The_fourth_sticker_completes_the_season_and_the_next_win_opens_the_full_panel()
    {
        using var g = Start(6, p => p.SetInt("huntState", 3));
        UncoverSticker(g);
        Assert.Equal(4, g.Prefs.GetInt("huntState", 0));

        // No sticker while the season waits for its reward.
        g.Prefs.SetInt("level", 7);
        g.Game.RestartScene();
        g.Host.AdvanceSeconds(0.3f);
        var game = g.Game;
        Assert.False(game.hiddenItem.activeSelf);

        g.PlayToWin();
        Assert.True(g.Host.StepUntil(() => game.hiddenItemUI.activeSelf, 5), "no season panel");
        Assert.False(game.gameoverUI.activeSelf);
        // The season panel takes the place of the win screen, and this flag records that the win
        // still has to be shown once the panel is dismissed. Until the prize is taken, the reward
        // button is the only way on.
        Assert.True(game.shouldCallWinRountineOnDismiss);
        Assert.True(game.hiddenItemUI_GetReward.gameObject.activeSelf);
        Assert.False(game.hiddenItemUI_Dismiss.gameObject.activeSelf);
        Assert.Equal("STICKER HUNT SEASON 2\n<color='#" + GameController.HexRGB(game.mainCamera.backgroundColor) + "'>COMPLETE!</color>", game.hiddenItemUI_Title.text);
        Assert.Equal(4, g.Prefs.GetInt("huntOldState", 0));

        g.Host.Tap(game.hiddenItemUI_GetReward.gameObject);
        // Either button may be offered after the prize, so the test waits for whichever comes and
        // taps that one.
        Assert.True(g.Host.StepUntil(() => game.hiddenItemUI_Dismiss.gameObject.activeSelf || game.hiddenItemUI_NoThanks.gameObject.activeSelf, 15), "no way on after the prize");
        g.Host.Tap((game.hiddenItemUI_Dismiss.gameObject.activeSelf ? game.hiddenItemUI_Dismiss : game.hiddenItemUI_NoThanks).gameObject);
        Assert.True(g.Host.StepUntil(() => game.gameoverUI.activeSelf, 3), "no win screen after the panel");
        // Closing the panel starts season 3 with no stickers. The default of -1 keeps a missing
        // "huntState" from passing as 0.
        Assert.Equal(3, g.Prefs.GetInt("huntNumber", 0));
        Assert.Equal(0, g.Prefs.GetInt("huntState", -1));
        Assert.False(game.shouldCallWinRountineOnDismiss);
        g.Claim();
        Assert.Equal(8, g.Prefs.GetInt("level", 0));
    }

    [Fact]
    public void The_progress_view_in_the_win_screen_marks_exactly_the_stickers_found_since_the_last_view()
    {
        // Three stickers are found and one was already seen, so the slots with index 1 and 2 are
        // new. The stored 0 for level 7 keeps a further sticker from changing the count during
        // play.
        using var g = Start(7, p =>
        {
            p.SetInt("huntState", 3);
            p.SetInt("huntOldState", 1);
            p.SetInt(GameController.HiddenObjKey(7), 0);
        });
        var game = g.Game;
        g.PlayToWin();
        Assert.True(g.Host.StepUntil(() => game.gameoverUI.activeSelf, 5));
        Assert.True(game.hiddenItemUI.activeSelf);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), game.hiddenItemUI.transform.localScale);
        Assert.False(game.hiddenItemUI_Title.gameObject.activeSelf);
        Assert.Equal(3, g.Prefs.GetInt("huntOldState", 0));
        var slots = game.hiddenItemUI_Indicators;
        for (int i = 0; i < 4; i++)
        {
            var slot = slots.GetChild(i);
            // Slot 0 was seen before, so it is white but not featured; slots 1 and 2 are white and
            // featured; slot 3 is not found yet and stays black.
            Assert.Equal(i is 1 or 2, slot.gameObject.GetComponent<Animator>()!.GetBool("feature"));
            var picture = slot.GetChild(1).GetChild(0).gameObject.GetComponent<Image>()!;
            Assert.Equal(i < 3 ? Color.white : Color.black, picture.color);
        }
        // With N = 6 pictures, season 2 shows pictures 1 to 4.
        Assert.Equal("4_clover", slots.GetChild(3).GetChild(1).GetChild(0).gameObject.GetComponent<Image>()!.sprite!.name);
    }
}
