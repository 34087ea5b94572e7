using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMUserInterface;

namespace ZMCore;

/// <summary>
/// The keeper of the persistent UI canvas under which every popup is shown, and of the popup templates the core
/// needs. It holds no scene object of its own: it forwards to the boot scene's delegate and does nothing (or
/// answers none) without one. Reached through <see cref="Canopy.CoreAccess"/>. Main thread only.
/// </summary>
public class CoreUI
{
    /// <summary>The boot scene's supplier of popup templates and of the persistent canvas.</summary>
    public interface IDelegate
    {
        SceneObject? GetInfoPopUp();

        SceneObject? GetForceConnectionPopUp();

        UICanvas? GetCanvas();

        void SetCanvas(UICanvas? canvas);

        void SetCanvasToDontDestroy();

        SceneObject? GetIDFAPopUp();

        SceneObject? GetZemloIDFAPopUp();
    }

    protected IDelegate? m_delegate;

    public CoreUI(IDelegate? del = null)
    {
        m_delegate = del;
    }

    public void Initialise(IDelegate? del) => m_delegate = del;

    /// <summary>
    /// Shows the information popup from the delegate's template with its authored body, or the override when one
    /// is given. Without a delegate nothing happens; when the popup cannot be shown (no template or no canvas,
    /// logged by the launcher) nothing further happens.
    /// </summary>
    public virtual void ShowInfoPopUp(Action? closedCallback, string? overrideBodyText = null)
    {
        if (m_delegate is null)
        {
            return;
        }

        var popup = PopUpBase.ShowPopup<PopUpInfo>(m_delegate.GetInfoPopUp(), closedCallback);
        popup?.Init(overrideBodyText);
    }

    public UICanvas? GetCanvas() => m_delegate?.GetCanvas();

    public void SetCanvas(UICanvas? canvas) => m_delegate?.SetCanvas(canvas);

    public void SetCanvasDontDestroy() => m_delegate?.SetCanvasToDontDestroy();
}
