/*
 * Tests the level tool: LevelBuilder's checks on recipes, the shape rules for goals, the reading
 * and ordering of fold ideas, and the candidate search. Small recipes are put together from the
 * Drag, Level and WithIdeas helpers and passed to LevelBuilder.Build, which throws a
 * RecipeException on a fault, or adds to a list when given one. The theories take their cases from
 * the data members beside them, often with one case on each side of a limit. The search tests feed
 * proposals back through Build, so they are held to the same rules as recipes written by hand.
 */
using Tavelin.Levels;
using Tavelin.LevelTool;

namespace Tavelin.Tests.Content;

/// <summary>The level tool refuses recipes that would ship a broken or dull level, naming the pack, level and fold.</summary>
public class LevelToolTests
{
    /// <summary>
    /// A fold is a grab point followed by a release point. In these tests the unfolded sheet runs
    /// from -2 to 2 both ways, so Drag(2, 1.85, 0.15, 0) takes the right edge just below the top
    /// corner and lays it near the middle.
    /// </summary>
    static FoldStep Drag(double gx, double gy, double rx, double ry) => new(new Vector2((float)gx, (float)gy), new Vector2((float)rx, (float)ry));

    static LevelRecipe Level(string name, int foldsToPass, params FoldStep[] folds)
        => new() { name = name, guid = "test-" + name, foldsToPass = foldsToPass, folds = folds.ToList() };

    /// <summary>
    /// Adds to the recipe it is given and returns that same object, so that it can wrap Level(...)
    /// inside an initializer.
    /// </summary>
    static LevelRecipe WithIdeas(LevelRecipe r, params FoldIdea[] ideas)
    {
        r.ideas.AddRange(ideas);
        return r;
    }

    /// <summary>
    /// Each row holds a description for the failure text, a faulty pack, and the start of the
    /// message expected. The turned goal negates both coordinates of the first drag, which is a
    /// half turn of the sheet. In the row "Early" the second fold moves its corner by only 0.69
    /// each way, so the sheet already scores 99 after the first. Levels, folds and stages are named
    /// differently: levels[0] and stage 0 count from zero, fold 1 from one.
    /// </summary>
    public static TheoryData<string, PackRecipe, string> Faults() => new()
    {
        {
            "a grab point inside the sheet, not on its outline",
            new PackRecipe { source = "t.json", levels = { Level("Inside", 2, Drag(0.5, 0.5, -1.5, 0.5)) } },
            "t.json levels[0] \"Inside\" fold 1: the sheet grabbed"
        },
        {
            "more folds than the level allows",
            new PackRecipe { source = "t.json", levels = { Level("Greedy", 1, Drag(2, 1.85, 0.15, 0), Drag(-2, -1.85, -0.15, 0)) } },
            "t.json levels[0] \"Greedy\": 2 folds but foldsToPass is 1"
        },
        {
            "a fold that only grazes the sheet",
            new PackRecipe { source = "t.json", levels = { Level("Graze", 2, Drag(2, 1.85, 1.6, 1.7)) } },
            "t.json levels[0] \"Graze\" fold 1: the fold changes the outline by only"
        },
        {
            "a last fold so small that the fold before it already wins the level",
            new PackRecipe { source = "t.json", levels = { Level("Early", 3, Drag(2, 1.85, 0.15, 0), Drag(-2, -1.85, -1.31, -1.16)) } },
            "t.json levels[0] \"Early\": the sheet already scores 99 against the goal after fold 1 of 2"
        },
        {
            "the same goal as another level, only turned",
            new PackRecipe { source = "t.json", levels = { Level("Ear", 2, Drag(2, 1.85, 0.15, 0)), Level("Other ear", 2, Drag(-2, -1.85, -0.15, 0)) } },
            "t.json \"Other ear\": distinct goals: has the same goal as \"Ear\""
        },
        {
            "a recipe naming an idea its folds do not use",
            new PackRecipe { source = "t.json", levels = { WithIdeas(Level("Tagged", 2, Drag(2, 1.85, 0.15, 0)), FoldIdea.midEdge) } },
            "t.json levels[0] \"Tagged\": ideas: the folds use none but the recipe names midEdge"
        },
        {
            "a bonus stage whose finishing fold would read as none",
            new PackRecipe { source = "b.json", bonus = { new BonusRecipe { name = "Sun", stages = { Level("Sun 1", 5, Drag(2, 0, 0, 0)) } } } },
            "b.json \"Sun\" stage 0 \"Sun 1\": the last fold must not end exactly at (0, 0)"
        },
        {
            "a bonus stage of two folds, whose first fold the game would take back",
            new PackRecipe { source = "b.json", bonus = { new BonusRecipe { name = "Sun", stages = { Level("Sun 1", 5, Drag(2, 1.85, 0.15, 0), Drag(-2, -1.85, -0.15, 0)) } } } },
            "b.json \"Sun\" stage 0 \"Sun 1\": 2 folds, but a stage is won by one fold"
        },
        {
            "a prefold on a later bonus stage, which would reshape the sheet the stages before folded",
            new PackRecipe { source = "b.json", bonus = { new BonusRecipe { name = "Pot", stages = { PotEar(PrefoldType.RectangleBottom, 2), PotEar(PrefoldType.RectangleBottom, -2) } } } },
            "b.json \"Pot\" stage 1 \"Pot ear -2\": only the first stage may have a prefold"
        },
    };

    // One ear of a pot: the bottom half's end corner laid up past its top edge.
    static LevelRecipe PotEar(PrefoldType prefold, float side)
        => new() { name = "Pot ear " + side, guid = "test-pot-" + side, prefold = prefold, folds = { Drag(side, -1.85, -side * 0.0322, -1.1068) } };

    /// <summary>
    /// PotEar with side 2 drags (2, -1.85) to (-0.0644, -1.1068), and with side -2 the mirror image
    /// of that. The second stage has no prefold, because it carries on from the sheet the first one
    /// left.
    /// </summary>
    [Fact]
    public void A_bonus_level_may_start_from_a_prefolded_sheet()
    {
        var built = LevelBuilder.Build(new PackRecipe { source = "b.json", bonus = { new BonusRecipe { name = "Pot", stages = { PotEar(PrefoldType.RectangleBottom, 2), PotEar(PrefoldType.None, -2) } } } });
        var stages = built.bonus.Single().stages;
        // Both stages fold the bottom half: only the ears rise past its top edge.
        Assert.All(stages, s => Assert.InRange(s.goal.Max(p => p.Y), 0.1f, 0.6f));
        // Mirrored ears on two fresh half sheets would leave equal areas. A goal smaller by more
        // than 1 shows that the second fold was made on the sheet that already had the first.
        Assert.True(SheetOutline.Area(stages[1].goal) < SheetOutline.Area(stages[0].goal) - 1, "the second ear folds on the sheet the first left");
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_recipe_is_refused_with_where_it_went_wrong(string fault, PackRecipe pack, string expected)
    {
        var e = Assert.Throws<RecipeException>(() => LevelBuilder.Build(pack));
        // Only the start is compared, as a message may go on with measured values or further
        // words.
        Assert.True(e.Message.StartsWith(expected, StringComparison.Ordinal), fault + ": " + e.Message);
    }

    /// <summary>
    /// Reads the numbers as x, y pairs in outline order; a single number left over at the end would
    /// be dropped.
    /// </summary>
    static List<Vector2> Poly(params double[] xy) => Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2((float)xy[2 * i], (float)xy[2 * i + 1])).ToList();

    // Each rule just broken and just kept: a threshold is only tested when both sides are.
    public static TheoryData<string, List<Vector2>, string?> Shapes() => new()
    {
        { "a plain square", Poly(-2, -2, 2, -2, 2, 2, -2, 2), null },
        { "an edge of 0.28", Poly(-2, -2, 2, -2, 2, 1, 1.72, 1, 1.72, 2, -2, 2), "shortest edge" },
        { "an edge of 0.32", Poly(-2, -2, 2, -2, 2, 1, 1.68, 1, 1.68, 2, -2, 2), null },
        { "a notch whose corner is worth 0.09", Poly(-2, -2, 2, -2, 2, 2, 0.32, 2, 0.32, 1.44, 0, 1.44, 0, 2, -2, 2), "corner size" },
        { "a notch whose corner is worth 0.11", Poly(-2, -2, 2, -2, 2, 2, 0.32, 2, 0.32, 1.3, 0, 1.3, 0, 2, -2, 2), null },
        { "a spike 0.4 wide at its root", Poly(-2, -2, 2, -2, 2, 0, 0.2, 0, 0, 1.5, -0.2, 0, -2, 0), "thinnest part" },
        { "a spike 1.2 wide at its root", Poly(-2, -2, 2, -2, 2, 0, 0.6, 0, 0, 1.5, -0.6, 0, -2, 0), null },
        { "a flap 0.4 past the edge, worth 0.2", Poly(-2, -2, 2, -2, 2, 0, 2.4, 0.5, 2, 1, -2, 1), "overhang size" },
        { "a flap 0.4 past the edge, worth 0.4", Poly(-2, -2, 2, -2, 2, 0, 2.4, 1, 2, 2, -2, 2), null },
    };

    /// <summary>
    /// The sizes in the names follow from the points. The short edge is 2 - 1.72 = 0.28 against 2 -
    /// 1.68 = 0.32. A notch corner counts as a triangle: 0.32 * 0.56 / 2 is about 0.09 and 0.32 *
    /// 0.7 / 2 about 0.11. The flaps are triangles too, 0.4 * 1 / 2 = 0.2 and 0.4 * 2 / 2 = 0.4.
    /// Moving a limit past either neighbour makes a row fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_shape_rules_name_the_rule_a_goal_breaks(string shape, List<Vector2> goal, string? rule)
    {
        var broken = GoalRules.Broken(goal);
        // Broken gives null when every rule is kept. Matching the rule's name at the start makes
        // sure a shape fails for the reason meant, not for some other rule it also breaks.
        if (rule == null) Assert.True(broken == null, shape + ": " + broken);
        else Assert.True(broken != null && broken.StartsWith(rule, StringComparison.Ordinal), shape + ": " + (broken ?? "no rule broken"));
    }

    /// <summary>
    /// The one fold drags the top edge straight down from y = 2. Released at 0.2 it creases at y =
    /// 1.1 and the flap ends well inside the sheet. Released at -2 it creases at y = 0 and the
    /// flap's edge falls exactly on the bottom edge, where a small error shows.
    /// </summary>
    [Theory]
    [InlineData(0.2, 2, true, null)]                 // a flap landing inside: a finger a little off still wins
    [InlineData(-2, 2, true, "fold slack")]          // the top edge laid exactly on the bottom edge
    [InlineData(0.2, 1, true, "spare fold")]         // no fold to spare
    [InlineData(0.2, 1, false, null)]                // ... unless the level says so
    public void A_level_wins_with_every_fold_a_little_off_and_leaves_a_fold_to_spare(double releaseY, int foldsToPass, bool spareFold, string? rule)
    {
        // Grabbing at x = 0.5 is 1.5 from the nearest corner, which counts as midEdge. The recipe
        // has to name that idea, or it would be refused for its ideas before the rule under test
        // could be seen.
        var level = WithIdeas(Level("Top", foldsToPass, Drag(0.5, 2, 0.5, releaseY)), FoldIdea.midEdge);
        level.spareFold = spareFold;
        var pack = new PackRecipe { source = "t.json", levels = { level } };
        if (rule == null)
        {
            Assert.Single(LevelBuilder.Build(pack).levels);
            return;
        }
        var e = Assert.Throws<RecipeException>(() => LevelBuilder.Build(pack));
        Assert.True(e.Message.StartsWith("t.json levels[0] \"Top\": " + rule, StringComparison.Ordinal), e.Message);
    }

    [Fact]
    public void A_goal_of_one_pack_may_not_be_the_goal_of_another()
    {
        // The two packs are built apart, and each is sound by itself. The clash between them shows
        // up only in CheckAcross, which names the other pack's source in front of its level.
        var a = LevelBuilder.Build(new PackRecipe { source = "a.json", levels = { Level("Ear", 2, Drag(2, 1.85, 0.15, 0)) } });
        var b = LevelBuilder.Build(new PackRecipe { source = "b.json", levels = { Level("Other ear", 2, Drag(-2, -1.85, -0.15, 0)), WithIdeas(Level("Top", 2, Drag(0.5, 2, 0.5, 0.2)), FoldIdea.midEdge) } });
        var errors = new List<string>();
        LevelBuilder.CheckAcross(new[] { a, b }, errors);
        // "Top" has a goal of its own and so must not be listed.
        Assert.Equal(new[] { "b.json \"Other ear\": distinct goals: has the same goal as a.json \"Ear\" (up to turning and mirroring)" }, errors);
    }

    [Fact]
    public void Every_pair_of_alike_goals_in_a_pack_is_named_in_one_run()
    {
        // Three of the four levels are one ear, turned or mirrored, which makes three pairs. "Top"
        // sits between them to show that alike levels need not be neighbours.
        var pack = new PackRecipe
        {
            source = "t.json",
            levels = { Level("Ear", 2, Drag(2, 1.85, 0.15, 0)), WithIdeas(Level("Top", 2, Drag(0.5, 2, 0.5, 0.2)), FoldIdea.midEdge), Level("Other ear", 2, Drag(-2, -1.85, -0.15, 0)), Level("Third ear", 2, Drag(-2, 1.85, -0.15, 0)) },
        };
        var errors = new List<string>();
        // Given a list, Build records the faults and carries on, so all four levels still come
        // back. Each pair is reported once, under the later level.
        var built = LevelBuilder.Build(pack, errors);
        Assert.Equal(4, built.levels.Count);
        Assert.Equal(new[]
        {
            "t.json \"Other ear\": distinct goals: has the same goal as \"Ear\" (up to turning and mirroring)",
            "t.json \"Third ear\": distinct goals: has the same goal as \"Ear\" (up to turning and mirroring)",
            "t.json \"Third ear\": distinct goals: has the same goal as \"Other ear\" (up to turning and mirroring)",
        }, errors);
    }

    [Fact]
    public void The_search_proposes_the_same_rule_abiding_levels_for_the_same_seed()
    {
        var q = new SearchRequest("main", 7, 3, 1, 2, 60);
        var first = CandidateSearch.Run(q, Array.Empty<BuiltPack>());
        var again = CandidateSearch.Run(q, Array.Empty<BuiltPack>());
        Assert.NotEmpty(first);
        // Compares the written text of both runs, so a difference in order or in any value written
        // fails as well. NotEmpty comes first because two empty results would agree too.
        Assert.Equal(CandidateSearch.Write(first, false), CandidateSearch.Write(again, false));
        // What it proposes passes every rule of the tool, and no two are one puzzle.
        var pack = new PackRecipe { source = "c.json", levels = first.Select(c => c.level.recipe).ToList() };
        // Build without a list throws on the first refusal, so reaching this comparison already
        // means the proposals passed together as one pack.
        Assert.Equal(first.Count, LevelBuilder.Build(pack).levels.Count);
    }

    [Fact]
    public void A_bonus_proposal_may_start_prefolded_and_builds_as_proposed()
    {
        var found = CandidateSearch.Run(new SearchRequest("bonus", 2, 2, 2, 2, 300), Array.Empty<BuiltPack>());
        // At least one result has to start prefolded, otherwise the prefold part of the test would
        // prove nothing.
        Assert.Contains(found, c => c.stages[0].recipe.prefold != PrefoldType.None);
        foreach (var c in found)
        {
            // Build refuses a prefold on any stage but the first, so the search must not propose
            // one.
            Assert.All(c.stages.Skip(1), s => Assert.Equal(PrefoldType.None, s.recipe.prefold));
            var pack = new PackRecipe { source = "b.json", bonus = { new BonusRecipe { name = "P", stages = c.stages.Select(s => s.recipe).ToList() } } };
            // The goals are compared point by point with no tolerance: rebuilding from the recipes
            // must repeat the search's own arithmetic.
            Assert.Equal(c.stages.Select(s => s.goal), LevelBuilder.Build(pack).bonus.Single().stages.Select(s => s.goal));
        }
    }

    /// <summary>
    /// Each row gives folds and the exact ideas to be read from them. The first three move the grab
    /// along the right edge: 2 - 1.55 = 0.45 from the corner is not midEdge, 2 - 1.45 = 0.55 is, so
    /// the limit lies between. The last two share their first fold, which halves the sheet to a
    /// strip, and differ only in where the second drag lets go.
    /// </summary>
    public static TheoryData<string, FoldStep[], FoldIdea[]> IdeaFolds() => new()
    {
        { "a grab 0.15 from a corner", new[] { Drag(2, 1.85, -2, 1.85) }, Array.Empty<FoldIdea>() },
        { "a grab 0.45 from a corner", new[] { Drag(2, 1.55, -2, 1.55) }, Array.Empty<FoldIdea>() },
        { "a grab 0.55 from a corner", new[] { Drag(2, 1.45, -2, 1.45) }, new[] { FoldIdea.midEdge } },
        { "two halvings: the second moves paper never folded", new[] { Drag(2, 1.85, -2, 1.85), Drag(-1.85, 2, -1.85, -2) }, Array.Empty<FoldIdea>() },
        // A corner laid over the bare half, then folded back on its own.
        { "a flap folded again", new[] { Drag(1.85, -2, 1.85, 1.2), Drag(2, 1.85, -1.4309, -0.0084), Drag(0.3281, -1.1556, 0.3281, 0.3556) }, new[] { FoldIdea.flapOverFlap } },
        { "a strip's end laid past the sheet's edge", new[] { Drag(2, -1.85, -2, -1.85), Drag(-0.15, 2, -1.0475, -0.1667) }, new[] { FoldIdea.overhang } },
        { "the same drag kept inside the sheet", new[] { Drag(2, -1.85, -2, -1.85), Drag(-0.15, 2, -0.6, 0.9) }, Array.Empty<FoldIdea>() },
    };

    /// <summary>
    /// The ideas are compared as a set, so their order does not matter, but one too many fails just
    /// like one too few.
    /// </summary>
    [Theory]
    [MemberData(nameof(IdeaFolds))]
    public void The_tool_reads_the_fold_ideas_off_the_folds(string what, FoldStep[] folds, FoldIdea[] ideas)
        => Assert.True(FoldIdeas.Used(Tavelin.Levels.PrefoldType.None, folds).SetEquals(ideas), what + ": " + string.Join(", ", FoldIdeas.Used(Tavelin.Levels.PrefoldType.None, folds)));

    static IdeaStep Step(string name, int folds, params FoldIdea[] ideas) => new(name, folds, ideas);

    /// <summary>
    /// An idea must be alone when it first appears, at a number of folds already met, and played
    /// alone twice before it is combined. In the third case midEdge was alone only in "b" when "e"
    /// combines it, hence "1 time, under 2". In the last case flapOverFlap may come in at 3 folds
    /// because "a" had 3, and "d" may go on to 4 because the idea is no longer new. Levels count
    /// from one in these messages.
    /// </summary>
    public static TheoryData<string, IdeaStep[], string?> IdeaOrders()
    {
        const FoldIdea mid = FoldIdea.midEdge, flap = FoldIdea.flapOverFlap, over = FoldIdea.overhang;
        return new()
        {
            { "each idea alone twice, then combined", new[] { Step("a", 2), Step("b", 2, mid), Step("c", 2, mid), Step("d", 2, over), Step("e", 2, over), Step("f", 3, mid, over) }, null },
            { "an idea brought in combined", new[] { Step("a", 2), Step("b", 2, mid), Step("c", 2, mid), Step("d", 2, mid, over) }, "level 4 \"d\" brings in overhang together with midEdge" },
            { "combined after one level alone", new[] { Step("a", 2), Step("b", 2, mid), Step("c", 2, over), Step("d", 2, over), Step("e", 2, mid, over) }, "level 5 \"e\" combines midEdge after it was played alone 1 time, under 2" },
            { "brought in with a new number of folds", new[] { Step("a", 2), Step("b", 3, flap) }, "level 2 \"b\" brings in flapOverFlap with a new number of folds (3)" },
            { "brought in at a number of folds already met", new[] { Step("a", 3), Step("b", 2), Step("c", 3, flap), Step("d", 4, flap) }, null },
        };
    }

    [Theory]
    [MemberData(nameof(IdeaOrders))]
    public void An_idea_comes_alone_and_is_practised_before_it_is_combined(string what, IdeaStep[] levels, string? fault)
    {
        var found = IdeaOrder.Fault(levels);
        // A null fault means the order must be accepted; otherwise the message has to begin with
        // the text given, which pins down the level and the idea blamed.
        Assert.True(fault == null ? found == null : found != null && found.StartsWith(fault, StringComparison.Ordinal), what + ": " + (found ?? "no fault"));
    }
}
