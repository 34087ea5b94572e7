using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

namespace ZMCore;

/// <summary>
/// The on/off switch of the settings popup's toggles, registered at <see cref="PATH"/>: a rounded track that takes
/// presses (a <see cref="UIButton"/> for the popup to bind), an accent fill and a round knob, played by a
/// <see cref="UIAnimator"/> with the states "On", "Off" (at once) and "SlideOn", "SlideOff" (the knob slides across
/// while the fill fades). Selected by keys or the pad, right and left turn it on and off (<see cref="ToggleSwitchKeys"/>).
/// </summary>
public static class ToggleSwitchTemplate
{
    public const string PATH = "Prefabs/UI/ToggleSwitch";
    public const string KNOB = "Knob";
    public static readonly Vector2 SIZE = new(112f, 56f);
    public const float KNOB_TRAVEL = 28f;

    public static readonly Color TRACK = new(0.3f, 0.33f, 0.4f);

    public static void Register() => Resources.RegisterTemplate(PATH, Build);

    private static void Build(SceneObject root)
    {
        var rect = UIGraphic.EnsureRect(root);
        rect.SizeDelta = SIZE;
        var track = root.AddComponent<UIImage>();
        track.Sprite = UIShapes.RoundedRect(28);
        track.Type = UIImageType.Sliced;
        track.Color = TRACK;
        root.AddComponent<UIButton>();
        root.AddComponent<ToggleSwitchKeys>();

        var fill = UIRect.Create("Fill", rect);
        PopupLayout.Stretch(fill);
        var fillImage = fill.SceneObject.AddComponent<UIImage>();
        fillImage.Sprite = UIShapes.RoundedRect(28);
        fillImage.Type = UIImageType.Sliced;
        fillImage.Color = PopupLayout.ACCENT;
        fillImage.RaycastTarget = false;
        var fillGroup = fill.SceneObject.AddComponent<UIGroup>();
        fillGroup.Alpha = 0f;

        var knob = UIRect.Create(KNOB, rect);
        knob.SetPlacement(new Vector2(0.5f), new Vector2(0.5f), new Vector2(-KNOB_TRAVEL, 0f), new Vector2(44f));
        var knobImage = knob.SceneObject.AddComponent<UIImage>();
        knobImage.Sprite = UIShapes.Circle(64);
        knobImage.RaycastTarget = false;

        UIAnimatorControllers.AttachToggle(root, KNOB, new Vector3(-KNOB_TRAVEL, 0f, 0f), new Vector3(KNOB_TRAVEL, 0f, 0f), fillGroup);
    }
}
