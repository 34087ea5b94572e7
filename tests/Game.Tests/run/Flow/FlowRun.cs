using TarmacBlitz.Engine.Scenes;
using ZMCore;
using ZMGameSettings;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Run.Flow;

/// <summary>
/// The run flow as the game plays it, without the SDK's boot: a run fixture with the run's start services, the
/// saved values a test needs written first, then the main scene with its managers, which loads the first level's
/// stage behind the start screen.
/// </summary>
internal static class FlowRun
{
    /// <summary>Frames from the main scene's load until its stage has loaded.</summary>
    public const int STAGE_LOAD_FRAMES = 3;

    public static RunFixture Boot(int priorBoots = 1, Action<GameSettings>? adjust = null, Action? beforeMainScene = null)
    {
        var run = new RunFixture(static _ => { }, new RunOptions { WithRunFlow = true, PriorBoots = priorBoots, AdjustSettings = adjust });
        InternetReachability.Probe = static () => true;
        beforeMainScene?.Invoke();
        SceneLoader.Load(MainScene.NAME);
        return run;
    }

    /// <summary>Booted with the stage loaded behind the start screen.</summary>
    public static RunFixture Home(Action<GameSettings>? adjust = null)
    {
        var run = Boot(adjust: adjust);
        run.RunFrames(STAGE_LOAD_FRAMES);
        return run;
    }

    /// <summary>The localisation service started as the boot starts it, so texts read as the player sees them.</summary>
    public static void StartTexts()
    {
        var texts = new ZMLocalisation.TextManager();
        texts.Initialise();
        Canopy.InitialiseLocalisationCanopy(texts);
    }

    public static Screen? CurrentScreen => ScreenManager.Instance.GetCurrentScreen();

    /// <summary>Presses continue on the run-end screen and plays frames until its way home has replaced it.</summary>
    public static void ContinueHome(RunFixture run)
    {
        ((GameEndedScreen)CurrentScreen!).OnPressedContinue();
        if (!run.RunUntil(static () => CurrentScreen is not GameEndedScreen, maxFrames: 600))
        {
            throw new InvalidOperationException("The run-end screen did not lead home.");
        }
    }

    /// <summary>The starting weapon offer off, so a run starts at once with the default weapon.</summary>
    public static void NoWeaponOffer(GameSettings settings) =>
        settings.tbAdSettings!.rewardedVideoParams!.extraStartingWeaponRV!.toggle = false;
}
