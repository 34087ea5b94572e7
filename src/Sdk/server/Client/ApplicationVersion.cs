using System.Globalization;
using ZMCore.Utils;

namespace ZMServer;

/// <summary>The running application's version as the server client stores and compares it.</summary>
internal static class ApplicationVersion
{
    /// <summary>The version of this build.</summary>
    public const string BUILD_VERSION = ZMCore.Utils.Application.APPLICATION_VERSION;

    private static string? s_overrideForTests;

    /// <summary>The running version: the build's, unless a test runs as another one.</summary>
    public static string Current => s_overrideForTests ?? BUILD_VERSION;

    static ApplicationVersion() => StaticState.Register(typeof(ApplicationVersion), static () => s_overrideForTests = null);

    internal static void SetForTests(string? version) => s_overrideForTests = version;

    /// <summary>
    /// Compares two dotted versions field by field as numbers ("2.0.10" is above "2.0.9"); a missing field counts as 0.
    /// False when either text is not a dotted version of whole numbers.
    /// </summary>
    public static bool TryCompare(string? a, string? b, out int comparison)
    {
        comparison = 0;
        if (!TryParse(a, out var left) || !TryParse(b, out var right))
        {
            return false;
        }

        for (var i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            var l = i < left.Length ? left[i] : 0;
            var r = i < right.Length ? right[i] : 0;
            if (l != r)
            {
                comparison = l < r ? -1 : 1;
                return true;
            }
        }

        return true;
    }

    private static bool TryParse(string? text, out long[] fields)
    {
        fields = [];
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var parts = text.Trim().Split('.');
        var parsed = new long[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out parsed[i]))
            {
                return false;
            }
        }

        fields = parsed;
        return true;
    }
}
