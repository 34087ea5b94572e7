/*
 * Runs the crash reporter over the local SDK, from the wait for a player to the files it writes.
 * The constructor sets up the dispatcher and the server's player id before it creates the manager.
 * A got-player event then sets off a dependency check, whose answer arrives on a worker thread and
 * takes effect only when a frame runs the dispatched call; Start does both steps. After that the
 * tests raise ad and game events or call the static log methods, and look at the SDK's keys in
 * memory or at its files. Files are read after a flush, since lines may still be waiting to be
 * written.
 */
using System.Text.Json;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Core.Services;
using TarmacBlitz.Game.Tests.Support;
using ZMAds;
using ZMAds.Ads;
using ZMCore;
using ZMCore.LocalCrashReporting;
using ZMGameCore;
using ZMServer.Events;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Services.CrashReporting;

/// <summary>The crash reporter over the local crash-reporting SDK, which writes under "crash/" in the data folder.</summary>
public sealed class CrashReportingManagerTests : IDisposable
{
    private readonly ServicesFixture m_services = new();
    private readonly LogCapture m_log = new();
    private readonly LocalCrashReportingSdk m_sdk;
    private readonly CrashReportingManager m_manager;

    public CrashReportingManagerTests()
    {
        ActionsDispatcher.Initialize();
        var server = new ZMServer.Server();
        // The reporter passes this id on as the SDK's user id when it starts, and it appears in
        // the written reports.
        server.AuthDetails.authPlayerId = "player-7";
        Canopy.InitialiseServerCanopy(server, null, null);
        m_sdk = LocalCrashReportingSdk.Current;
        m_manager = new CrashReportingManager();
    }

    public void Dispose()
    {
        // Released in the reverse order of creation, so the services outlive the log capture.
        m_log.Dispose();
        m_services.Dispose();
    }

    private static string Read(string name) => File.ReadAllText(LocalCrashReportingSdk.PathOf(name));

    private string[] LogLines()
    {
        Assert.True(m_sdk.Flush(TimeSpan.FromSeconds(5)));
        var path = LocalCrashReportingSdk.PathOf(LocalCrashStore.LOG_FILE);
        // Cuts each line after its first space, which drops the leading field and leaves the
        // message. A line without a space is kept whole, as IndexOf gives -1 and the cut then
        // starts at 0. A missing file means that nothing was logged.
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray() : [];
    }

    private string[] EventLines()
    {
        Assert.True(m_sdk.Flush(TimeSpan.FromSeconds(5)));
        var path = LocalCrashReportingSdk.PathOf(LocalCrashStore.EVENTS_FILE);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    /// <summary>
    /// Brings the reporter to its started state. The wait goes by wall clock because the answer
    /// comes from another thread, so a fixed number of frames could be over before it arrives.
    /// </summary>
    private void Start()
    {
        ServerEvents.SendGotPlayerEvent(new Player());
        Assert.True(m_services.Host.RunUntilWallClock(() => CrashReportingManager.IsInitialised));
    }

    [Fact]
    public void Before_a_player_arrives_nothing_reaches_the_reporter()
    {
        CrashReportingManager.LogMessage("early line");
        CrashReportingManager.LogException(new InvalidOperationException("early"));
        m_manager.SetKeysAndValues();
        AdsProviderBase.OnInterstitialAdStarted(new CoreAdImpressionData("unit", "interstitial", "level_up_popup", null));
        AdEvents.SendMediatorRevenuePaidEvent(new CoreMediatorImpressionData("unit", AdFormat.INTERSTITIAL, "interstitial", null, 0.01, null, "Mediation", "Net", null, null));
        // Gives anything that was queued by mistake the chance to run, so that the empty results
        // below mean the calls were dropped and not merely delayed.
        m_services.Host.RunFrames(10);

        Assert.False(CrashReportingManager.IsInitialised);
        Assert.Equal(0, m_sdk.DependencyChecks);
        Assert.Empty(m_sdk.CustomKeys);
        Assert.Empty(LogLines());
        Assert.Empty(EventLines());
        Assert.False(Directory.Exists(LocalCrashReportingSdk.PathOf(LocalCrashStore.REPORTS_FOLDER)));
    }

    [Fact]
    public void Two_players_start_one_dependency_check_whose_answer_is_taken_up_on_the_main_thread()
    {
        // A null player must not set off the check; only the first real one does, and the second
        // adds no other.
        ServerEvents.SendGotPlayerEvent(null!);
        Assert.Equal(0, m_sdk.DependencyChecks);

        ServerEvents.SendGotPlayerEvent(new Player());
        ServerEvents.SendGotPlayerEvent(new Player());
        Assert.Equal(1, m_sdk.DependencyChecks);

        // The answer comes on a worker thread; the reporter starts only when a frame runs the dispatched call.
        Thread.Sleep(200);
        Assert.False(CrashReportingManager.IsInitialised);
        Assert.True(m_services.Host.RunUntilWallClock(() => CrashReportingManager.IsInitialised));
        Assert.True(m_manager.IsTimeRoutineRunning);
        Assert.True(m_sdk.IsCrashCollectionEnabled);
        Assert.Equal("player-7", m_sdk.UserId);
        Assert.Equal(1, m_sdk.DependencyChecks);
    }

    [Fact]
    public void An_unavailable_sdk_leaves_crash_reporting_off_for_the_run()
    {
        // Has to be set before the player arrives, because that event sets off the check.
        m_sdk.DependencyAnswer = DependencyStatus.UnavailableMissing;
        ServerEvents.SendGotPlayerEvent(new Player());
        // IsInitialised never becomes true in this case, so the warning is the sign that the
        // answer has been handled.
        Assert.True(m_services.Host.RunUntilWallClock(() => m_log.Warnings.Any()));

        CrashReportingManager.LogMessage("dropped");
        Assert.False(CrashReportingManager.IsInitialised);
        Assert.Contains(m_log.Warnings, w => w.Contains("UnavailableMissing", StringComparison.Ordinal));
        Assert.Empty(LogLines());
    }

    [Fact]
    public void Once_started_the_keys_describe_the_game_and_the_time_key_follows_real_time()
    {
        Start();

        var keys = m_sdk.CustomKeys;
        Assert.Equal("None", keys[CrashReportingManager.CURRENT_AD_TYPE]);
        Assert.Equal("False", keys[CrashReportingManager.APP_IN_BACKGROUND]);
        Assert.Equal(VendorID.get(), keys[CrashReportingManager.DEVICE_ID]);
        // Key values are text, whatever they describe, so numbers and flags are compared as
        // strings.
        Assert.Equal("0", keys[CrashReportingManager.LEVEL]);
        Assert.Equal("0", keys[CrashReportingManager.STAGE]);
        Assert.True(keys.ContainsKey(CrashReportingManager.APP_SESSION_ID));
        Assert.True(keys.ContainsKey(CrashReportingManager.GAME_SESSION_ID));

        // No ads area, so no waterfall status to write.
        Assert.False(keys.ContainsKey(CrashReportingManager.WATERFALL_STATUS));

        var before = float.Parse(keys[CrashReportingManager.TIME_SINCE_STARTUP], System.Globalization.CultureInfo.InvariantCulture);
        m_services.Host.RunSeconds(2.5f);
        var after = float.Parse(m_sdk.CustomKeys[CrashReportingManager.TIME_SINCE_STARTUP], System.Globalization.CultureInfo.InvariantCulture);
        // The key is refreshed in steps, so it may lag behind the 2.5 seconds that were run: a
        // difference down to 1.5 is accepted, with a small margin above.
        Assert.InRange(after - before, 1.5f, 2.6f);

        m_manager.DoOnApplicationPause(true);
        // No frame runs between the pause and this check, so the key has to change within the call
        // itself.
        Assert.Equal("True", m_sdk.CustomKeys[CrashReportingManager.APP_IN_BACKGROUND]);

        Assert.True(m_sdk.Flush(TimeSpan.FromSeconds(5)));
        // The same key is read once more from the file, to show that the change reached the disk
        // and not only the SDK's memory.
        using var written = JsonDocument.Parse(Read(LocalCrashStore.KEYS_FILE));
        Assert.Equal("True", written.RootElement.GetProperty(CrashReportingManager.APP_IN_BACKGROUND).GetString());
    }

    [Fact]
    public void Breadcrumbs_mark_levels_and_full_screen_ads_and_a_skipped_reward_leaves_the_type_at_reward()
    {
        Start();

        // No level has been played in this test, which is why the breadcrumb expected below speaks
        // of level -1.
        GameCoreEvents.SendLevelCompletedEvent();
        AdsProviderBase.OnInterstitialAdStarted(new CoreAdImpressionData("unit-1", "interstitial", "level_up_popup", null));
        Assert.Equal("Interstitial", m_sdk.CustomKeys[CrashReportingManager.CURRENT_AD_TYPE]);
        AdsProviderBase.OnInterstitialAdFinished("unit-1");
        Assert.Equal("None", m_sdk.CustomKeys[CrashReportingManager.CURRENT_AD_TYPE]);
        AdsProviderBase.OnRewardedVideoAdStarted(new CoreAdImpressionData("unit-2", "reward", "revive", null));
        // A skip neither resets the ad type nor writes a breadcrumb, so two "Rewarded video ad
        // started." lines follow each other below. Only the rewarded callback writes the finish
        // line and sets the type back to "None".
        AdsProviderBase.OnRewardedVideoAdSkipped();
        Assert.Equal("Reward", m_sdk.CustomKeys[CrashReportingManager.CURRENT_AD_TYPE]);
        AdsProviderBase.OnRewardedVideoAdStarted(new CoreAdImpressionData("unit-3", "reward", "revive", null));
        AdsProviderBase.OnRewardedVideoAdRewarded();
        Assert.Equal("None", m_sdk.CustomKeys[CrashReportingManager.CURRENT_AD_TYPE]);

        Assert.Equal(
            [
                "User completed level -1",
                "Interstitial Ad started.",
                "Interstitial ad finished for Ad unit unit-1",
                "Rewarded video ad started.",
                "Rewarded video ad started.",
                "Rewarded video ad finished",
            ],
            LogLines());
    }

    [Fact]
    public void A_non_fatal_report_is_a_file_of_its_own_with_the_user_the_keys_and_the_latest_lines()
    {
        Start();
        // Logged before the exceptions, because a report holds the lines that came before it.
        CrashReportingManager.LogMessage("WriteOutSerializeCache failed");
        CrashReportingManager.LogException(new IOException("WriteOutSerializeCache"));
        CrashReportingManager.LogException(new InvalidOperationException("second"));

        Assert.True(m_sdk.Flush(TimeSpan.FromSeconds(5)));
        // The folder listing has no promised order. The file names sort in the order of writing,
        // so after an ordinal sort the first file is the first exception.
        var reports = Directory.GetFiles(LocalCrashReportingSdk.PathOf(LocalCrashStore.REPORTS_FOLDER)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, reports.Length);
        var first = File.ReadAllText(reports[0]);
        Assert.Contains("User: player-7", first, StringComparison.Ordinal);
        Assert.Contains("System.IO.IOException: WriteOutSerializeCache", first, StringComparison.Ordinal);
        Assert.Contains("current_ad_type = None", first, StringComparison.Ordinal);
        Assert.Contains("WriteOutSerializeCache failed", first, StringComparison.Ordinal);
        Assert.Contains("InvalidOperationException: second", File.ReadAllText(reports[1]), StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_from_worker_threads_all_arrive()
    {
        Start();
        // Parallel.For returns only when all 200 calls have been made, so the flush in LogLines
        // covers each of them. Threads interleave freely, which is why the lines are counted and
        // their order isn't checked.
        Parallel.For(0, 200, i => CrashReportingManager.LogMessage("worker line " + i));

        var lines = LogLines();
        Assert.Equal(200, lines.Count(l => l.StartsWith("worker line ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_paid_impression_after_the_start_is_an_ad_impression_event_with_the_standard_parameters()
    {
        // Sent before the start, so it must be dropped and not kept for later: the first event
        // below belongs to unit-9.
        AdEvents.SendMediatorRevenuePaidEvent(new CoreMediatorImpressionData("early", AdFormat.BANNER, "banner", null, 0.5, null, "Mediation", "Net", null, null));
        Start();
        AdEvents.SendMediatorRevenuePaidEvent(new CoreMediatorImpressionData("unit-9", AdFormat.REWARD, "reward", "REWARDED", 0.031, null, "Mediation", "Slipstream", null, null));
        // An impression without revenue still makes an event, with a value of 0. The null
        // impression after it makes none, which leaves two events in all.
        AdEvents.SendMediatorRevenuePaidEvent(new CoreMediatorImpressionData("unit-10", AdFormat.BANNER, "banner", null, null, null, "Mediation", "Slipstream", null, null));
        AdEvents.SendMediatorRevenuePaidEvent(null!);

        var events = EventLines().Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(2, events.Length);
        Assert.All(events, e => Assert.Equal("ad_impression", e.GetProperty("name").GetString()));
        var parameters = events[0].GetProperty("parameters");
        // The comparison covers the order of the parameters as well as their names, so moving one
        // in the reporter fails here.
        Assert.Equal(
            ["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"],
            parameters.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal("Mediation", parameters.GetProperty("ad_platform").GetString());
        Assert.Equal("Slipstream", parameters.GetProperty("ad_source").GetString());
        Assert.Equal("unit-9", parameters.GetProperty("ad_unit_name").GetString());
        // The record holds both "reward" and "REWARDED"; the event has to carry the first.
        Assert.Equal("reward", parameters.GetProperty("ad_format").GetString());
        // The revenue arrives as it was given, neither rounded nor turned into cents.
        Assert.Equal(0.031, parameters.GetProperty("value").GetDouble());
        Assert.Equal("USD", parameters.GetProperty("currency").GetString());
        Assert.Equal(0d, events[1].GetProperty("parameters").GetProperty("value").GetDouble());
    }
}
