using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;
using ZMCore.Utils;
using ZMCore;
using ZMServer.UI;

namespace TarmacBlitz.Game.Tests.Server.Support;

/// <summary>
/// The facade's core access over a persistent popup canvas, as start-up leaves it, with the force-upgrade popup's
/// template registered; the SDK's process-wide state is reset again on dispose.
/// </summary>
internal sealed class PopupCanvas : IDisposable
{
    public PopupCanvas()
    {
        ForceUpgradePopupTemplate.Register();
        var hooks = new SceneObject("Hooks").AddComponent<CoreUIInterface>();
        hooks.m_canvas = SdkCanvas.CreateSafeArea("Popups", SdkCanvas.CreateRoot("UI", 0), false);
        Canopy.InitialiseCoreCanopy(null, null, null, null, null, new CoreUI(hooks), null, null, null, null);
        Template = Resources.Load<SceneObject>(PopupForceUpgrade.PATH)!;
    }

    /// <summary>The force-upgrade popup's template.</summary>
    public SceneObject Template { get; }

    public void Dispose() => StaticState.ResetAll();
}
