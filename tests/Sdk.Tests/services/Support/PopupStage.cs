using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMCore;
using ZMLocalisation;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Services.Support;

/// <summary>
/// Where the services' popups open, as start-up leaves it: the window at the asked size, the SDK's popup templates,
/// the UI event system, a canvas behind the core UI's hooks with the information popup, the shipped texts on the
/// facade and a network that is up.
/// </summary>
internal static class PopupStage
{
    /// <summary>Builds the stage in the fixture's world for <paramref name="coreUI"/>; answers the hooks, whose canvas takes the popups.</summary>
    public static CoreUIInterface Build(ServicesFixture services, CoreUI coreUI, int width, int height)
    {
        if (width != 1280 || height != 720)
        {
            services.Host.Runtime.Display.Resize(width, height);
        }

        PopupTemplates.Register();
        UIEventSystem.Ensure();
        var hooks = new SceneObject("Hooks").AddComponent<CoreUIInterface>();
        var canvas = SdkCanvas.CreateSafeArea("Popups", SdkCanvas.CreateRoot("UI", 0), false);
        hooks.m_canvas = canvas;
        hooks.m_templateInfoPopUp = TarmacBlitz.Engine.Content.Resources.Load<SceneObject>(PopupTemplates.INFO_PATH);
        coreUI.Initialise(hooks);
        var text = new TextManager();
        text.Initialise();
        Canopy.InitialiseLocalisationCanopy(text);
        InternetReachability.Probe = () => true;
        return hooks;
    }
}
