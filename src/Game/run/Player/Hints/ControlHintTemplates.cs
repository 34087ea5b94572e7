using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// The steering hints over the level: the first run's hint (a swiping finger and a line of text) and the later runs'
/// reminder (the finger alone). Nothing of them takes the pointer, so every touch goes through to the joystick.
/// </summary>
public static class ControlHintTemplates
{
    public const string PATH = "Prefabs/Player/ControlHints";
    public const string DRAG_KEY = "FTUE.DragToMove";
    public const string KEYS_KEY = "FTUE.KeysToMove";

    /// <summary>Drawn over the game's screens and under popups.</summary>
    public const int SORT_ORDER = 5;

    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.08f, 0.62f);
    private static readonly Color Finger = new(1f, 1f, 1f, 0.95f);
    private static readonly Color Track = new(1f, 1f, 1f, 0.28f);

    public static void Register() => Resources.RegisterTemplate(PATH, Build);

    private static void Build(SceneObject root)
    {
        var canvas = root.AddComponent<UICanvas>();
        canvas.SortOrder = SORT_ORDER;
        var scaler = root.AddComponent<UIScaler>();
        scaler.Mode = UIScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = SdkCanvas.REFERENCE_RESOLUTION;
        scaler.MatchWidthOrHeight = 0.5f;
        var rect = canvas.Rect;

        var firstRun = UIBuilder.Rect(rect, "First Run Hint", UIPlacement.Stretch);
        var controls = firstRun.SceneObject.AddComponent<FTUEControls>();
        controls.m_handGO = Hand(firstRun, "Hand", 250f);
        var text = UIBuilder.Panel(firstRun, "Steer Hint", UIPlacement.BottomCentre(140f, new Vector2(600f, 96f)), Backdrop, 22, takesPointer: false);
        UIBuilder.Label(text.Rect, "Drag", new UIPlacement(new Vector2(0f, 0.45f), Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f)),
            UIText.Localised(DRAG_KEY, "Drag anywhere to move"), new LabelStyle(30f, FontStyle.Bold) { Shadow = new Vector2(2f, -2f) });
        UIBuilder.Label(text.Rect, "Keys", new UIPlacement(Vector2.Zero, new Vector2(1f, 0.45f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f)),
            UIText.Localised(KEYS_KEY, "or use WASD, the arrow keys or a gamepad stick"), new LabelStyle(20f) { Colour = new Color(0.85f, 0.88f, 0.92f) });
        text.SceneObject.SetActive(false);
        controls.m_ftueGO = text.SceneObject;

        var later = UIBuilder.Rect(rect, "Control Reminder", UIPlacement.Stretch);
        later.SceneObject.AddComponent<ControlReminder>().m_handGO = Hand(later, "Hand", 200f);
    }

    // A track with a finger that swipes along it; hidden until a hint shows it.
    private static SceneObject Hand(UIRect parent, string name, float aboveBottom)
    {
        var hand = UIBuilder.Rect(parent, name, UIPlacement.BottomCentre(aboveBottom, new Vector2(300f, 90f)));
        UIBuilder.Panel(hand, "Track", UIPlacement.Centre(new Vector2(240f, 10f)), Track, 5, takesPointer: false);
        var ring = UIBuilder.Panel(hand, "Finger", UIPlacement.Centre(new Vector2(70f, 70f)), new Color(1f, 1f, 1f, 0.35f), 35, takesPointer: false);
        UIBuilder.Panel(ring.Rect, "Tip", UIPlacement.Centre(new Vector2(44f, 44f)), Finger, 22, takesPointer: false);
        hand.SceneObject.AddComponent<HintHandMotion>().m_finger = ring.Rect;
        hand.SceneObject.SetActive(false);
        return hand.SceneObject;
    }
}
