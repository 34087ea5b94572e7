/*
 * Compares the engine's own generator with a seeded System.Random and checks that reseeding the
 * shared RandomSource repeats its values without allocating.
 */
using TarmacBlitz.Engine.Diagnostics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Tests.Mathematics;

public sealed class RandomSourceTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(123_456_789)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_seed_gives_the_sequence_of_a_seeded_system_generator_small_and_huge_ranges_alike(int seed)
    {
        var expected = new Random(seed);
        var generator = new SubtractiveGenerator(seed);
        for (var i = 0; i < 2_000; i++)
        {
            // The three ranges are drawn in turn from the same pair, so a call that used up a
            // different number of draws would put all later ones out of step. The last range is
            // wider than an int can hold.
            Assert.Equal(expected.Next(0, (1 << 24) + 1), generator.Next(0, (1 << 24) + 1));
            Assert.Equal(expected.Next(-5, 17), generator.Next(-5, 17));
            Assert.Equal(expected.Next(int.MinValue, int.MaxValue), generator.Next(int.MinValue, int.MaxValue));
        }
    }

    [Fact]
    public void Reseeding_restarts_the_sequence_and_allocates_nothing()
    {
        RandomSource.InitState(42);
        var first = new[] { RandomSource.Value, RandomSource.Value, RandomSource.Range(0f, 10f) };

        var allocated = AllocationMeter.Least(static () =>
        {
            for (var frame = 0; frame < 1_000; frame++)
            {
                RandomSource.InitState(frame);
                _ = RandomSource.Value;
            }
        });

        Assert.Equal(0, allocated);

        // The source is shared static state, last seeded with 999 by the loop above, so only the
        // new seed can bring the first three values back.
        RandomSource.InitState(42);
        Assert.Equal(first, new[] { RandomSource.Value, RandomSource.Value, RandomSource.Range(0f, 10f) });
    }
}
