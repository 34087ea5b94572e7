/*
 * Boots the game with the service's local-profile step held, to show that the splash and the load
 * both depend on it. The step is held before the start, so the boot cannot get past it early.
 * After eight seconds nothing may have finished; once released, both must finish, and the coin
 * balance is read through the bank and through the inventory, which have to agree.
 */
using LocalLiveOps;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;
using ZMCore;
using ZMGameCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Boot;

/// <summary>The booted game over the local live-operations service: the splash waits for the device's profile, and the coins are the live-ops inventory's.</summary>
public sealed class LiveOpsBootTests
{
    [Fact]
    public void The_splash_waits_for_the_local_profile_then_the_game_loads_with_the_registration_gift_in_the_bank()
    {
        using var sdk = new SdkHost();
        var service = LocalLiveOpsService.Current;
        service.Script.Hold(LocalLiveOpsStep.LOCAL_PROFILE);
        var loaded = 0;
        LiveOpsBootstrap.EverythingLoaded += () => loaded++;
        var splashDone = false;
        CoreEvents.OnSplashScreenCompleted += _ => splashDone = true;

        GameEntry.Start(sdk.Host.Runtime);
        sdk.Host.RunSeconds(8f);
        Assert.Equal((false, 0), (splashDone, loaded));
        Assert.Equal(0, LiveOpsBootstrap.LastLoadingProgress);

        service.Script.Release(LocalLiveOpsStep.LOCAL_PROFILE);
        Assert.True(sdk.Host.RunUntil(() => splashDone && loaded > 0, 2000));

        // The wait accepts any count above zero, so this pins the load event to a single firing.
        Assert.Equal(1, loaded);
        Assert.IsType<LiveOpsBank>(Canopy.GameCore!.Bank.BaseBank);
        Assert.Equal(250, Canopy.GameCore.Bank.BaseBank!.FetchCurrentMoney("coin"));
        Assert.Equal(250, LiveOpsInventory.Instance.GetItemCount("coin"));
    }
}
