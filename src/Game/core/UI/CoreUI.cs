using TarmacBlitz.Engine.Objects;

namespace ZMCore;

/// <summary>
/// The core UI: the persistent canvas and the info popup, reached through the facade. The canvas operations
/// forward to the boot scene's delegate; the info popup is filled in with the popup launcher.
/// </summary>
public class CoreUI
{
    /// <summary>The boot scene's supplier of popup templates and of the persistent canvas.</summary>
    public interface IDelegate
    {
        SceneObject? GetInfoPopUp();

        SceneObject? GetForceConnectionPopUp();

        Component? GetCanvas();

        void SetCanvas(Component? canvas);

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

    /// <summary>Shows the info popup with its default body text, or the override; filled in with the popup launcher.</summary>
    public virtual void ShowInfoPopUp(Action? closedCallback, string? overrideBodyText = null)
    {
    }

    public Component? GetCanvas() => m_delegate?.GetCanvas();

    public void SetCanvas(Component? canvas) => m_delegate?.SetCanvas(canvas);

    public void SetCanvasDontDestroy() => m_delegate?.SetCanvasToDontDestroy();
}
