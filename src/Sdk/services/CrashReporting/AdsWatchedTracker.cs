using System.Globalization;
using ZMCore.LocalCrashReporting;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// Counts the full-screen ads watched on this installation (interstitials closed, rewarded ads rewarded), in the
/// saved "custom_reporter_ad", and logs the analytics event "ads_watched_" plus the count at every fifth one
/// (5, 10, 15 ...). The count survives restarts.
/// </summary>
public static class AdsWatchedTracker
{
    public const string EVENT_PREFIX = "ads_watched_";

    /// <summary>Every this many ads an event is logged.</summary>
    public const int EVENT_EVERY = 5;

    private static int count;

    /// <summary>The count after the latest watched ad of this process; 0 before one.</summary>
    public static int Count => count;

    static AdsWatchedTracker() => StaticState.Register(typeof(AdsWatchedTracker), static () => count = 0);

    /// <summary>One more full-screen ad was watched.</summary>
    public static void AdWatchedEvent()
    {
        count = (Canopy.Core?.GetInt(BucketAds.CUSTOM_REPORTER_AD, 0) ?? 0) + 1;
        if (count % EVENT_EVERY == 0)
        {
            LocalCrashReportingSdk.Current.LogEvent(EVENT_PREFIX + count.ToString(CultureInfo.InvariantCulture));
        }

        Canopy.Core?.SetInt(BucketAds.CUSTOM_REPORTER_AD, count);
    }
}
