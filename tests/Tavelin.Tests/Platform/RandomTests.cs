/*
 * Pins down RandomGenerator with fixed seeds, so each run sees the same draws: restored state,
 * integer bounds and float bounds.
 */
namespace Tavelin.Tests.Platform;

public class RandomTests
{
    [Fact]
    public void Saving_reseeding_and_restoring_the_state_leaves_later_draws_unchanged()
    {
        var a = new RandomGenerator(42);
        var b = new RandomGenerator(42);
        a.Range(0, 100);
        b.Range(0, 100);

        var saved = b.state;
        b.InitState(7);
        var seeded = Enumerable.Range(0, 5).Select(_ => b.Range(0, 1000)).ToArray();
        b.state = saved;

        // Five draws from seed 7 came between, yet b matches a, so the state holds the position in
        // the sequence and not just the seed.
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.value), Enumerable.Range(0, 20).Select(_ => b.value));
        var again = new RandomGenerator(7);
        Assert.Equal(seeded, Enumerable.Range(0, 5).Select(_ => again.Range(0, 1000)));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_exclude_the_upper_bound(int min, int max)
    {
        var r = new RandomGenerator(1);
        var seen = new HashSet<int>();
        // With at most four possible values, 2000 draws should hit them all, so the set comparison
        // also catches a value that never comes up.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void Float_ranges_stay_within_both_ends()
    {
        var r = new RandomGenerator(3);
        for (int i = 0; i < 5000; i++)
        {
            float v = r.Range(-1f, 1f);
            Assert.InRange(v, -1f, 1f);
        }
        // Equal integer bounds return that bound.
        Assert.Equal(2, new RandomGenerator(9).Range(2, 2));
    }
}
