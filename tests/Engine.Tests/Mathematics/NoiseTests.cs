/*
 * Samples Perlin noise at 2,000 seeded random points for range, repeatability and smoothness, then
 * at a whole point and along a line.
 */
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Tests.Mathematics;

public sealed class NoiseTests
{
    [Fact]
    public void Perlin_noise_stays_in_range_is_half_at_whole_points_repeats_itself_and_changes_smoothly()
    {
        var random = new Random(3);
        for (var i = 0; i < 2000; i++)
        {
            var x = (float)(random.NextDouble() * 200 - 100);
            var y = (float)(random.NextDouble() * 200 - 100);
            var value = Noise.Perlin(x, y);
            Assert.InRange(value, 0f, 1f);
            Assert.Equal(value, Noise.Perlin(x, y));
            Assert.InRange(MathF.Abs(Noise.Perlin(x + 0.001f, y) - value), 0f, 0.01f);
        }

        Assert.Equal(0.5f, Noise.Perlin(3f, -7f), 5);
        var samples = Enumerable.Range(0, 400).Select(i => Noise.Perlin(i * 0.37f, 1.23f)).ToList();
        // A constant 0.5 would pass every check above, so the samples must also spread. Steps of
        // 0.37 mostly avoid whole coordinates.
        Assert.True(samples.Max() - samples.Min() > 0.4f);
    }
}
