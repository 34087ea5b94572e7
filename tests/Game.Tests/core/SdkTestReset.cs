using ZMAds;
using ZMCore;
using ZMCore.Utils;
using ZMGameCore;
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
    }
}
