/*
 * Checks the number generator's ranges, its mapping from bits to floats and its repeatability.
 * Integer ranges leave out their upper end, while float ranges may reach both. The generators get
 * fixed seeds, so a run draws the same numbers each time.
 */
using SkyPop.Runtime;

namespace SkyPop.Runtime.Tests;

public class RandomTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(5, 10)]
    [InlineData(-3, 1)]
    public void Integer_draws_cover_every_value_and_never_reach_the_upper_end(int min, int max)
    {
        var r = new Rand(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Each draw was in range, so as many distinct values as the range is wide means that none
        // was missed. From -3 to 1 there are four: -3, -2, -1 and 0.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void An_empty_integer_range_returns_its_lower_end()
    {
        Assert.Equal(4, new Rand(1).Range(4, 4));
        // An upper end below the lower one counts as empty too: it gives 4 and does not throw.
        Assert.Equal(4, new Rand(1).Range(4, 2));
    }

    /// <summary>
    /// The expected values are the top 24 bits divided by 16777215. The low 8 bits do not count, so
    /// 0xFF gives 0 and 0x100 the first step above it.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(0xFFu, 0f)]
    [InlineData(0x100u, 1f / 16777215f)]
    [InlineData(0x8000_0000u, 8388608f / 16777215f)]
    [InlineData(uint.MaxValue, 1f)]
    public void Float_draws_reach_both_ends_of_the_unit_range(uint bits, float expected)
    {
        // a random stream reaches 1 only once in 16 million draws, so the mapping is checked on its own
        Assert.Equal(expected, Rand.Unit(bits));
    }

    [Fact]
    public void Float_draws_stay_inside_both_ends()
    {
        var r = new Rand(3);
        for (int i = 0; i < 10_000; i++) Assert.InRange(r.Range(2f, 3f), 2f, 3f);
        Assert.Equal(5f, r.Range(5f, 5f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new Rand(42);
        var b = new Rand(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        // Guards against a generator that ignores its seed, which would pass the loop above.
        Assert.NotEqual(new Rand(1).NextUInt(), new Rand(2).NextUInt());
    }
}
