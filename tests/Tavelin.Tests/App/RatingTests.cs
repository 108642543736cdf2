using Tavelin.App;
using Tavelin.App.Rating;
using Tavelin.Game;
using Tavelin.Services;
using Tavelin.Tests.Game;

namespace Tavelin.Tests.App;

/// <summary>The rating dialog, met and answered on the headless host.</summary>
public class RatingTests
{
    static StandInUrlOpener Opener(GameHost g) => (StandInUrlOpener)g.Host.Engine.Services.Get<IUrlOpener>()!;

    static RateUsAndroid? Dialog(GameHost g) => g.Host.Engine.FindFirst<RateUsAndroid>();

    /// <summary>
    /// Asks the game for the dialog directly, so no level has to be won, and runs one frame before
    /// looking it up. Throws when none is found, so callers can use the result without a null
    /// check.
    /// </summary>
    static RateUsAndroid Open(GameHost g)
    {
        g.WaitForLevel();
        g.Game.ShowRateUsAndroid();
        g.Host.Step();
        return Dialog(g) ?? throw new InvalidOperationException("no dialog");
    }

    /// <summary>
    /// Counts by exact colour: a star is full only while its image has FullStarColor.
    /// </summary>
    static int FullStars(RateUsAndroid d) => d.m_stars.Count(s => s.star!.color == RateUsAndroid.FullStarColor);

    [Fact]
    public void Submit_without_a_star_keeps_the_dialog_and_its_grey_label_until_a_star_is_tapped()
    {
        using var g = new GameHost();
        var d = Open(g);
        // Read before the first tap, while the label is still grey; the label must take on this
        // same colour once a star is chosen.
        var authored = d.m_buttonTextColor;
        Assert.Equal(RateUsAndroid.GreyedColor, d.m_submitText!.color);
        Assert.Equal(0, FullStars(d));
        for (int i = 0; i < 2; i++)
        {
            g.Host.Tap(d.submitButton!.gameObject);
            Assert.Same(d, Dialog(g));
        }
        // The fallback of -1 tells a stored 0 from a missing key: the key exists and says not
        // rated.
        Assert.Equal(0, g.Prefs.GetInt(RateUsAndroid.RatedKey, -1));
        Assert.Equal(-1, d.m_selectedStars);

        // The list counts from zero and m_selectedStars from one, so index 2 gives 3. Before a
        // choice the field holds -1.
        g.Host.Tap(d.m_stars[2].gameObject);
        Assert.Equal(3, d.m_selectedStars);
        Assert.Equal(3, FullStars(d));
        Assert.All(d.m_stars.Take(3), s => Assert.Equal(RateUsAndroid.FullStarColor, s.star!.color));
        Assert.Equal(authored, d.m_submitText.color);
        // A lower star afterwards empties the ones above it.
        g.Host.Tap(d.m_stars[0].gameObject);
        Assert.Equal(1, FullStars(d));
        Assert.Equal(1, d.m_selectedStars);
    }

    /// <summary>
    /// Three and four stars sit on either side of the limit for opening the page; the rating itself
    /// is stored in all four rows.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void A_rating_is_remembered_closes_the_dialog_and_opens_the_game_page_for_four_or_five_stars(int stars, bool opens)
    {
        using var g = new GameHost();
        var d = Open(g);
        g.Host.Tap(d.m_stars[stars - 1].gameObject);
        g.Host.Tap(d.submitButton!.gameObject);
        g.Host.Step();

        Assert.Null(Dialog(g));
        Assert.Equal(1, g.Prefs.GetInt(RateUsAndroid.RatedKey, 0));
        Assert.Equal(opens ? ["https://tavelin.example/"] : [], Opener(g).Opened);
        // The old dialog's buttons do nothing more.
        d.OnSubmit();
        // A second OnSubmit on the closed dialog adds no address: the count stays 1 for four or
        // five stars and 0 below.
        Assert.Equal(opens ? 1 : 0, Opener(g).Opened.Count);
    }

    [Fact]
    public void Cancel_closes_without_a_rating_and_the_dialog_outlives_a_scene_load()
    {
        using var g = new GameHost();
        var d = Open(g);
        g.Game.RestartScene();
        g.Host.Step(2);
        // Same instance, not merely some dialog: the reload must neither destroy it nor put a new
        // one in its place.
        Assert.Same(d, Dialog(g));
        g.Host.Tap(d.cancelButton!.gameObject);
        g.Host.Step();
        Assert.Null(Dialog(g));
        Assert.Equal(0, g.Prefs.GetInt(RateUsAndroid.RatedKey, -1));
        Assert.Empty(Opener(g).Opened);
    }

    /// <summary>Wins the level on screen and waits for the claim choices.</summary>
    static void WinAndWaitForClaim(GameHost g, int level)
    {
        g.GoToLevel(level);
        var game = g.Game;
        g.MatchIs(100);
        // A bonus level is played through to its win; any other is ended by one short fold, with
        // the fold count set to 3 beforehand.
        if (game.isPlayingBonus) g.PlayToWin();
        else
        {
            g.WaitForView();
            game.folds = 3;
            g.Fold(PlayDriver.F(0, 0, 0, 1), holdSeconds: 0.1f);
        }
        // Either of the two claim buttons ends the wait.
        Assert.True(g.Host.StepUntil(() => game.gameoverClaimButton.gameObject.activeSelf || game.gameoverClaimMoreButton.gameObject.activeSelf, 8), "no claim button");
        g.Host.AdvanceSeconds(1);
    }

    /// <summary>
    /// Levels 9 and 10 sit on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, true)]
    [InlineData(40, true)]
    public void From_level_10_on_the_win_screen_offers_the_dialog_behind_a_star_button(int level, bool offered)
    {
        using var g = new GameHost();
        g.WaitForLevel();
        WinAndWaitForClaim(g, level);
        // Winning must not open the dialog by itself, even on levels where the button is offered.
        Assert.Null(Dialog(g));
        Assert.Equal(offered, g.Game.gameoverRateButton.gameObject.activeSelf);
        if (!offered) return;
        g.Host.Tap(g.Game.gameoverRateButton.gameObject);
        g.Host.Step();
        Assert.NotNull(Dialog(g));
    }

    [Fact]
    public void A_cancelled_dialog_can_be_opened_again_but_a_rating_ends_the_offer_at_once_and_on_later_wins()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        WinAndWaitForClaim(g, 12);
        var button = g.Game.gameoverRateButton.gameObject;
        g.Host.Tap(button);
        g.Host.Step();
        g.Host.Tap(Dialog(g)!.cancelButton!.gameObject);
        g.Host.Step();
        Assert.True(button.activeSelf);

        g.Host.Tap(button);
        g.Host.Step();
        var d = Dialog(g)!;
        // Index 1 is the second star. Two stars are too few to open the game page, yet they count
        // as a rating and withdraw the offer.
        g.Host.Tap(d.m_stars[1].gameObject);
        g.Host.Tap(d.submitButton!.gameObject);
        g.Host.Step();
        Assert.False(button.activeSelf);
        Assert.Empty(Opener(g).Opened);

        // Claiming leaves this win screen, so the next win, on level 13 and thus past the limit of
        // 10, shows that the stored rating alone hides the button.
        g.Claim();
        WinAndWaitForClaim(g, 13);
        Assert.False(g.Game.gameoverRateButton.gameObject.activeSelf);
    }

    [Fact]
    public void While_the_dialog_shows_a_press_on_the_field_starts_no_level()
    {
        using var g = new GameHost();
        Open(g);
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(0, -3.5f)));
        g.Host.Step(2);
        Assert.False(g.Game.playing);
    }

    /// <summary>
    /// Only http and https addresses come through. Another scheme, a value that is not a string,
    /// broken JSON and a missing file all give null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"gamePageUrl\": \"https://tavelin.example/play\"}", "https://tavelin.example/play")]
    [InlineData("{\"gamePageUrl\": \"http://tavelin.example/\"}", "http://tavelin.example/")]
    [InlineData("{\"gamePageUrl\": \"file:///etc/passwd\"}", null)]
    [InlineData("{\"gamePageUrl\": \"javascript:alert(1)\"}", null)]
    [InlineData("{\"gamePageUrl\": \"--help\"}", null)]
    [InlineData("{\"gamePageUrl\": 5}", null)]
    [InlineData("{ broken", null)]
    [InlineData(null, null)]
    public void The_game_page_comes_from_the_deployment_file_and_only_as_a_web_address(string? content, string? url)
    {
        // A fresh name for each row keeps runs from finding one another's file.
        var dir = Path.Combine(Path.GetTempPath(), "tavelin-deploy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            if (content != null) File.WriteAllText(Path.Combine(dir, DeploymentSettings.FileName), content);
            Assert.Equal(url, DeploymentSettings.Load(dir).gamePageUrl);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
