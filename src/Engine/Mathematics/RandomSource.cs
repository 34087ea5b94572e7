using System.Numerics;

namespace TarmacBlitz.Engine.Mathematics;

/// <summary>
/// The global pseudo-random generator of the game: integer ranges exclude their maximum, float ranges include it.
/// Main thread only. <see cref="InitState"/> seeds it, so a run (or a test) can be replayed; a seed gives the
/// sequence of <c>new Random(seed)</c>, and reseeding allocates nothing, so it may happen every step.
/// </summary>
public static class RandomSource
{
    private static readonly SubtractiveGenerator s_random = new(Random.Shared.Next());
    private static int s_seed = Random.Shared.Next();

    /// <summary>Restarts the sequence from <paramref name="seed"/>, which later salted restarts also follow.</summary>
    public static void InitState(int seed)
    {
        s_seed = seed;
        s_random.Seed(seed);
    }

    /// <summary>
    /// Restarts the sequence from the last <see cref="InitState"/> seed mixed with <paramref name="salt"/> (a frame
    /// number, say): the draws that follow are fixed by the two, so a seeded run replays them and another seed differs.
    /// </summary>
    public static void InitStateSalted(int salt) => s_random.Seed(unchecked((s_seed * -1640531535) ^ (salt * 0x2545F491) ^ salt));

    /// <summary>A value in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : s_random.Next(minInclusive, maxExclusive);

    /// <summary>A value in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float Range(float min, float max)
    {
        // Inclusive of the maximum: 2^24 + 1 evenly spaced steps of a 32-bit float in [0, 1].
        var unit = s_random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * unit;
    }

    /// <summary>A value in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A point inside the circle of radius 1, evenly spread over its area.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            var angle = Range(0f, MathF.Tau);
            var radius = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A direction of length 1, evenly spread over the sphere.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var angle = Range(0f, MathF.Tau);
            var r = MathF.Sqrt(1f - z * z);
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }
}
