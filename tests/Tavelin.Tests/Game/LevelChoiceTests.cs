/*
 * Checks the controller's static rules for picking and varying levels: the bonus level for a level
 * number, a new hue away from a base hue, and the mirroring and turning of a replayed level. The
 * methods are called directly, with no level played. ShuffledBySeed rebuilds the expected bonus
 * order from a seed and a count, so whole passes can be compared.
 */
using Tavelin.Game;
using Tavelin.Levels;

namespace Tavelin.Tests.Game;

public class LevelChoiceTests
{
    [Fact]
    public void Bonus_levels_play_once_in_order_then_in_passes_shuffled_by_pass_number()
    {
        using var f = new Platform.EngineFixture();
        GameRandom.InitState(99);
        var before = GameRandom.state;
        Assert.Equal(new[] { 0, 1, 2 }, new[] { 5, 10, 15 }.Select(n => GameController.BonusLevelIndex(n, 5, 3)));
        // With a bonus every 5 levels and 3 to choose from, 20 is the fourth bonus, so 20 to 30
        // make pass 1 and 35 to 45 pass 2.
        var pass1 = new[] { 20, 25, 30 }.Select(n => GameController.BonusLevelIndex(n, 5, 3)).ToArray();
        var pass2 = new[] { 35, 40, 45 }.Select(n => GameController.BonusLevelIndex(n, 5, 3)).ToArray();
        Assert.Equal(new[] { 0, 1, 2 }, pass1.Order());
        Assert.Equal(new[] { 0, 1, 2 }, pass2.Order());
        Assert.Equal(ShuffledBySeed(1, 3), pass1);
        Assert.Equal(ShuffledBySeed(2, 3), pass2);
        // Picking a bonus level must not disturb the game's own random sequence, so the shared
        // state is the same as before.
        Assert.Equal(before, GameRandom.state);
    }

    /// <summary>
    /// Draws without replacement: from 0, 1, 2 a draw of index 1 takes 1 and leaves 0, 2, where
    /// index 1 now means 2. The order of draws has to match the controller's for the same seed.
    /// </summary>
    static int[] ShuffledBySeed(int seed, int m)
    {
        var r = new RandomGenerator(seed);
        var list = Enumerable.Range(0, m).ToList();
        var order = new List<int>();
        while (list.Count > 0)
        {
            int j = r.Range(0, list.Count);
            order.Add(list[j]);
            list.RemoveAt(j);
        }
        return order.ToArray();
    }

    /// <summary>
    /// The result lies 0.25 to 0.75 past the base, wrapped at 1: 0.9 gives 1.15 to 1.65, that is
    /// 0.15 to 0.65.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.35f, 0.85f)]
    [InlineData(0.9f, 0.15f, 0.65f)]
    public void Gaped_hues_stay_in_their_range(float baseHue, float min, float max)
    {
        using var f = new Platform.EngineFixture();
        for (int i = 0; i < 300; i++) Assert.InRange(GameController.GenerateGapedHue(baseHue), min, max);
    }

    [Fact]
    public void A_middle_hue_lands_on_either_side_with_both_sides_drawn()
    {
        using var f = new Platform.EngineFixture();
        var hues = Enumerable.Range(0, 400).Select(_ => GameController.GenerateGapedHue(0.5f)).ToArray();
        Assert.All(hues, h => Assert.True(h <= 0.25f || h >= 0.75f, $"hue {h}"));
        Assert.Contains(hues, h => h <= 0.25f);
        Assert.Contains(hues, h => h >= 0.75f);
    }

    [Fact]
    public void A_replayed_level_is_mirrored_then_turned_clockwise()
    {
        // Mirroring negates x, giving (-1, 2), and the half turn then gives (1, -2).
        var p = GameController.ReplayedPoint(new Vector2(1, 2), replayed: true, angle: 180, flip: 1);
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(-2f, p.Y, 4);
        var q = GameController.ReplayedPoint(new Vector2(1, 0), replayed: true, angle: 90, flip: 0);
        Assert.Equal(0f, q.X, 4);
        Assert.Equal(-1f, q.Y, 4);
        Assert.Equal(new Vector3(1, 2, 0), GameController.ReplayedPoint(new Vector2(1, 2), replayed: false, angle: 180, flip: 1));
        var level = new LevelData();
        // Top left mirrors to top right, and two clockwise quarter turns carry it through bottom
        // right to bottom left.
        var prefold = level.FlipPrefold(PrefoldType.TriangleTopLeft);
        prefold = level.RotatePrefoldClockwise90(level.RotatePrefoldClockwise90(prefold));
        Assert.Equal(PrefoldType.TriangleBottomLeft, prefold);
    }
}
