using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// The screen at a run's end, lost (game over) or won (level complete): its title and a continue button that takes
/// the player home (<see cref="GameManager.HomeScreen"/>, with true after a won run). The back button continues too.
/// Until the run-end screens with their rewards exist, this is all they show.
/// </summary>
public sealed class GameEndedScreen : Screen
{
    public const string GAME_OVER_KEY = "GameOverUI.GameOver";
    public const string LEVEL_COMPLETE_KEY = "LevelComplete.Title";
    public const string CONTINUE_KEY = "GameOverUI.TapToContinue";

    internal bool m_isLevelComplete;
    private bool m_continued;

    /// <summary>Whether the screen ends a won run.</summary>
    public bool IsLevelComplete => m_isLevelComplete;

    public static void RegisterTemplates()
    {
        Resources.RegisterTemplate(GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.GAME_OVER), static root => Build(root, false));
        Resources.RegisterTemplate(GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.LEVEL_COMPLETE), static root => Build(root, true));
    }

    /// <summary>The continue button: home, once.</summary>
    public void OnContinuePressed()
    {
        if (m_continued || IsUnloading)
        {
            return;
        }

        m_continued = true;
        GameManager.Instance.HomeScreen(m_isLevelComplete);
    }

    public override void OnBackPressed() => OnContinuePressed();

    protected override void OnEnable() => CoreEvents.SystemBackPressed += OnSystemBack;

    protected override void OnDisable() => CoreEvents.SystemBackPressed -= OnSystemBack;

    private void OnSystemBack()
    {
        if (!PopUpBase.IsTherePopupActive())
        {
            OnBackPressed();
        }
    }

    private static void Build(SceneObject root, bool levelComplete)
    {
        var (rect, screen) = ScreenTemplates.Begin<GameEndedScreen>(root);
        screen.m_isLevelComplete = levelComplete;
        UIBuilder.Panel(rect, "Shade", UIPlacement.Stretch, new Color(0.02f, 0.03f, 0.05f, 0.55f));
        var title = levelComplete
            ? UIText.Localised(LEVEL_COMPLETE_KEY, "Level complete!")
            : UIText.Localised(GAME_OVER_KEY, "Game over");
        var colour = levelComplete ? new Color(0.55f, 0.9f, 0.45f) : new Color(1f, 0.42f, 0.32f);
        // Two lines in a narrow window.
        UIBuilder.Label(rect, "Title", UIPlacement.TopStrip(130f, 180f, inset: 24f), title,
            new LabelStyle(68f, FontStyle.Bold) { Colour = colour, Shadow = new Vector2(3f, -3f), Wrap = true });
        UIBuilder.Button(rect, "Continue Button", UIPlacement.BottomCentre(130f, new Vector2(340f, 76f)), UIText.Localised(CONTINUE_KEY, "Tap to continue"),
            screen.OnContinuePressed, new ButtonStyle(PopupLayout.ACCENT, new LabelStyle(32f, FontStyle.Bold), Radius: 18) { Outline = new Color(0f, 0f, 0f, 0.35f) });
    }
}
