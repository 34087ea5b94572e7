using TarmacBlitz.Engine.Hosting;
using ZMCore.Utils;

namespace ZMAttribution;

/// <summary>
/// The attribution account's developer key: configuration, never built in. Taken from the command line
/// (--attribution-key KEY) or the environment variable TARMACBLITZ_ATTRIBUTION_KEY; empty by default.
/// </summary>
public static class AttributionConfiguration
{
    public const string DEV_KEY_OPTION = "attribution-key";
    public const string DEV_KEY_VARIABLE = "TARMACBLITZ_ATTRIBUTION_KEY";

    /// <summary>The option as the command line lists it.</summary>
    public static readonly HostOption Option = new(DEV_KEY_OPTION, "KEY", "the attribution account's developer key (else $" + DEV_KEY_VARIABLE + ")");

    private static string? s_devKey;

    /// <summary>The developer key; the environment's when none was set.</summary>
    public static string DevKey
    {
        get => s_devKey ?? Environment.GetEnvironmentVariable(DEV_KEY_VARIABLE) ?? string.Empty;
        set => s_devKey = value?.Trim();
    }

    public static void Apply(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Get(DEV_KEY_OPTION) is { } key)
        {
            DevKey = key;
        }
    }

    static AttributionConfiguration() => StaticState.Register(typeof(AttributionConfiguration), static () => s_devKey = null);
}
