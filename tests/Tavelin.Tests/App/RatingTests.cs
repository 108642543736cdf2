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

    static RateUsAndroid Open(GameHost g)
    {
        g.WaitForLevel();
        g.Game.ShowRateUsAndroid();
        g.Host.Step();
        return Dialog(g) ?? throw new InvalidOperationException("no dialog");
    }

    static int FullStars(RateUsAndroid d) => d.m_stars.Count(s => s.star!.color == RateUsAndroid.FullStarColor);

    [Fact]
    public void Submit_without_a_star_keeps_the_dialog_and_its_grey_label_until_a_star_is_tapped()
    {
        using var g = new GameHost();
        var d = Open(g);
        var authored = d.m_buttonTextColor;
        Assert.Equal(RateUsAndroid.GreyedColor, d.m_submitText!.color);
        Assert.Equal(0, FullStars(d));
        for (int i = 0; i < 2; i++)
        {
            g.Host.Tap(d.submitButton!.gameObject);
            Assert.Same(d, Dialog(g));
        }
        Assert.Equal(0, g.Prefs.GetInt(RateUsAndroid.RatedKey, -1));
        Assert.Equal(-1, d.m_selectedStars);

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
        Assert.Equal(opens ? 1 : 0, Opener(g).Opened.Count);
    }

    [Fact]
    public void Cancel_closes_without_a_rating_and_the_dialog_outlives_a_scene_load()
    {
        using var g = new GameHost();
        var d = Open(g);
        g.Game.RestartScene();
        g.Host.Step(2);
        Assert.Same(d, Dialog(g));
        g.Host.Tap(d.cancelButton!.gameObject);
        g.Host.Step();
        Assert.Null(Dialog(g));
        Assert.Equal(0, g.Prefs.GetInt(RateUsAndroid.RatedKey, -1));
        Assert.Empty(Opener(g).Opened);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void The_dialog_greets_the_player_on_levels_10_30_50_and_so_on(int level, bool offered)
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.GoToLevel(level);
        g.Host.AdvanceSeconds(0.7f);
        Assert.Null(Dialog(g));
        g.Host.AdvanceSeconds(0.2f);
        Assert.Equal(offered, Dialog(g) != null);
    }

    [Fact]
    public void A_cancelled_offer_comes_back_twenty_levels_later_but_not_on_a_restart_and_never_after_a_rating()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.GoToLevel(10);
        g.Host.AdvanceSeconds(1);
        g.Host.Tap(Dialog(g)!.cancelButton!.gameObject);
        g.Game.RestartLevel();
        g.Host.AdvanceSeconds(2);
        Assert.Null(Dialog(g));

        g.GoToLevel(30);
        g.Host.AdvanceSeconds(1);
        var d = Dialog(g)!;
        g.Host.Tap(d.m_stars[1].gameObject);
        g.Host.Tap(d.submitButton!.gameObject);
        g.GoToLevel(50);
        g.Host.AdvanceSeconds(2);
        Assert.Null(Dialog(g));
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
