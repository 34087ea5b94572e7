/*
 * Drives the static counter of watched ads through Watch and reads the logged event names back
 * from the local SDK's events file, while the count itself comes from the save data or from the
 * tracker.
 */
using System.Text.Json;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMCore;
using ZMCore.LocalCrashReporting;

namespace TarmacBlitz.Game.Tests.Services.CrashReporting;

/// <summary>The watched-ads counter: an analytics event at every fifth ad, the count kept across restarts.</summary>
public sealed class AdsWatchedTrackerTests : IDisposable
{
    private readonly ServicesFixture m_services = new();

    public void Dispose() => m_services.Dispose();

    private static string[] EventNames()
    {
        var sdk = LocalCrashReportingSdk.Current;
        // Events still waiting to be written would be missed without the flush. A missing file
        // means that none was logged.
        Assert.True(sdk.Flush(TimeSpan.FromSeconds(5)));
        var path = LocalCrashReportingSdk.PathOf(LocalCrashStore.EVENTS_FILE);
        return File.Exists(path)
            ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray()
            : [];
    }

    private static void Watch(int ads)
    {
        for (var i = 0; i < ads; i++)
        {
            AdsWatchedTracker.AdWatchedEvent();
        }
    }

    [Fact]
    public void The_fifth_tenth_and_fifteenth_ads_each_log_one_event_and_the_fourth_none()
    {
        Watch(4);
        Assert.Empty(EventNames());

        // These eleven bring the total to 15, passing 5, 10 and 15 in a single run.
        Watch(11);
        Assert.Equal(["ads_watched_5", "ads_watched_10", "ads_watched_15"], EventNames());
        Assert.Equal(15, m_services.SaveData.GetInt(BucketAds.CUSTOM_REPORTER_AD, null, 0));
    }

    [Fact]
    public void The_count_goes_on_after_a_restart()
    {
        // Neither 3 nor 2 reaches five alone, so an event proves that the count was kept.
        Watch(3);
        m_services.Reboot();
        Watch(2);

        Assert.Equal(["ads_watched_5"], EventNames());
        Assert.Equal(5, AdsWatchedTracker.Count);
    }
}
