/*
 * Puts the SDK's static state back in one synchronous call, by running a fixed list of resets one
 * after another. Nothing is discovered at run time, so a class with new static state needs its own
 * line here unless one of the listed calls already covers it. An exception from one reset stops
 * the run and leaves the later classes as they were.
 */
using ZMAds;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;
using ZMGameCore;
using ZMGameSettings;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Core;

/// <summary>Returns the SDK's process-wide state (event hubs, facades, singletons, platform stand-ins) to "never touched".</summary>
internal static class SdkTestReset
{
    public static void All()
    {
        CoreEvents.ResetForTests();
        UIEvents.ResetForTests();
        GameCoreEvents.ResetForTests();
        AppDelegateLoudspeaker.ResetForTests();
        DeviceSettings.ResetForTests();
        Canopy.ResetForTests();
        Bootstrap.ResetForTests();
        SingletonStatics.ResetAll();
        AdSystemBase.ResetForTests();
        InternetReachability.ResetForTests();
        Debugger.ResetForTests();
        AdEvents.ResetForTests();
        GameSettingsEvents.ResetForTests();
        AnalyticsManager.ResetForTests();
        ServiceEndpoints.ResetForTests();
        NTPServerTimeManager.ResetForTests();
        TimeUtils.ResetForTests();
        DisplayRefreshRate.ResetForTests();
        VendorID.ResetForTests();
        UseStatsManager.ResetForTests();
        ZMLoadEvents.ResetForTests();
        ZMLoadGameSettings.ResetForTests();
        MySmartObjectsEvents.ResetForTests();
        LiveOpsBootstrap.ResetForTests();
        PopUpBase.ResetForTests();
        PauseTimeScale.ResetForTests();
        // Takes a value instead of a plain reset: null clears whatever safe area a test had set.
        SafeAreaSource.SetForTests(null);
        UITextLookup.ResetForTests();
        ZMGameplay.CameraExt.ResetForTests();
        ZMCore.Utils.WebImage.ResetForTests();
        ZMServer.Events.ServerEvents.ResetForTests();
        ZMServer.Requests.PlayersRequest.ResetForTests();
    }
}
