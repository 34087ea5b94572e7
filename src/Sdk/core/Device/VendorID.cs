using System.Security.Cryptography;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// The persistent pseudonymous device identifier sent to the game server, analytics, attribution and crash
/// reporting. On this desktop it is a random 128-bit id made once and kept under "vendor_id" (bucket
/// "BUCKET_DEVICE"); it is never derived from a hardware id.
/// </summary>
public static class VendorID
{
    public const string VENDOR_ID_KEY = BucketDevice.VENDOR_ID;

    /// <summary>The application's package identifier and a colon, in front of every id made here.</summary>
    public const string RANDOM_ID_PREFIX = "com.zemlo.tarmacblitz:";

    private static string? s_madeThisProcess;

    /// <summary>The saved id; made and saved once when absent.</summary>
    public static string get()
    {
        var core = Canopy.Core;
        var saved = core?.GetString(VENDOR_ID_KEY, null);
        if (!string.IsNullOrEmpty(saved))
        {
            return saved;
        }

        // Made once per process even without save data, so callers agree on one id until it can be kept.
        if (s_madeThisProcess is null)
        {
            s_madeThisProcess = GetRandomVendorID();
            if (core is null)
            {
                Log.Warning("VendorID: no save data yet; the new vendor id is held in memory and saved once save data exists.");
            }
        }

        core?.SetString(VENDOR_ID_KEY, s_madeThisProcess);

        return s_madeThisProcess;
    }

    /// <summary>The package prefix followed by 32 upper-case hexadecimal digits of a cryptographically random 128-bit value.</summary>
    public static string GetRandomVendorID() => RANDOM_ID_PREFIX + Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    static VendorID() => StaticState.Register(typeof(VendorID), ResetForTests);

    internal static void ResetForTests() => s_madeThisProcess = null;
}
