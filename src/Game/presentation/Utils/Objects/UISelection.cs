using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMGameplay;

/// <summary>
/// The UI control the player has just pressed: the object that took the primary pointer's press in this frame, when
/// it is a selectable control (a button, a toggle, a slider). The automatic click sound and click haptic use it.
/// </summary>
public static class UISelection
{
    /// <summary>
    /// The pressed selectable control when the primary pointer went down in this frame and the UI event system
    /// exists; none otherwise, also when the pressed object carries <paramref name="excludedTag"/>.
    /// </summary>
    public static SceneObject? PressedSelectableThisFrame(string excludedTag)
    {
        if (!Input.GetPointerButtonDown(0))
        {
            return null;
        }

        var pressed = UIEventSystem.Current?.GetPointer(0)?.PointerPress;
        if (!pressed.IsAlive() || pressed.GetComponent<UISelectable>() is null || pressed.Tag == excludedTag)
        {
            return null;
        }

        return pressed;
    }
}
