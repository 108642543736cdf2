using Tavelin.App;
using Tavelin.Game;
using static Tavelin.Tests.Game.PlayDriver;
using static Tavelin.Tests.Game.ScreenGeometry;

namespace Tavelin.Tests.Game;

/// <summary>What a player is told after a fold that did not win.</summary>
public class FoldFeedbackTests
{
    static string? Feedback(GameHost g) => g.Game.foldFeedback.activeInHierarchy ? g.Game.foldFeedbackText.text : null;

    [Theory]
    // match at pass rate 98 → near miss said (and the outline shakes)
    [InlineData(98f, false)]
    [InlineData(97f, true)]
    [InlineData(93f, true)]
    [InlineData(92.9f, false)]
    [InlineData(50f, false)]
    public void A_fold_just_short_of_the_pass_rate_says_so_close_and_shakes_the_outline(float match, bool nearMiss)
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.GoToLevel(4);
        var game = g.Game;
        var rest = game.level.transform.position;
        g.MatchIs(match);
        g.Fold(F(1, 1, 1, 1));
        Assert.Equal(nearMiss ? "SO CLOSE!" : null, Feedback(g));
        Assert.Equal(nearMiss, game.outlineShaking);
        if (!nearMiss) return;
        g.Host.Step(3);
        Assert.NotEqual(rest.X, game.level.transform.position.X);

        // The shake settles the outline back where it was, and the word goes by itself.
        g.Host.AdvanceSeconds(GameController.FeedbackSeconds + 0.1f);
        Assert.False(game.outlineShaking);
        Assert.Equal(rest, game.level.transform.position);
        Assert.Null(Feedback(g));

        // A second near miss says it again.
        g.Fold(F(-1, -1, -1, -1));
        Assert.Equal("SO CLOSE!", Feedback(g));
        Assert.True(game.outlineShaking);
    }

    [Theory]
    [InlineData("en", "SO CLOSE!")]
    [InlineData("zh", "就差一点！")]
    [InlineData("ko", "아깝다!")]
    public void A_near_miss_that_the_tutorial_takes_back_is_still_told(string language, string text)
    {
        using var g = new GameHost(remote: Options(GameOptions.NewTutorial), language: language);
        g.WaitForLevel();
        g.GoToLevel(2);
        g.MatchIs(97);
        g.Fold(F(0, 0, 1, 1));
        g.Settle();
        Assert.Equal(0, g.Game.paper.StepCount);
        Assert.Equal(text, Feedback(g));
    }

    [Fact]
    public void The_word_goes_when_the_next_fold_starts()
    {
        using var g = new GameHost();
        g.WaitForLevel();
        g.GoToLevel(4);
        g.MatchIs(96);
        g.Fold(F(1, 1, 1, 1));
        Assert.NotNull(Feedback(g));
        g.Fold(F(-1, -1, -1, -1), release: false);
        Assert.Null(Feedback(g));
    }

    [Fact]
    public void With_stars_every_fold_before_the_last_tells_how_many_are_still_to_make()
    {
        using var g = new GameHost(remote: Options(GameOptions.Stars));
        g.WaitForLevel();
        g.GoToLevel(4);
        var game = g.Game;
        int n = game.CurrentLevel.foldsToPass;
        Assert.True(n >= 2);
        Assert.Equal(n, game.folds);
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));

        // The fold icons stay in sight under the star bar.
        AssertApart(game.foldIcons[0].gameObject, game.remainingUiStarsBar);
        AssertApart(game.foldIcons[0].gameObject, game.remainingUiStarsText.gameObject);
        Assert.All(game.foldIcons.Take(n), i => Assert.True(i.gameObject.activeInHierarchy));

        // A perfect fold before the last is not scored, and the player is told to go on, each time.
        g.MatchIs(100);
        var folds = new[] { F(1, 1, 1, 1), F(-1, -1, -1, -1), F(1, 0, 1, 0), F(0, 1, 0, 1) };
        for (int k = 1; k < n; k++)
        {
            g.Fold(folds[k - 1]);
            Assert.True(game.playing);
            Assert.Equal("KEEP FOLDING: " + (n - k) + " LEFT", Feedback(g));
            Assert.False(game.outlineShaking);
        }
        g.Host.AdvanceSeconds(0.3f);
        Assert.Equal(Enumerable.Range(0, n).Select(i => i == 0), game.foldIcons.Take(n).Select(i => i.color == Color.white));

        // The last fold decides; a win says nothing more.
        g.Fold(F(1, -1, 1, -1));
        Assert.False(game.playing);
        Assert.Null(Feedback(g));
    }

    [Theory]
    [InlineData(77f, "SO CLOSE!")]
    [InlineData(74f, null)]
    public void With_stars_a_last_fold_just_under_one_star_is_a_near_miss(float match, string? text)
    {
        using var g = new GameHost(remote: Options(GameOptions.Stars));
        g.WaitForLevel();
        g.GoToLevel(4);
        g.Game.folds = 1;
        g.MatchIs(match);
        g.Fold(F(1, 1, 1, 1));
        Assert.True(g.Game.m_levelFailed);
        Assert.Equal(text, Feedback(g));
    }

    static void AssertApart(GameObject a, GameObject b)
    {
        var ra = ScreenRect(a);
        var rb = ScreenRect(b);
        bool overlap = ra.xMin < rb.xMax && rb.xMin < ra.xMax && ra.yMin < rb.yMax && rb.yMin < ra.yMax;
        Assert.False(overlap, a.name + " lies over " + b.name);
    }
}

/// <summary>The star bar reads the sheet on screen.</summary>
public class StarBarTests
{
    [Fact]
    public void The_bar_reads_the_sheet_on_screen_also_after_an_undo()
    {
        using var g = new GameHost(remote: Options(GameOptions.Stars | GameOptions.Undo));
        g.WaitForLevel();
        g.GoToLevel(4);
        var game = g.Game;
        string Bar() => game.remainingUiStarsText.text;
        int Lit() => game.remainingUiBarStars.Count(s => s.color == Color.white);
        Assert.Equal("0%", Bar());

        // The untouched sheet reads 0 % once play starts, as it did before.
        g.Host.Tap(g.Host.WorldToScreen(new Vector2(3.5f, -3.5f)));
        g.Host.Step(10);
        Assert.True(game.playing);
        Assert.Equal(("0%", 0), (Bar(), Lit()));
        // Room for three folds and two undos before the last fold decides.
        game.folds = 4;

        g.MatchIs(91);
        g.Fold(F(1, 1, 1, 1));
        g.Host.Step(10);
        Assert.Equal(("91%", 2), (Bar(), Lit()));
        g.MatchIs(85);
        g.Fold(F(-1, -1, -1, -1));
        g.Host.Step(10);
        Assert.Equal(("85%", 1), (Bar(), Lit()));

        // One undo leaves a folded sheet, which reads its own match; the next leaves the flat sheet.
        g.MatchIs(91);
        g.Host.Tap(game.undoButton.gameObject);
        g.Settle();
        Assert.Equal(1, game.paper.StepCount);
        Assert.Equal(("91%", 2), (Bar(), Lit()));
        g.Host.Tap(game.undoButton.gameObject);
        g.Settle();
        Assert.Equal(0, game.paper.StepCount);
        Assert.Equal(("0%", 0), (Bar(), Lit()));
    }
}
