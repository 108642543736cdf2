using Tavelin.App;
using Tavelin.Goal;
using Tavelin.Tests.Platform;

namespace Tavelin.Tests.Goal;

/// <summary>Where a goal matcher takes its scoring rules from.</summary>
public class MatchOptionsTests
{
    static WinChecker Made(MatchOptions? options) => options is MatchOptions o
        ? new WinChecker(new SoftwareSilhouetteTarget(10), new SoftwareSilhouetteTarget(10), o)
        : new WinChecker(new SoftwareSilhouetteTarget(10), new SoftwareSilhouetteTarget(10));

    [Theory]
    // No manager in the engine: plain scoring.
    [InlineData(null, null, null, false, false)]
    // Made without rules: the manager's, as they are when the matcher is made.
    [InlineData(true, false, null, true, false)]
    [InlineData(false, true, null, false, true)]
    // Made with rules: those, whatever the manager says.
    [InlineData(true, true, false, false, false)]
    [InlineData(false, false, true, true, true)]
    public void The_rules_are_the_given_ones_else_the_engines_managers(bool? managerStars, bool? managerEasy, bool? given, bool stars, bool easy100)
    {
        using var f = new EngineFixture();
        if (managerStars is bool s)
        {
            var gm = new GameObject("global").AddComponent<GlobalManager>();
            gm.stars = s;
            gm.easy100 = managerEasy ?? false;
        }
        var w = Made(given is bool g ? new MatchOptions(g, g) : null);
        Assert.Equal(stars, w.stars);
        Assert.Equal(easy100, w.easy100);
        if (GlobalManager.instance is { } manager)
        {
            // Later changes to the manager do not reach a matcher already made.
            manager.stars = !manager.stars;
            Assert.Equal(stars, w.stars);
        }
    }

    [Fact]
    public void A_manager_in_one_engine_gives_no_rules_to_a_matcher_of_another()
    {
        using var withStars = new EngineFixture();
        var gm = new GameObject("global").AddComponent<GlobalManager>();
        // The manager applies the stored options on its first frames; the switch comes after.
        withStars.Host.Step(3);
        gm.stars = true;
        using var plain = new EngineFixture();
        Assert.False(Made(null).stars);
        withStars.Host.Step();
        Assert.True(Made(null).stars);
        plain.Host.Step();
        Assert.False(Made(null).stars);
    }
}
