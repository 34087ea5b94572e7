/*
 * Tests the rule that decides whether a run may start and the popup shown when it may not. The
 * constructor connects the managers to one save data store and publishes them through Canopy. From
 * there, History writes the player's counters, Rules delivers remote settings, and m_online
 * decides what the reachability probe reports. A refusal is recognised by the return value
 * together with the number of active popups.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMAnalytics;
using ZMCore;
using ZMGameSettings;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Core.Network;

/// <summary>The connection-to-play check with the core UI's force-connection popup on a persistent canvas.</summary>
public sealed class ConnectionToPlayTests : IDisposable
{
    private readonly SdkHost m_sdk = new();
    private readonly SaveDataManager m_saveData = new();
    private readonly DeliveringSettingsManager m_settings = new();
    private readonly CoreUIInterface m_hooks;
    private readonly NetworkSettingsManager m_network = new();
    private bool m_online;

    public ConnectionToPlayTests()
    {
        // The order matters: templates are registered before one is loaded by path, and the save
        // data is initialised before the usage statistics are built on it.
        PopupTemplates.Register();
        m_saveData.Initialise(null);
        var useStats = new UseStatsManager();
        useStats.Initialise(m_saveData);
        m_hooks = new SceneObject("Hooks").AddComponent<CoreUIInterface>();
        m_hooks.m_canvas = SdkCanvas.CreateSafeArea("Popups", SdkCanvas.CreateRoot("UI", 0), false);
        m_hooks.m_templateForceConnectionPopUp = Resources.Load<SceneObject>(PopupTemplates.FORCE_CONNECTION_PATH);
        m_network.Initialise(m_hooks);
        Canopy.InitialiseCoreCanopy(m_saveData, null, useStats, null, null, new CoreUI(m_hooks), m_network, null, null, null);
        Canopy.InitialiseAnalyticsCanopy(new AnalyticsManager());
        Canopy.InitialiseGameSettingsCanopy(m_settings);
        // The probe reads the field at the time of the call, so a test can bring the connection up
        // while frames are running.
        InternetReachability.Probe = () => m_online;
    }

    public void Dispose() => m_sdk.Dispose();

    /// <summary>Sets the player's history: boots, sessions and runs played.</summary>
    private void History(int boots, int sessions, int games)
    {
        m_saveData.SetInt(BucketUseStats.STATS_BOOT_COUNT, null, boots);
        m_saveData.SetInt(BucketUseStats.STATS_SESSION_COUNT, null, sessions);
        m_saveData.SetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, null, games);
    }

    /// <summary>
    /// Nothing is delivered until this is called, which lets tests cover the time before any
    /// settings answer. The thresholds default to 2.
    /// </summary>
    private void Rules(bool enabled, int boots = 2, int sessions = 2, int games = 2) =>
        m_settings.Deliver(new GameSettings
        {
            forceConnectionSettings = new ForceConnectionSettings { enabled = enabled, showAfterXBoots = boots, showAfterXSessions = sessions, showAfterXGames = games },
        });

    /// <summary>
    /// With thresholds of 2, counters of 2, 2, 2 already refuse the run, so reaching a threshold is
    /// enough. One counter at 1 lets it start, as does being online, having no settings block or
    /// having the rules turned off.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 5, 5, 5, true)]
    [InlineData(false, false, true, 5, 5, 5, true)]
    [InlineData(false, true, false, 5, 5, 5, true)]
    [InlineData(false, true, true, 5, 5, 1, true)]
    [InlineData(false, true, true, 1, 5, 5, true)]
    [InlineData(false, true, true, 5, 1, 5, true)]
    [InlineData(false, true, true, 2, 2, 2, false)]
    [InlineData(false, true, true, 5, 5, 5, false)]
    public void A_run_may_start_unless_offline_with_the_rules_on_and_every_threshold_reached(bool online, bool withBlock, bool enabled, int boots, int sessions, int games, bool canPlay)
    {
        m_online = online;
        History(boots, sessions, games);
        if (withBlock)
        {
            Rules(enabled);
        }

        Assert.Equal(canPlay, m_network.CheckCanPlay());
        Assert.Equal(canPlay ? 0 : 1, PopUpBase.NumPopupsActive());
        // Airplane mode follows the connection alone, whatever the rules and counters say.
        Assert.Equal(!online, Canopy.Core!.IsAirplaneMode());
    }

    [Fact]
    public void Offline_before_any_settings_answer_or_without_a_popup_template_a_run_may_start()
    {
        History(9, 9, 9);
        Assert.True(m_network.CheckCanPlay());

        Rules(enabled: true);
        // The template is removed after the network manager was initialised and still takes
        // effect, so the hook is read at the time of the check. With no popup to show, the run is
        // allowed and the player is not refused without an explanation.
        m_hooks.m_templateForceConnectionPopUp = null;
        Assert.True(m_network.CheckCanPlay());
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void The_refusal_shows_one_popup_that_closes_when_a_connection_comes_and_then_runs_the_callback()
    {
        History(5, 5, 5);
        Rules(enabled: true);
        var closed = 0;

        Assert.False(Canopy.Core!.CheckForConnectionToPlay(() => closed++));
        // Two seconds offline show that the popup neither closes by itself nor appears twice, and
        // that the callback waits for it to close.
        m_sdk.Host.RunSeconds(2f);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
        Assert.Equal(0, closed);

        m_online = true;
        // The popup notices the connection while frames run, so the test allows 3 s before
        // expecting it closed and the callback called once.
        m_sdk.Host.RunSeconds(3f);

        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.Equal(1, closed);
        Assert.True(ZMCore.Zemlo.CheckCanPlay());
    }
}
