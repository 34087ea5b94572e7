using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMCore.Utils;
using ZMCore;
using ZMGameSettings;
using ZMServer;
using ZMServer.ClientAB;
using ZMServer.Events;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.Support;

/// <summary>
/// One installation as start-up leaves it for the player handler: save data, the device settings and the
/// application-message receivers (by their scene object names, so the native bridge reaches them), a popup
/// canvas, a recording analytics manager, the client A/B tests of the server hook, the server client, the player
/// handler and the settings manager, each registered with the facade in start-up's order. <see cref="Restart"/>
/// is the next start of the same installation. The server events are recorded.
/// </summary>
internal sealed class PlayerTestContext : IDisposable
{
    private readonly string? m_address;
    private readonly ClientABTest[] m_tests;

    public PlayerTestContext(string? address, params ClientABTest[] tests)
    {
        m_address = address;
        m_tests = tests;
        StaticState.ResetAll();
        Server = new ServerTestContext();
        Start();
    }

    public ServerTestContext Server { get; }

    public SaveDataManager SaveData { get; private set; } = null!;

    public DeviceSettingsManager DeviceSettings { get; private set; } = null!;

    public RecordingAnalyticsManager Analytics { get; private set; } = null!;

    public ClientABTestSystem ClientAB { get; private set; } = null!;

    public ZMServer.Server Client { get; private set; } = null!;

    public PlayerHandler Handler { get; private set; } = null!;

    public GameSettingsManager Settings { get; private set; } = null!;

    /// <summary>Server events of this start, in order: "new id", "got id" and "extra".</summary>
    public List<string> Events { get; } = [];

    /// <summary>The advertising-id answers the desktop plug-in gives (the id, "~" and the tracking flag).</summary>
    public string AdvertisingIdAnswer
    {
        set => ZMCore.NativeBridge.Current.AdvertisingId.Answer = value;
    }

    public bool RunUntil(Func<bool> condition, double seconds = 10) => Server.RunUntil(condition, seconds);

    /// <summary>Plays frames for <paramref name="seconds"/> of wall time, long enough for the queue to send what it holds and hear back.</summary>
    public void Settle(double seconds = 1.0) => Server.RunUntil(() => false, seconds);

    /// <summary>Runs until a player was registered or fetched in this start.</summary>
    public Player AwaitPlayer()
    {
        Assert.True(RunUntil(() => Handler.Player is not null), "no player arrived");
        return Handler.Player!;
    }

    /// <summary>The splash screen ends (start-up's second half has made the consent manager by then).</summary>
    public void CompleteSplash() => CoreEvents.SendOnSplashScreenCompleted(true);

    /// <summary>
    /// The next start of the same installation: save data and preferences written, a new runtime over the same
    /// folder; <paramref name="whileStopped"/> runs between the two, on the files.
    /// </summary>
    public void Restart(Action? whileStopped = null)
    {
        SaveData.Save();
        Server.Restart(whileStopped);
        StaticState.ResetAll();
        Events.Clear();
        Start();
    }

    public void Dispose()
    {
        Server.Dispose();
        StaticState.ResetAll();
    }

    private void Start()
    {
        ServerEvents.NewPlayer += player => Events.Add("new " + player.objectID);
        ServerEvents.GotPlayer += player => Events.Add("got " + player.objectID);
        ServerEvents.ExtraData += _ => Events.Add("extra");

        SaveData = new SaveDataManager();
        SaveData.Initialise(null);
        DeviceSettings = new SceneObject(DeviceSettingsManager.OBJECT_NAME).AddComponent<DeviceSettingsManager>();
        new SceneObject(AppDelegateLoudspeaker.OBJECT_NAME).AddComponent<AppDelegateLoudspeaker>();
        TarmacBlitz.Engine.UI.UIEventSystem.Ensure();
        var ui = new SceneObject("Hooks").AddComponent<CoreUIInterface>();
        ui.m_canvas = SdkCanvas.CreateSafeArea("Popups", SdkCanvas.CreateRoot("UI", 0), false);
        Canopy.InitialiseCoreCanopy(SaveData, new EventsQueue(), null, DeviceSettings, null, new CoreUI(ui), null, null, null, null);
        Analytics = new RecordingAnalyticsManager();
        Canopy.InitialiseAnalyticsCanopy(Analytics);

        ZMServer.UI.ForceUpgradePopupTemplate.Register();
        var hook = new SceneObject("Server hook").AddComponent<ServerInterface>();
        hook.m_clientAB = new ClientABTestScriptable { clientABTests = [.. m_tests] };
        hook.m_forceUpgradePopUpTemplate = TarmacBlitz.Engine.Content.Resources.Load<SceneObject>(ZMServer.UI.PopupForceUpgrade.PATH);

        ClientAB = new ClientABTestSystem();
        ClientAB.Initialise(hook);
        Client = Server.StartServer(m_address, hook);
        Handler = new PlayerHandler();
        Handler.Initialise(Client, DeviceSettings, ClientAB);
        Canopy.InitialiseServerCanopy(Client, ClientAB, Handler);

        Settings = new GameSettingsManager();
        Settings.Initialise(null);
        Canopy.InitialiseGameSettingsCanopy(Settings);
    }
}
