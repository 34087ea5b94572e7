using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

namespace ZMCore;

/// <summary>
/// The boot scene's core-UI hook: the templates of the info, force-connection and tracking popups and the
/// persistent canvas under which popups are shown. It is the delegate of <see cref="CoreUI"/>.
/// </summary>
public class CoreUIInterface : Behaviour, CoreUI.IDelegate
{
    internal SceneObject? m_templateInfoPopUp;
    internal SceneObject? m_templateForceConnectionPopUp;
    internal SceneObject? m_templateIDFA;
    internal SceneObject? m_templateZemloIDFA;
    internal UICanvas? m_canvas;

    public SceneObject? GetInfoPopUp() => m_templateInfoPopUp;

    public SceneObject? GetForceConnectionPopUp() => m_templateForceConnectionPopUp;

    public UICanvas? GetCanvas() => m_canvas;

    /// <summary>Stores the canvas and raises the canvas-changed event, also when the canvas was already held.</summary>
    public void SetCanvas(UICanvas? canvas)
    {
        m_canvas = canvas;
        CoreEvents.SendOnCanvasChangedEvent();
    }

    /// <summary>Keeps the canvas's parent object across scene loads.</summary>
    public void SetCanvasToDontDestroy()
    {
        var parent = m_canvas.IsAlive() ? m_canvas.Transform.Parent : null;
        if (parent is null)
        {
            Log.Error("The persistent canvas cannot be kept across scene loads: it is missing or has no parent object.");
            return;
        }

        KeepAcrossLoads(parent.SceneObject);
    }

    public SceneObject? GetIDFAPopUp() => m_templateIDFA;

    public SceneObject? GetZemloIDFAPopUp() => m_templateZemloIDFA;
}
