using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMCore;

/// <summary>
/// Lets the keys and the pad work the toggle switch as a switch: while it is selected, right turns it on and left
/// turns it off (through its button, so its owner's handler runs as for a press); up and down move on. Whether it
/// is on is read from the state its animator last played.
/// </summary>
public sealed class ToggleSwitchKeys : Behaviour, IMoveReceiver
{
    public bool OnMove(NavigationDirection direction)
    {
        if (direction is NavigationDirection.Up or NavigationDirection.Down)
        {
            return false;
        }

        var state = GetComponent<UIAnimator>()?.GetCurrentAnim();
        var isOn = state is UIAnimatorControllers.ON or UIAnimatorControllers.SLIDE_ON;
        if (isOn != (direction == NavigationDirection.Right))
        {
            GetComponent<UIButton>()?.Press();
        }

        return true;
    }
}
