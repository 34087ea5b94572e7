namespace TarmacBlitz.Engine.Mathematics;

/// <summary>
/// Smooth gradient noise: the same point always gives the same value, and nearby points give nearby values, so it
/// drives wobbles and shakes that look organic without any state. Values lie in [0, 1] and are 0.5 at whole-number
/// points.
/// </summary>
public static class Noise
{
    // A fixed shuffle of 0..255, repeated so corner lookups need no wrapping.
    private static readonly byte[] Permutation = BuildPermutation();

    /// <summary>Two-dimensional Perlin noise at (<paramref name="x"/>, <paramref name="y"/>), in [0, 1].</summary>
    public static float Perlin(float x, float y)
    {
        var xf = MathF.Floor(x);
        var yf = MathF.Floor(y);
        var xi = (int)xf & 255;
        var yi = (int)yf & 255;
        var dx = x - xf;
        var dy = y - yf;
        var u = Fade(dx);
        var v = Fade(dy);

        var p = Permutation;
        var a = p[xi] + yi;
        var b = p[xi + 1] + yi;
        var bottom = Maths.LerpUnclamped(Gradient(p[a], dx, dy), Gradient(p[b], dx - 1f, dy), u);
        var top = Maths.LerpUnclamped(Gradient(p[a + 1], dx, dy - 1f), Gradient(p[b + 1], dx - 1f, dy - 1f), u);

        // The raw value lies within ±1.
        return Maths.Clamp01(0.5f + 0.5f * Maths.LerpUnclamped(bottom, top, v));
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    // One of eight unit-ish directions picked by the hash, dotted with the offset.
    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        var table = new byte[512];
        var values = new byte[256];
        for (var i = 0; i < 256; i++)
        {
            values[i] = (byte)i;
        }

        // A fixed seed: the noise is part of the engine's deterministic output.
        var random = new Random(7919);
        for (var i = 255; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (values[i], values[j]) = (values[j], values[i]);
        }

        for (var i = 0; i < 512; i++)
        {
            table[i] = values[i & 255];
        }

        return table;
    }
}
