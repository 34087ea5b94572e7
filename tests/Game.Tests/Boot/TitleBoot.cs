using TarmacBlitz.Engine.Hosting;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Boot;

/// <summary>A fresh install booted to its title screen: its very first boot starts a run by itself, which is left for home.</summary>
internal static class TitleBoot
{
    public static StartScreen ToTitleScreen(HeadlessHost host)
    {
        // A device outside the consent countries: no consent form covers the screens.
        ZMCore.NativeBridge.Current.DeviceLocation.Country = "US";
        GameEntry.Start(host.Runtime);
        Assert.True(host.RunUntil(() => GameManager.IsGameStarted, 1000), "the first boot's run did not start");
        GameManager.Instance.BackToHome();
        Assert.True(host.RunUntil(() => ScreenManager.Instance.GetCurrentScreen() is StartScreen && !GameManager.Instance.IsLoadingScene, 100));
        return (StartScreen)ScreenManager.Instance.GetCurrentScreen()!;
    }
}
