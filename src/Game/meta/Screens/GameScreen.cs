using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameplay;
using ZMGameplay.ZMVirtualControls;
using ZMUserInterface;

/// <summary>
/// The screen over a run in play. Until the in-run HUD exists it holds the steering: a touch area over the whole
/// screen, behind everything else, whose presses drive the player's joystick (the mouse on the desktop), and the
/// joystick's base and handle, shown where the press began.
/// </summary>
public sealed class GameScreen : Screen
{
    private static readonly Color StickBase = new(1f, 1f, 1f, 0.16f);
    private static readonly Color StickHandle = new(1f, 1f, 1f, 0.55f);

    public static void RegisterTemplate() =>
        Resources.RegisterTemplate(GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.GAME_SCREEN), Build);

    /// <summary>Leaving a run is the pause menu's business; the back button does not pop the run's screen.</summary>
    public override void OnBackPressed()
    {
    }

    private static void Build(SceneObject root)
    {
        var (rect, _) = ScreenTemplates.Begin<GameScreen>(root);
        TouchArea.Create(rect).Transform.SetAsFirstSibling();

        var widgetRect = UIBuilder.Rect(rect, "Joystick", UIPlacement.Centre(new System.Numerics.Vector2(240f, 240f)));
        var background = UIBuilder.Panel(widgetRect, "Base", UIPlacement.Stretch, StickBase, 120, takesPointer: false).SceneObject;
        var handle = UIBuilder.Panel(widgetRect, "Handle", UIPlacement.Centre(new System.Numerics.Vector2(92f, 92f)), StickHandle, 46, takesPointer: false).SceneObject;
        background.SetActive(false);
        handle.SetActive(false);
        var widget = widgetRect.SceneObject.AddComponent<JoystickWidget>();
        widget.m_background = background;
        widget.m_handle = handle;
    }
}
