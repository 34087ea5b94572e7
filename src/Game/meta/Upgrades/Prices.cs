/// <summary>
/// Whole-coin prices of the meta game, held to the 32-bit range: a price past it (a large remote multiplier, a long
/// cost curve) stays at <see cref="int.MaxValue"/> rather than wrapping negative, and one that is not a number
/// is priced out of reach.
/// </summary>
public static class Prices
{
    /// <summary>The nearest whole number, ties to the even one.</summary>
    public static int Round(double value) => Saturate(Math.Round(value, MidpointRounding.ToEven));

    /// <summary>The whole part (towards zero), as the cost checks take a float cost.</summary>
    public static int Truncate(double value) => Saturate(Math.Truncate(value));

    public static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    private static int Saturate(double whole)
    {
        if (double.IsNaN(whole) || whole >= int.MaxValue)
        {
            return int.MaxValue;
        }

        return whole <= int.MinValue ? int.MinValue : (int)whole;
    }
}
