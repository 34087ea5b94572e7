using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMAnalytics;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Core.UI;

/// <summary>
/// A headless host with the SDK's core access over a core UI whose hook holds a persistent canvas (or none) and
/// the SDK's popup templates, plus the analytics access. The templates of the SDK are registered.
/// </summary>
internal sealed class UIFixture : IDisposable
{
    private readonly SdkHost m_sdk;

    public UIFixture(bool withCanvas = true, int width = 1280, int height = 720)
    {
        m_sdk = new SdkHost(width: width, height: height);
        PopupTemplates.Register();
        SplashTemplate.Register();
        ToggleSwitchTemplate.Register();
        TestPopups.Register();
        Hooks = new SceneObject("Hooks").AddComponent<CoreUIInterface>();
        if (withCanvas)
        {
            Hooks.m_canvas = SdkCanvas.CreateSafeArea("Popups", SdkCanvas.CreateRoot("UI", 0), false);
        }

        Hooks.m_templateInfoPopUp = Resources.Load<SceneObject>(PopupTemplates.INFO_PATH);
        Hooks.m_templateForceConnectionPopUp = Resources.Load<SceneObject>(PopupTemplates.FORCE_CONNECTION_PATH);
        CoreUI = new CoreUI(Hooks);
        var network = new NetworkSettingsManager();
        network.Initialise(Hooks);
        Canopy.InitialiseCoreCanopy(null, null, null, null, null, CoreUI, network, null, null, null);
        Analytics = new AnalyticsManager();
        Canopy.InitialiseAnalyticsCanopy(Analytics);
    }

    public HeadlessHost Host => m_sdk.Host;

    public CoreUIInterface Hooks { get; }

    public CoreUI CoreUI { get; }

    public AnalyticsManager Analytics { get; }

    public UICanvas? Canvas => Hooks.m_canvas;

    public void Dispose() => m_sdk.Dispose();
}
