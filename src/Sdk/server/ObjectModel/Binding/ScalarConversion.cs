using System.Globalization;

namespace ZMServer.Requests;

/// <summary>
/// The scalar conversions of the object model: between int32, int64 and float32 (floats round to the nearest
/// integer, halves to even), numbers to text and text to numbers. Bool is never converted, float64 is not a number,
/// and a value the target kind cannot represent fails, so the field keeps what it had.
/// </summary>
internal static class ScalarConversion
{
    /// <summary>The value as a <typeparamref name="T"/>: taken as is when its run-time kind is exactly T, else converted.</summary>
    public static bool TryRead<T>(object value, out T result)
    {
        if (value.GetType() == typeof(T))
        {
            result = (T)value;
            return true;
        }

        return TryConvert(value, out result);
    }

    /// <summary>The conversion table. Same-kind pairs are not conversions and fail.</summary>
    public static bool TryConvert<T>(object value, out T result)
    {
        // typeof(T) tests fold away per instantiation, so no boxing happens on these paths.
        if (typeof(T) == typeof(int))
        {
            var ok = TryToInt32(value, out var converted);
            result = (T)(object)converted;
            return ok;
        }

        if (typeof(T) == typeof(long))
        {
            var ok = TryToInt64(value, out var converted);
            result = (T)(object)converted;
            return ok;
        }

        if (typeof(T) == typeof(float))
        {
            var ok = TryToSingle(value, out var converted);
            result = (T)(object)converted;
            return ok;
        }

        if (typeof(T) == typeof(string))
        {
            var text = ToText(value);
            result = (T)(object)text!;
            return text is not null;
        }

        result = default!;
        return false;
    }

    /// <summary>The non-generic form behind <see cref="ServerObjectBase.TryToCast"/>.</summary>
    public static bool TryConvert(Type expectedType, object value, out object? result)
    {
        result = null;
        if (expectedType == typeof(int) && TryToInt32(value, out var int32))
        {
            result = int32;
        }
        else if (expectedType == typeof(long) && TryToInt64(value, out var int64))
        {
            result = int64;
        }
        else if (expectedType == typeof(float) && TryToSingle(value, out var single))
        {
            result = single;
        }
        else if (expectedType == typeof(string))
        {
            result = ToText(value);
        }

        return result is not null;
    }

    public static bool IsNumber(Type type) => type == typeof(int) || type == typeof(long) || type == typeof(float);

    private static bool TryToInt32(object value, out int result)
    {
        result = 0;
        switch (value)
        {
            case float single:
                var rounded = MathF.Round(single, MidpointRounding.ToEven);
                if (!(rounded >= -2147483648f && rounded < 2147483648f))
                {
                    return false;
                }

                result = (int)rounded;
                return true;
            case long int64:
                if (int64 is < int.MinValue or > int.MaxValue)
                {
                    return false;
                }

                result = (int)int64;
                return true;
            case string text:
                return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
            default:
                return false;
        }
    }

    private static bool TryToInt64(object value, out long result)
    {
        result = 0;
        switch (value)
        {
            case float single:
                var rounded = MathF.Round(single, MidpointRounding.ToEven);
                if (!(rounded >= -9223372036854775808f && rounded < 9223372036854775808f))
                {
                    return false;
                }

                result = (long)rounded;
                return true;
            case int int32:
                result = int32;
                return true;
            case string text:
                return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
            default:
                return false;
        }
    }

    private static bool TryToSingle(object value, out float result)
    {
        result = 0;
        switch (value)
        {
            case int int32:
                result = int32;
                return true;
            case long int64:
                result = int64;
                return true;
            case string text:
                // "NaN", "Infinity" and overflowing texts are not numbers a float field can hold.
                return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out result) &&
                       float.IsFinite(result);
            default:
                return false;
        }
    }

    private static string? ToText(object value) => value switch
    {
        int int32 => int32.ToString(CultureInfo.InvariantCulture),
        long int64 => int64.ToString(CultureInfo.InvariantCulture),
        float single => single.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };
}
