/*
 * Runs the settings manager against the local server, from the first read to the stored record and
 * the event that follows. The constructor resets the server's stored settings, registers a player
 * and counts updates in m_updates; the tests wait on that count through AwaitUpdate, since an
 * answer arrives only while the host runs. Serve puts a new record on the server and makes the
 * manager fetch it. Dispose resets the store again, because the tests share the fixture.
 */
using System.Text.Json.Nodes;
using TarmacBlitz.Game.Tests.Server.Settings.Support;
using TarmacBlitz.Game.Tests.Server.Support;
using TarmacBlitz.LocalServer;
using ZMCore;
using ZMGameSettings;
using ZMServer;

namespace TarmacBlitz.Game.Tests.Server.Settings;

public sealed class GameSettingsEndToEndTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private readonly LocalServerFixture m_local;
    private readonly SettingsTestContext m_context;
    private int m_updates;

    public GameSettingsEndToEndTests(LocalServerFixture local)
    {
        m_local = local;
        m_local.Server.Store.ResetSettings();
        m_context = new SettingsTestContext(local.BaseAddress, playerId: null);
        m_context.Server.Register(m_context.Client);
        GameSettingsEvents.GameSettingsUpdated += () => m_updates++;
    }

    private GameSettingsManager Manager => m_context.Manager;

    public void Dispose()
    {
        m_context.Dispose();
        m_local.Server.Store.ResetSettings();
    }

    [Fact]
    public void The_local_server_serves_the_shipped_record_and_the_first_read_takes_it()
    {
        // The fixture counts requests across tests, so the check at the end compares with this
        // starting count.
        var asked = m_local.Count("GET", "/games-settings");
        var shipped = Manager.GetGameSettings();
        AwaitUpdate(1);

        var served = Manager.GetGameSettings();
        Assert.NotSame(shipped, served);
        Assert.Same(served, m_context.Client.GetObjectFromCache("settings"));
        Assert.Equal(GameStore.DefaultSettingsUpdatedOn(), served.updatedOn);
        Assert.True(Manager.HasSettings());
        Assert.Single(m_context.Analytics.Instant);
        Assert.Equal(1, m_context.Client.Cache.Writes);

        // The same document, apart from the change time the server stamps on it and its own collector's address.
        Assert.Equal(m_local.BaseAddress + "events", served.firehoseSettings!.apiEndPoint);
        // Copies over the three fields that are expected to differ, so that the two JSON texts can
        // be compared whole.
        served.createdOn = shipped.createdOn;
        served.updatedOn = shipped.updatedOn;
        served.firehoseSettings.apiEndPoint = shipped.firehoseSettings!.apiEndPoint;
        Assert.Equal(JSON.JsonEncode(shipped.GenerateHashTable(false)), JSON.JsonEncode(served.GenerateHashTable(false)));
        Assert.Equal(asked + 1, m_local.Count("GET", "/games-settings"));
        Assert.Empty(m_context.Server.Log.Errors);
    }

    [Fact]
    public void An_edited_record_replaces_the_whole_record_and_readers_fall_back_for_the_blocks_it_lacks()
    {
        Manager.GetGameSettings();
        AwaitUpdate(1);
        var shippedOffers = AdsConfig.Instance!.RewardedVideoParams;
        Assert.Same(Manager.GetGameSettings().tbAdSettings!.rewardedVideoParams, shippedOffers);

        Serve("""{ "gameID": "tarmacblitz", "coinsSettings": { "dropTimer": 40 }, "gameplaySettings": { "enableEvolveWeapons": false } }""", updatedOn: 2);

        var record = Manager.GetGameSettings();
        // The timer of 40 was sent; the coin amount of 15 was not and is a default.
        Assert.Equal((40, 15), (record.coinsSettings!.dropTimer, record.coinsSettings.amountOfCoinDrop));
        Assert.Equal((15f, false, 2), (record.gameplaySettings!.spawnerSeconds, record.gameplaySettings.enableEvolveWeapons, record.gameplaySettings.resourcesPerMilestone));
        // A missing audio block reads as one with both switches off, whereas the two ad blocks
        // below stay null.
        Assert.Equal((false, false), (record.audioSettings!.enableMusic, record.audioSettings.enableSFX));
        Assert.Null(record.adSettings);
        Assert.Null(record.tbAdSettings);
        Assert.Equal(1f, record.GetLevelDataSettings().GetEnemyDifficultyFactor());
        Assert.Equal(500f, record.humanoidSettings!.maxHealth);

        // The ads config keeps the offers it last read remotely.
        Assert.Same(shippedOffers, AdsConfig.Instance.RewardedVideoParams);
    }

    [Fact]
    public void A_record_of_another_game_leaves_the_stored_record_in_force()
    {
        Manager.GetGameSettings();
        AwaitUpdate(1);
        var stored = Manager.GetGameSettings();

        // Serve returns only after another update, so the event is raised even for a refused
        // record; what shows the refusal is that the record object stays the same.
        Serve("""{ "gameID": "othergame", "coinsSettings": { "dropTimer": 5 } }""", updatedOn: 2);
        Assert.Same(stored, Manager.GetGameSettings());
        Assert.Equal(60, stored.coinsSettings!.dropTimer);

        Serve("""{ "gameID": "tarmacblitz", "coinsSettings": { "dropTimer": 7 } }""", updatedOn: 3);
        Assert.Equal(7, Manager.GetGameSettings().coinsSettings!.dropTimer);
    }

    [Fact]
    public void Ten_minutes_on_the_stored_answer_fills_in_quietly_while_the_live_request_runs()
    {
        var asked = m_local.Count("GET", "/games-settings");
        Manager.GetGameSettings();
        AwaitUpdate(1);

        // One step past the delay is enough to ask again. The cache time-out of 540000 ms sent
        // with that request is 9 minutes.
        m_context.Advance(GameSettingsManager.GAME_SETTINGS_REQUEST_DELAY + 1);
        Manager.GetGameSettings();
        Assert.Equal(540000L, m_context.PendingSettingsRequest()!.cacheTimeout);
        Assert.True(Manager.IsRequestInFlight);
        // The stored answer filled in without an event; the second update comes from the live
        // answer awaited below.
        Assert.Equal(1, m_updates);

        AwaitUpdate(2);
        Assert.Equal(asked + 2, m_local.Count("GET", "/games-settings"));
        Assert.Equal(2, m_context.Analytics.Instant.Count);
    }

    // Serves the record with a change time after the shipped one's, then makes the manager ask again and waits for the answer.
    private void Serve(string record, long updatedOn)
    {
        m_local.Server.Store.SetSettings((JsonObject)JsonNode.Parse(record)!, GameStore.DefaultSettingsUpdatedOn() + updatedOn);
        Manager.InvalidateSettings();
        Manager.GetGameSettings();
        // The next count is worked out before the host runs, so the update being waited for cannot
        // already be included in it.
        AwaitUpdate(m_updates + 1);
    }

    /// <summary>
    /// Waits for at least the given count, so extra updates do not stop it; on a time-out the
    /// message names the count that was missing.
    /// </summary>
    private void AwaitUpdate(int count) =>
        Assert.True(m_context.Server.RunUntil(() => m_updates >= count), $"no settings update number {count}");
}
