namespace TarmacBlitz.Engine.Mathematics;

/// <summary>
/// The subtractive generator behind a seeded <see cref="Random"/>, in a form that can be reseeded in place: it gives
/// exactly the numbers <c>new Random(seed)</c> gives, but seeding allocates nothing, so code that reseeds every
/// physics step (the steering's reseed by frame number) stays allocation-free.
/// </summary>
internal sealed class SubtractiveGenerator
{
    private const int MSEED = 161803398;

    private readonly int[] _seedArray = new int[56];
    private int _inext;
    private int _inextp;

    public SubtractiveGenerator(int seed) => Seed(seed);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Seed(int seed)
    {
        var seedArray = _seedArray;
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = MSEED - subtraction;
        seedArray[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }

            seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }

            mj = seedArray[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                seedArray[i] -= seedArray[1 + n];
                if (seedArray[i] < 0)
                {
                    seedArray[i] += int.MaxValue;
                }
            }
        }

        _inext = 0;
        _inextp = 21;
    }

    /// <summary>A value in [<paramref name="minValue"/>, <paramref name="maxValue"/>), as <see cref="Random.Next(int, int)"/> of a seeded generator.</summary>
    public int Next(int minValue, int maxValue)
    {
        var range = (long)maxValue - minValue;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + minValue
            : (int)((long)(SampleForLargeRange() * range) + minValue);
    }

    private double Sample() => InternalSample() * (1.0 / int.MaxValue);

    private double SampleForLargeRange()
    {
        var result = InternalSample();
        if (InternalSample() % 2 == 0)
        {
            result = -result;
        }

        double d = result;
        d += int.MaxValue - 1;
        d /= 2 * (uint)int.MaxValue - 1;
        return d;
    }

    private int InternalSample()
    {
        var inext = _inext;
        if (++inext >= 56)
        {
            inext = 1;
        }

        var inextp = _inextp;
        if (++inextp >= 56)
        {
            inextp = 1;
        }

        var value = _seedArray[inext] - _seedArray[inextp];
        if (value == int.MaxValue)
        {
            value--;
        }

        if (value < 0)
        {
            value += int.MaxValue;
        }

        _seedArray[inext] = value;
        _inext = inext;
        _inextp = inextp;
        return value;
    }
}
