using System.Globalization;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Storage;
using ZMCore;
using ZMServer;

/// <summary>
/// The one-off wipe of installations older than <see cref="BASE_VERSION"/>: when the version the game-server client
/// last knew is below it, every preference and the old records of the skill tree, the snapshot, the garage and the
/// upgrades go, the player registers anew, and the stored version becomes the running one, so the wipe never
/// repeats. A stored version that is not a dotted list of integers leaves everything as it is (logged).
/// </summary>
public sealed class UpgradeActions : Behaviour
{
    public const string BASE_VERSION = "2.0.7.0";

    /// <summary>The records of the old versions that the wipe deletes from their buckets.</summary>
    [ZMCore.Utils.SharedStatic("a constant list of key names")]
    public static readonly IReadOnlyList<string> WIPED_KEYS =
    [
        BucketGameplay.ACTIVE_SKILLS,
        BucketGameplay.PERSISTENT_DATA,
        BucketGameplay.EQUIPPABLE_ITEMS,
        BucketGameplay.PERMANENT_UPGRADES,
        BucketGameplay.RANDOM_SKILL_EXCLUDED_LIST,
    ];

    /// <summary>
    /// Compares dotted versions part by part as 32-bit integers (a missing part counts as 0): -1 when
    /// <paramref name="a"/> is lower, 1 when higher, 0 when equal. Throws <see cref="FormatException"/> when a part is
    /// not an integer.
    /// </summary>
    public static int CompareVersions(string a, string b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var left = a.Split('.');
        var right = b.Split('.');
        for (var i = 0; i < Math.Max(left.Length, right.Length); i++)
        {
            var x = i < left.Length ? int.Parse(left[i], NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;
            var y = i < right.Length ? int.Parse(right[i], NumberStyles.Integer, CultureInfo.InvariantCulture) : 0;
            if (x != y)
            {
                return x < y ? -1 : 1;
            }
        }

        return 0;
    }

    /// <summary>Wipes an installation older than the base version; answers whether it did.</summary>
    public static bool Run()
    {
        var installed = Preferences.GetString(Server.PREF_INSTALLED_ON_VERSION, string.Empty);
        int comparison;
        try
        {
            comparison = CompareVersions(installed, BASE_VERSION);
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            Log.Warning($"UpgradeActions: the installed version \"{installed}\" cannot be compared with {BASE_VERSION}; nothing is wiped.");
            return false;
        }

        if (comparison >= 0)
        {
            return false;
        }

        Log.Info("Updating version from " + installed + " to " + BASE_VERSION + " or above");
        Preferences.DeleteAll();
        foreach (var key in WIPED_KEYS)
        {
            Canopy.Core?.DeleteKey(key);
        }

        Preferences.SetString(AuthDetails.PREF_PLAYER_ID, string.Empty);
        Preferences.SetString(Server.PREF_INSTALLED_ON_VERSION, ZMCore.Utils.Application.GetApplicationVersion());
        return true;
    }

    protected override void Awake() => Run();
}
