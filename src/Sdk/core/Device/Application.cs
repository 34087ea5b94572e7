using System.Globalization;
using System.Text;

namespace ZMCore.Utils;

/// <summary>
/// The build's version text (four dot-separated numbers, a constant of the build, not read from the platform) and
/// version comparison. The text goes into the save-data envelope, the server cache, request data and the feedback mail.
/// </summary>
public static class Application
{
    public const string APPLICATION_VERSION = "2.0.7.5878";

    public static string GetApplicationVersion() => APPLICATION_VERSION;

    /// <summary>The first <paramref name="depth"/> numbers of the version joined by "."; ".0" once per missing number.</summary>
    public static string GetApplicationVersion(int depth)
    {
        if (depth <= 0)
        {
            return string.Empty;
        }

        var parts = APPLICATION_VERSION.Split('.');
        var text = new StringBuilder();
        for (var i = 0; i < depth; i++)
        {
            if (i > 0)
            {
                text.Append('.');
            }

            text.Append(i < parts.Length ? parts[i] : "0");
        }

        return text.ToString();
    }

    /// <summary>
    /// True when <paramref name="version"/> comes before <paramref name="versionToCompare"/>: the numbers are
    /// compared position by position, as many positions as <paramref name="versionToCompare"/> has, and at the first
    /// difference the answer is whether the compared-to number is the greater; false when all compared positions are
    /// equal (further numbers of <paramref name="version"/> are not looked at). A missing number of
    /// <paramref name="version"/> counts as 0, and so does a part that is not a whole number; an empty or absent
    /// text precedes nothing and is preceded by nothing.
    /// </summary>
    public static bool PrecedesVersion(string? version, string? versionToCompare)
    {
        if (string.IsNullOrWhiteSpace(version) || string.IsNullOrWhiteSpace(versionToCompare))
        {
            return false;
        }

        var left = version.Split('.');
        var right = versionToCompare.Split('.');
        for (var i = 0; i < right.Length; i++)
        {
            var mine = i < left.Length ? ReadNumber(left[i]) : 0;
            var theirs = ReadNumber(right[i]);
            if (mine != theirs)
            {
                return theirs > mine;
            }
        }

        return false;
    }

    private static long ReadNumber(string part) =>
        long.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : 0;
}
