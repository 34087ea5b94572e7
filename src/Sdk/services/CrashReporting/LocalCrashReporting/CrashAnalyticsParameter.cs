using System.Globalization;

namespace ZMCore.LocalCrashReporting;

/// <summary>One named parameter of a mobile-analytics event: a text, a whole number or a decimal.</summary>
public readonly record struct CrashAnalyticsParameter
{
    public CrashAnalyticsParameter(string name, string? value)
    {
        Name = name;
        Text = value ?? string.Empty;
    }

    public CrashAnalyticsParameter(string name, long value)
    {
        Name = name;
        Integer = value;
    }

    public CrashAnalyticsParameter(string name, double value)
    {
        Name = name;
        Number = value;
    }

    public string Name { get; }

    /// <summary>The text value; none for a number.</summary>
    public string? Text { get; }

    public long? Integer { get; }

    public double? Number { get; }

    public override string ToString() =>
        Name + "=" + (Text ?? Integer?.ToString(CultureInfo.InvariantCulture) ?? Number?.ToString("R", CultureInfo.InvariantCulture));
}
