using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using ZMUserInterface;

/// <summary>
/// The screen over a run in play. Until the in-run HUD exists it shows nothing and lets every touch through to
/// the level, so the first touch starts the clock and the joystick steers.
/// </summary>
public sealed class GameScreen : Screen
{
    public static void RegisterTemplate() =>
        Resources.RegisterTemplate(GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.GAME_SCREEN), static root => ScreenTemplates.Begin<GameScreen>(root));

    /// <summary>Leaving a run is the pause menu's business; the back button does not pop the run's screen.</summary>
    public override void OnBackPressed()
    {
    }
}
