/*
 * Checks which steps run, and in what order, when the app loses focus, regains it or quits, and
 * what has reached disk by then. A test boots through BootWithListeners, drives the host with
 * SetFocus or Quit, and compares the recorded trace with an expected list of step names. The
 * CoreEvents listeners write into the same trace, so an event and its listeners are ordered
 * together with the manager steps. Saved values are checked by reading the preferences file in a
 * temporary folder that belongs to one test instance.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Game.Tests.Core.SaveData;
using ZMAds.Ads;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Boot;

public sealed class PauseAndQuitTests : IDisposable
{
    /// <summary>
    /// Expected trace for losing focus after a complete boot. Entries such as "high pause True"
    /// come from the test's own listeners, so each must directly follow the event step that raised
    /// it. The two save steps stand between analytics and ads.
    /// </summary>
    private static readonly string[] PauseChain =
    [
        "LocalPushNotification.DoOnApplicationPause",
        "AnalyticsManager.AppSuspendHasBegun",
        "CoreEvents.highPriorityOnApplicationPause", "high pause True",
        "UseStatsManager.DoOnApplicationPause",
        "ProgressManager.DoOnApplicationPause",
        "AttributionManager.DoOnApplicationPause",
        "AnalyticsManager.DoOnApplicationPause",
        "SaveDataManager.SaveToDisk", "Preferences.Save",
        "AdsManager.DoOnApplicationPause",
        "GameSettingsManager.DoOnApplicationPause",
        "GDPRManager.DoOnApplicationPause",
        "Server.DoOnApplicationPause",
        "SocialSdkManager.DoOnApplicationPause",
        "CrashReportingManager.DoOnApplicationPause",
        "CoreEvents.lowPriorityOnApplicationPause", "low pause True",
    ];

    /// <summary>
    /// Expected trace for regaining focus. It differs from PauseChain in that the two save steps
    /// are gone, the listeners receive False, and the session check comes just before the low
    /// priority event.
    /// </summary>
    private static readonly string[] ResumeChain =
    [
        "LocalPushNotification.DoOnApplicationPause",
        "AnalyticsManager.AppSuspendHasBegun",
        "CoreEvents.highPriorityOnApplicationPause", "high pause False",
        "UseStatsManager.DoOnApplicationPause",
        "ProgressManager.DoOnApplicationPause",
        "AttributionManager.DoOnApplicationPause",
        "AnalyticsManager.DoOnApplicationPause",
        "AdsManager.DoOnApplicationPause",
        "GameSettingsManager.DoOnApplicationPause",
        "GDPRManager.DoOnApplicationPause",
        "Server.DoOnApplicationPause",
        "SocialSdkManager.DoOnApplicationPause",
        "CrashReportingManager.DoOnApplicationPause",
        "UseStatsManager.CheckSessionIDChanged",
        "CoreEvents.lowPriorityOnApplicationPause", "low pause False",
    ];

    /// <summary>
    /// Expected trace for quitting. Here the save comes before the analytics quit step, whereas in
    /// PauseChain it comes after the analytics pause step.
    /// </summary>
    private static readonly string[] QuitChain =
    [
        "AnalyticsManager.AppSuspendHasBegun",
        "NTPServerTimeManager.DoOnApplicationQuit",
        "CoreEvents.highPriorityOnApplicationQuit", "high quit",
        "SaveDataManager.SaveToDisk", "Preferences.Save",
        "AnalyticsManager.DoOnApplicationQuit",
        "Server.DoOnApplicationQuit",
        "BaseBank.Dispose",
        "CoreEvents.lowPriorityOnApplicationQuit", "low quit",
    ];

    /// <summary>
    /// xUnit builds a new instance for each test, so the random suffix gives each one its own
    /// preferences file.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "tb-boot-" + Guid.NewGuid().ToString("N"));

    public PauseAndQuitTests() => Directory.CreateDirectory(m_folder);

    /// <summary>
    /// The name must match the file the booted game writes in its data folder. With a wrong name
    /// both file helpers return false, and checks that expect a value to be absent would pass
    /// without testing anything.
    /// </summary>
    private string PreferencesFile => Path.Combine(m_folder, "preferences.json");

    /// <summary>
    /// Runs after the test body, when its "using" fixture has already been disposed, so the folder
    /// is deleted last.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(m_folder))
        {
            Directory.Delete(m_folder, recursive: true);
        }
    }

    [Fact]
    public void Losing_focus_runs_the_pause_chain_with_the_save_after_analytics_and_before_ads()
    {
        using var boot = BootWithListeners(holdSplash: false);
        var savedWhenAdsPaused = false;
        Canopy.Core!.SetInt(TestGameplayBucket.PROFILE_XP, 321);
        CoreEvents.highPriorityOnApplicationPause += _ => Assert.False(FileHolds("BUCKET_GAMEPLAY"));
        // The file is read while the ads step is being reported, so true means the bucket's key
        // was on disk by then. The |= keeps that result when later steps are reported.
        Bootstrap.Trace += step => savedWhenAdsPaused |= step == "AdsManager.DoOnApplicationPause" && FileHolds("BUCKET_GAMEPLAY");

        boot.Host.SetFocus(false);

        // The trace still holds the boot steps, so the comparison starts at the first step of the
        // pause chain.
        Assert.Equal(PauseChain, boot.TraceFrom(PauseChain[0]));
        Assert.True(savedWhenAdsPaused);
    }

    [Fact]
    public void Gaining_focus_runs_the_chain_without_saving_and_checks_the_session_before_the_low_priority_event()
    {
        using var boot = BootWithListeners(holdSplash: false);
        boot.Host.SetFocus(false);
        // Drops the boot and pause entries, so the whole trace can be compared with ResumeChain.
        boot.Trace.Clear();
        // Set after the pause has done its save, so 9 could reach the file only if regaining focus
        // saved as well.
        Canopy.Core!.SetInt(TestGameplayBucket.PROFILE_XP, 9);

        boot.Host.SetFocus(true);

        Assert.Equal(ResumeChain, boot.Trace);
        Assert.False(FileHoldsValue(9));
    }

    [Fact]
    public void Quitting_saves_the_buckets_flushes_the_preferences_and_disposes_the_bank_without_an_earlier_pause()
    {
        using var boot = BootWithListeners(holdSplash: false);
        Canopy.Core!.SetInt(TestGameplayBucket.PROFILE_XP, 77);
        boot.Trace.Clear();

        // No focus loss comes first, so 77 has to be written by the quit chain's own save.
        boot.Host.Quit();

        Assert.Equal(QuitChain, boot.Trace);
        Assert.True(FileHoldsValue(77));
    }

    [Fact]
    public void Losing_focus_before_the_splash_pauses_only_the_managers_made_so_far_and_still_saves()
    {
        using var boot = BootWithListeners(holdSplash: true);
        Canopy.Core!.SetInt(TestGameplayBucket.PROFILE_XP, 5);
        boot.Host.SetFocus(false);

        // PauseChain without the attribution, ads, GDPR, social and crash reporting steps. The
        // remaining steps keep their relative order, and the save is still among them.
        string[] expected =
        [
            "LocalPushNotification.DoOnApplicationPause",
            "AnalyticsManager.AppSuspendHasBegun",
            "CoreEvents.highPriorityOnApplicationPause", "high pause True",
            "UseStatsManager.DoOnApplicationPause",
            "ProgressManager.DoOnApplicationPause",
            "AnalyticsManager.DoOnApplicationPause",
            "SaveDataManager.SaveToDisk", "Preferences.Save",
            "GameSettingsManager.DoOnApplicationPause",
            "Server.DoOnApplicationPause",
            "CoreEvents.lowPriorityOnApplicationPause", "low pause True",
        ];
        Assert.Equal(expected, boot.TraceFrom(PauseChain[0]));
        Assert.DoesNotContain("AdsManager.DoOnApplicationPause", boot.Trace);
        Assert.DoesNotContain("GDPRManager.DoOnApplicationPause", boot.Trace);
        Assert.True(FileHoldsValue(5));
    }

    [Fact]
    public void A_failing_pause_listener_is_logged_and_the_buckets_and_preferences_are_still_written()
    {
        using var boot = BootWithListeners(holdSplash: false);
        using var log = new LogCapture();
        // Throws in a step that precedes the save, so the stored 11 and the low priority entry
        // below appear only if the chain carries on after the failure.
        CoreEvents.highPriorityOnApplicationPause += _ => throw new InvalidOperationException("listener broke");
        Canopy.Core!.SetInt(TestGameplayBucket.PROFILE_XP, 11);

        boot.Host.SetFocus(false);

        Assert.True(FileHoldsValue(11));
        Assert.Contains("low pause True", boot.Trace);
        Assert.Contains(log.Errors, e => e.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_quit_listener_and_a_failing_bucket_still_leave_the_preferences_flushed_and_the_chain_complete()
    {
        var failing = new FailingSaveHook();
        using var boot = BootWithListeners(holdSplash: false, failing);
        using var log = new LogCapture();
        CoreEvents.highPriorityOnApplicationQuit += () => throw new InvalidOperationException("quit listener broke");
        Canopy.Core!.SetInt(TestGameplayBucket.PROFILE_XP, 13);
        Canopy.Core.SetInt(FailingBucket.KEY, 1);
        // Broken is switched on only after boot and after the key is set, so the bucket still
        // gives its name up to that point and fails first during the quit.
        failing.Bucket.Broken = true;
        boot.Trace.Clear();

        boot.Host.Quit();

        // The trace equals that of a quit without failures, so neither exception removes a step,
        // and Preferences.Save still follows the failed bucket save.
        Assert.Equal(QuitChain, boot.Trace);
        Assert.True(FileHoldsValue(13));
        Assert.Contains(log.Errors, e => e.Contains("quit listener broke", StringComparison.Ordinal));
        // The bucket's failure is looked up by the name of the step it happened in, not by its
        // "bucket broke" message.
        Assert.Contains(log.Errors, e => e.Contains("SaveDataManager.SaveToDisk", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the fixture on the test's folder and subscribes the tracing listeners before booting.
    /// With holdSplash it calls Boot alone, otherwise BootToCompletion. The caller owns the
    /// returned fixture and must dispose it.
    /// </summary>
    private BootFixture BootWithListeners(bool holdSplash, SaveDataInterface? saveData = null)
    {
        var boot = new BootFixture(new BootOptions { DataFolder = m_folder, SaveData = saveData });
        CoreEvents.highPriorityOnApplicationPause += pause => boot.Trace.Add("high pause " + pause);
        CoreEvents.lowPriorityOnApplicationPause += pause => boot.Trace.Add("low pause " + pause);
        CoreEvents.highPriorityOnApplicationQuit += () => boot.Trace.Add("high quit");
        CoreEvents.lowPriorityOnApplicationQuit += () => boot.Trace.Add("low quit");
        if (holdSplash)
        {
            boot.Boot();
        }
        else
        {
            boot.BootToCompletion();
        }

        return boot;
    }

    /// <summary>
    /// A plain text search that shows only that a key is present, not its value. A missing file
    /// counts as not holding it.
    /// </summary>
    private bool FileHolds(string storageKey) => File.Exists(PreferencesFile) && File.ReadAllText(PreferencesFile).Contains(storageKey, StringComparison.Ordinal);

    /// <summary>Whether the gameplay bucket, read back from the file as a new process would, holds the value.</summary>
    private bool FileHoldsValue(int profileXp)
    {
        if (!File.Exists(PreferencesFile))
        {
            return false;
        }

        // Preferences.Store is shared static state, so the running game's store is put back in the
        // finally block even when the reread throws.
        var previous = Preferences.Store;
        try
        {
            Preferences.Store = new PreferencesStore(PreferencesFile);
            var reread = new SaveDataManager();
            reread.Initialise(new TestSaveDataHook());
            // The fallback of -1 equals none of the values the tests store, so a missing key reads
            // as not held.
            return reread.GetInt(TestGameplayBucket.PROFILE_XP, null, -1) == profileXp;
        }
        finally
        {
            Preferences.Store = previous;
        }
    }

    /// <summary>
    /// Registers a healthy bucket ahead of the failing one and exposes the failing one, so a test
    /// can break it after boot and check that the healthy bucket's value is still written.
    /// </summary>
    private sealed class FailingSaveHook : SaveDataInterface
    {
        public FailingBucket Bucket { get; } = new();

        public override void CreateProjectBuckets(List<BucketBase> bucketsToAdd)
        {
            bucketsToAdd.Add(new TestGameplayBucket());
            bucketsToAdd.Add(Bucket);
        }
    }

    /// <summary>A bucket whose writing throws once it is broken, as a faulty manager would.</summary>
    private sealed class FailingBucket : BucketBase
    {
        public const string KEY = "FAILING_KEY";

        public bool Broken { get; set; }

        public override string GetBucketKey() => Broken ? throw new InvalidOperationException("bucket broke") : "BUCKET_FAILING";

        public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
        {
            base.AddKeys(keyBucketDict);
            DeclareKey(keyBucketDict, KEY);
        }
    }
}
