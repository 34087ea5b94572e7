using ZMGameplay.ZMVirtualControls;
using ZMUserInterface;

/// <summary>
/// The in-run joystick visuals: the SDK's joystick widget (the stick's base and handle, sized to the stick) that
/// also hides them while any popup is open and brings them back when the last one closes.
/// </summary>
public class TBLZJoystickWidget : JoystickWidget
{
    private bool m_isActive;

    /// <summary>Whether the widget's children are shown (no popup open).</summary>
    public bool IsShowingVisuals => m_isActive;

    protected override void OnEnable()
    {
        UIEvents.PopUpShown += OnPopUpShown;
        m_isActive = true;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        UIEvents.PopUpShown -= OnPopUpShown;
        base.OnDisable();
    }

    private void OnPopUpShown(int activePopUpCount)
    {
        if (activePopUpCount > 0 && m_isActive)
        {
            m_isActive = false;
            SetChildrenActive(false);
        }
        else if (activePopUpCount <= 0 && !m_isActive)
        {
            m_isActive = true;
            SetChildrenActive(true);
        }
    }

    private void SetChildrenActive(bool active)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetActive(active);
        }
    }
}
