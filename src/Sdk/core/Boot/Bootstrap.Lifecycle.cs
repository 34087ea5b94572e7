using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Storage;

namespace ZMCore;

public sealed partial class Bootstrap
{
    /// <summary>The back key (Escape, the gamepad's B or back button) is the system back press that open popups answer.</summary>
    protected override void Update()
    {
        if (Input.BackButtonDown)
        {
            CoreEvents.SendSystemBackPressedEvent();
        }
    }

    /// <summary>The engine reports focus only: losing it pauses, gaining it resumes.</summary>
    protected override void OnApplicationFocus(bool hasFocus) => ApplicationPause(!hasFocus);

    protected override void OnApplicationQuit() => ApplicationQuit();

    /// <summary>
    /// The pause chain, in its fixed order; steps of managers not made yet are skipped. Each step runs guarded:
    /// a step that throws is logged and the chain goes on, so the buckets and the preferences are always written.
    /// </summary>
    internal void ApplicationPause(bool pause)
    {
        if (m_localPushNotificationManager is { } push)
        {
            Step("LocalPushNotification.DoOnApplicationPause", () => push.Settings.DoOnApplicationPause(pause));
        }

        if (m_analyticsManager is { } analytics)
        {
            Step("AnalyticsManager.AppSuspendHasBegun", () => analytics.AppSuspendHasBegun(pause));
        }

        Step("CoreEvents.highPriorityOnApplicationPause", () => CoreEvents.SendHighPriorityOnApplicationPauseEvent(pause));

        if (m_useStatsManager is { } useStats)
        {
            Step("UseStatsManager.DoOnApplicationPause", () => useStats.DoOnApplicationPause(pause));
        }

        if (m_progressManager is { } progress)
        {
            Step("ProgressManager.DoOnApplicationPause", () => progress.DoOnApplicationPause(pause));
        }

        if (m_attributionManager is { } attribution)
        {
            Step("AttributionManager.DoOnApplicationPause", () => attribution.DoOnApplicationPause(pause));
        }

        if (m_analyticsManager is { } analyticsAgain)
        {
            Step("AnalyticsManager.DoOnApplicationPause", () => analyticsAgain.DoOnApplicationPause(pause));
        }

        if (pause)
        {
            SaveEverything();
        }

        if (m_adsManager.IsAlive())
        {
            var ads = m_adsManager;
            Step("AdsManager.DoOnApplicationPause", () => ads.DoOnApplicationPause(pause));
        }

        if (m_gameSettingsManager is { } gameSettings)
        {
            Step("GameSettingsManager.DoOnApplicationPause", () => gameSettings.DoOnApplicationPause(pause));
        }

        if (m_gdprManager is { } gdpr)
        {
            Step("GDPRManager.DoOnApplicationPause", () => gdpr.DoOnApplicationPause(pause));
        }

        if (m_server is { } server)
        {
            Step("Server.DoOnApplicationPause", () => server.DoOnApplicationPause(pause));
        }

        if (m_socialSdkManager is { } social)
        {
            Step("SocialSdkManager.DoOnApplicationPause", () => social.DoOnApplicationPause(pause));
        }

        if (m_crashReportingManager is { } crashReporting)
        {
            // The background flag goes with the keys, so a report made while paused says so.
            Step("CrashReportingManager.DoOnApplicationPause", () => crashReporting.DoOnApplicationPause(pause));
        }

        if (!pause && m_useStatsManager is { } useStatsAgain)
        {
            Step("UseStatsManager.CheckSessionIDChanged", () => useStatsAgain.CheckSessionIDChanged());
        }

        Step("CoreEvents.lowPriorityOnApplicationPause", () => CoreEvents.SendLowPriorityOnApplicationPauseEvent(pause));
    }

    /// <summary>The quit chain, in its fixed order and guarded like the pause chain.</summary>
    internal void ApplicationQuit()
    {
        if (m_analyticsManager is { } analytics)
        {
            Step("AnalyticsManager.AppSuspendHasBegun", () => analytics.AppSuspendHasBegun(true));
        }

        if (m_ntpServerTimeManager is { } ntp)
        {
            Step("NTPServerTimeManager.DoOnApplicationQuit", ntp.DoOnApplicationQuit);
        }

        Step("CoreEvents.highPriorityOnApplicationQuit", CoreEvents.SendHighPriorityOnApplicationQuitEvent);
        SaveEverything();

        if (m_analyticsManager is { } analyticsAgain)
        {
            Step("AnalyticsManager.DoOnApplicationQuit", analyticsAgain.DoOnApplicationQuit);
        }

        if (m_server is { } server)
        {
            Step("Server.DoOnApplicationQuit", server.DoOnApplicationQuit);
        }

        if (m_baseBank is { } bank)
        {
            Step("BaseBank.Dispose", bank.Dispose);
        }

        Step("CoreEvents.lowPriorityOnApplicationQuit", CoreEvents.SendLowPriorityOnApplicationQuitEvent);
    }

    /// <summary>Asks the engine to let go of everything nothing references any more.</summary>
    private void HandleRecievedMemoryWarning()
    {
        m_memoryWarningsHandled++;
        Log.Info("Low-memory warning: releasing unreferenced memory.");
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);
    }

    /// <summary>Writes every dirty bucket, then flushes the preferences; the flush runs even when the buckets fail.</summary>
    private void SaveEverything()
    {
        if (m_saveDataManager is { } saveData)
        {
            Step("SaveDataManager.SaveToDisk", () => saveData.SaveToDisk());
        }

        Step("Preferences.Save", () => Preferences.Save());
    }

    private static void Step(string name, Action action)
    {
        Observe(name);
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Start-up's step {name}");
        }
    }
}
