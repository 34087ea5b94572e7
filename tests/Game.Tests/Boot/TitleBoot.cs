using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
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
        ChooseStartingWeapon(host);
        GameManager.Instance.BackToHome();
        Assert.True(host.RunUntil(() => ScreenManager.Instance.GetCurrentScreen() is StartScreen && !GameManager.Instance.IsLoadingScene, 100));
        return (StartScreen)ScreenManager.Instance.GetCurrentScreen()!;
    }

    /// <summary>Takes the first card of the run's starting-weapon choice, as a player would, and waits until the choice has closed.</summary>
    public static void ChooseStartingWeapon(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => EngineObject.FindFirstObjectOfType<LevelUpPopup>() is { IsStarted: true }, 60), "no starting-weapon choice");
        var popup = EngineObject.FindFirstObjectOfType<LevelUpPopup>()!;
        popup.m_abilityUpgradeCells[0]!.m_button!.Press();
        Assert.True(host.RunUntil(() => EngineObject.FindFirstObjectOfType<LevelUpPopup>() is null, 300), "the starting-weapon choice stayed open");
    }

    /// <summary>Presses the home screen's start and takes the first starting weapon: a run in play.</summary>
    public static void StartRunFromHome(HeadlessHost host)
    {
        var screen = (StartScreen)ScreenManager.Instance.GetCurrentScreen()!;
        screen.StartGame();
        Assert.True(GameManager.IsGameStarted, "the start was refused");
        ChooseStartingWeapon(host);
    }
}
