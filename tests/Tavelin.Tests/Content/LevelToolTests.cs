using Tavelin.LevelTool;

namespace Tavelin.Tests.Content;

/// <summary>The level tool refuses recipes that would ship a broken or dull level, naming the pack, level and fold.</summary>
public class LevelToolTests
{
    static FoldStep Drag(double gx, double gy, double rx, double ry) => new(new Vector2((float)gx, (float)gy), new Vector2((float)rx, (float)ry));

    static LevelRecipe Level(string name, int foldsToPass, params FoldStep[] folds)
        => new() { name = name, guid = "test-" + name, foldsToPass = foldsToPass, folds = folds.ToList() };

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
            "a bonus stage whose finishing fold would read as none",
            new PackRecipe { source = "b.json", bonus = { new BonusRecipe { name = "Sun", stages = { Level("Sun 1", 5, Drag(2, 0, 0, 0)) } } } },
            "b.json \"Sun\" stage 0 \"Sun 1\": the last fold must not end exactly at (0, 0)"
        },
        {
            "a bonus stage of two folds, whose first fold the game would take back",
            new PackRecipe { source = "b.json", bonus = { new BonusRecipe { name = "Sun", stages = { Level("Sun 1", 5, Drag(2, 1.85, 0.15, 0), Drag(-2, -1.85, -0.15, 0)) } } } },
            "b.json \"Sun\" stage 0 \"Sun 1\": 2 folds, but a stage is won by one fold"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_recipe_is_refused_with_where_it_went_wrong(string fault, PackRecipe pack, string expected)
    {
        var e = Assert.Throws<RecipeException>(() => LevelBuilder.Build(pack));
        Assert.True(e.Message.StartsWith(expected, StringComparison.Ordinal), fault + ": " + e.Message);
    }
}
