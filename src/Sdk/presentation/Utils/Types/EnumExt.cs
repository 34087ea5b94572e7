namespace ZMGameplay;

public static class EnumExt
{
    /// <summary>True when any of <paramref name="flags"/> has all its bits set in <paramref name="variable"/>; every flag must be a defined value of the variable's enumeration.</summary>
    public static bool HasFlag(this Enum variable, params Enum[] flags)
    {
        ArgumentNullException.ThrowIfNull(variable);
        ArgumentNullException.ThrowIfNull(flags);
        if (flags.Length == 0)
        {
            throw new ArgumentException("At least one flag is needed.", nameof(flags));
        }

        var type = variable.GetType();
        var value = ToUInt64(variable);
        var any = false;
        foreach (var flag in flags)
        {
            if (flag is null || flag.GetType() != type || !Enum.IsDefined(type, flag))
            {
                throw new ArgumentException(
                    string.Format(global::System.Globalization.CultureInfo.InvariantCulture, "Enumeration type mismatch.  The flag is of type '{0}', was expecting '{1}'.", flag?.GetType(), type));
            }

            var bits = ToUInt64(flag);
            any |= (value & bits) == bits;
        }

        return any;
    }

    /// <summary>The value of <paramref name="value"/>'s enumeration with <paramref name="append"/>'s bits set (or cleared when <paramref name="OnOff"/> is false).</summary>
    public static Enum Set(this Enum value, Enum append, bool OnOff)
    {
        ArgumentNullException.ThrowIfNull(value);
        ArgumentNullException.ThrowIfNull(append);
        var a = ToUInt64(value);
        var b = ToUInt64(append);
        var result = OnOff ? a | b : a & ~b;
        return (Enum)Enum.ToObject(value.GetType(), result);
    }

    public static Enum Set(this Enum value, Enum append) => Set(value, append, true);

    private static ulong ToUInt64(Enum value) => value.GetTypeCode() switch
    {
        TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64 => unchecked((ulong)Convert.ToInt64(value, global::System.Globalization.CultureInfo.InvariantCulture)),
        _ => Convert.ToUInt64(value, global::System.Globalization.CultureInfo.InvariantCulture),
    };
}
