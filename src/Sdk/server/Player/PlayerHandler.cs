using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;
using ZMServer.Buckets;
using ZMServer.ClientAB;
using ZMServer.Events;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>
/// Gets the game server's player at start: registers a new one (with the client A/B groups drawn for this
/// installation) or reads the known one, and keeps its document. It sends the hashed advertising id and the push
/// token when they differ from the player's, keeps the segment ids of the server's extra data under
/// "game_segment_id", hands the consent record that comes with the player to the consent manager, and announces
/// registered and fetched players on <see cref="ServerEvents"/>. Made once by start-up, right after the server
/// client; lives for the process. Main thread only.
/// </summary>
public class PlayerHandler : PlayerServer.IDelegate
{
    public const string SEGMENT_IDS_KEY = "segment_ids";

    protected PlayerServer? m_playerServer;
    protected Requests.Player? m_player;
    protected bool m_requestedAdvertisingIDThisBoot;
    protected Server? m_server;
    protected DeviceSettingsManager? m_deviceSettingsManager;
    protected string[]? m_segmentIDs;
    protected string? m_segmentId;
    protected bool m_splashCompleted;
    protected bool m_onPlayerCreated;

    /// <summary>The current player document; none until a users answer carried it.</summary>
    public Requests.Player? Player => m_player;

    /// <summary>
    /// Keeps the server client and the device settings, makes the users client, listens for the push token, the
    /// tracking answer, the server's extra data and the end of the splash, then registers or reads the player.
    /// </summary>
    public void Initialise(Server server, DeviceSettingsManager? deviceSettingsManager, ClientABTestSystem? clientABTestSystem)
    {
        ArgumentNullException.ThrowIfNull(server);
        m_server = server;
        m_deviceSettingsManager = deviceSettingsManager;
        m_playerServer = new PlayerServer(this);
        AppDelegateLoudspeaker.RegisteredForRemoteNotifications += GotNotificationToken;
        DeviceSettings.IDFAReceived += HandleIDFAReceived;
        ServerEvents.ExtraData += UpdatePlayerSegments;
        CoreEvents.OnSplashScreenCompleted += OnSplashScreenCompleted;
        CreateOrGetPlayer(clientABTestSystem);
    }

    /// <summary>Registers a player when none is stored, else reads the stored one.</summary>
    public void CreateOrGetPlayer(ClientABTestSystem? clientABTestSystem)
    {
        if (m_server is null || m_playerServer is null)
        {
            return;
        }

        var playerId = m_server.AuthDetails.authPlayerId;
        if (string.IsNullOrEmpty(playerId))
        {
            CreatePlayer(clientABTestSystem);
        }
        else
        {
            m_playerServer.GetPlayer(m_server, playerId);
        }
    }

    /// <summary>
    /// Registers a player with the client A/B groups: those drawn now and those drawn by an earlier attempt that
    /// did not register a player, so the server always learns the groups the installation keeps.
    /// </summary>
    public void CreatePlayer(ClientABTestSystem? clientABTestSystem)
    {
        if (m_server is null || m_playerServer is null)
        {
            return;
        }

        var drawnNow = clientABTestSystem?.AssignGroups();
        var groups = clientABTestSystem?.GetDrawnGroups(drawnNow) ?? drawnNow;
        m_playerServer.CreatePlayer(m_server, groups);
    }

    /// <summary>The current player's country, or none before the player is known.</summary>
    public string? GetCountryCode() => m_player?.country;

    /// <summary>The saved segment string, or this run's when nothing is saved (none on a fresh install).</summary>
    public string? GetSegmentId() => Canopy.Core?.GetString(ServerBucket.GAME_SEGMENT_ID, m_segmentId) ?? m_segmentId;

    /// <summary>The segment ids joined with commas; the empty text without any.</summary>
    public string CreateSegmentIdString() =>
        m_segmentIDs is null || m_segmentIDs.Length == 0 ? string.Empty : string.Join(",", m_segmentIDs);

    /// <summary>A player was registered: "player_created" (now, or once the splash ends), the player kept, <see cref="ServerEvents.NewPlayer"/>.</summary>
    public void PlayerCreated(Requests.Player player)
    {
        if (player is null)
        {
            Log.Error("PlayerHandler: a registration was reported without a player; it is ignored.");
            return;
        }

        if (m_splashCompleted)
        {
            SendPlayerCreated(player);
        }
        else
        {
            m_onPlayerCreated = true;
        }

        SetPlayer(player);
        ServerEvents.SendNewPlayerEvent(player);
    }

    /// <summary>
    /// A users answer carried the player: kept, its consent record handed to the consent manager (once that
    /// exists), and <see cref="ServerEvents.GotPlayer"/> raised. An answer without a player changes nothing.
    /// </summary>
    public void HandlePlayer(Requests.Player? player, ResponseObjectHandler? handler)
    {
        if (player is null)
        {
            Log.Warning("PlayerHandler: a users answer named no player; the player stays as it was.");
            return;
        }

        SetPlayer(player);
        var consent = handler?.GetHelperObject<GDPRConsentRecord>();
        if (Canopy.GDPR is { } gdpr)
        {
            gdpr.SetConsentRecord(consent);
        }
        else
        {
            void PassConsentRecord(bool comingFromSplash)
            {
                CoreEvents.OnSplashScreenCompleted -= PassConsentRecord;
                Canopy.GDPR?.SetConsentRecord(consent);
            }

            CoreEvents.OnSplashScreenCompleted += PassConsentRecord;
        }

        ServerEvents.SendGotPlayerEvent(player);
    }

    /// <summary>A users request failed; the game goes on without the server's player.</summary>
    public void Error()
    {
    }

    /// <summary>Keeps the player; the first one of the process also asks the device for the advertising id.</summary>
    public void SetPlayer(Requests.Player? player)
    {
        if (player is null)
        {
            return;
        }

        m_player = player;
        if (!m_requestedAdvertisingIDThisBoot)
        {
            m_requestedAdvertisingIDThisBoot = true;
            RequestAdvertisingId();
        }
    }

    /// <summary>The tracking-permission answer arrived: the advertising id is asked for again, whatever the answer.</summary>
    public void HandleIDFAReceived(bool trackingEnabled)
    {
        m_requestedAdvertisingIDThisBoot = true;
        RequestAdvertisingId();
    }

    /// <summary>
    /// The device's advertising id: its hash goes to the server when it differs from the player's and the id is a
    /// real one (not made only of zeros and hyphens), and to analytics as "hashed_ad_id" unless it equals the
    /// player's. A device without an id reports nothing.
    /// </summary>
    public void GotAdvertisingIdentifier(string? advertisingId, bool trackingEnabled)
    {
        if (string.IsNullOrEmpty(advertisingId))
        {
            Log.Info("PlayerHandler: the device reports no advertising id; none is sent.");
            return;
        }

        var hash = Encryption.CalculateMD5Hash(advertisingId.ToUpperInvariant());
        if (m_player is not null)
        {
            if (string.Equals(m_player.advertisingID, hash, StringComparison.Ordinal))
            {
                return;
            }

            if (!IsZeroedAdvertisingId(advertisingId))
            {
                m_playerServer?.UpdatePlayerAdvertisingID(CurrentPlayerId(), hash);
            }
        }

        if (Canopy.Analytics is { } analytics)
        {
            analytics.AddEvent(new AdvertisingIDSchema(hash));
            return;
        }

        void SendHashedAdvertisingId(bool comingFromSplash)
        {
            CoreEvents.OnSplashScreenCompleted -= SendHashedAdvertisingId;
            Canopy.Analytics?.AddEvent(new AdvertisingIDSchema(hash));
        }

        CoreEvents.OnSplashScreenCompleted += SendHashedAdvertisingId;
    }

    /// <summary>A push token: sent when a player is known and its token differs.</summary>
    public void GotNotificationToken(string token)
    {
        if (m_playerServer is null || m_player is null || string.Equals(m_player.pushNotificationToken, token, StringComparison.Ordinal))
        {
            return;
        }

        m_playerServer.UpdatePlayerNotificationToken(CurrentPlayerId(), token);
    }

    /// <summary>
    /// Extra data with "segment_ids": the ids kept, joined and saved under "game_segment_id". A table without the
    /// key changes nothing; a value that is not a list is logged and changes nothing; entries that are not texts
    /// are left out.
    /// </summary>
    public void UpdatePlayerSegments(Dictionary<string, object?> extraData)
    {
        if (extraData is null || !extraData.TryGetValue(SEGMENT_IDS_KEY, out var value))
        {
            return;
        }

        if (!TryReadSegmentIds(value, out var ids))
        {
            return;
        }

        m_segmentIDs = ids;
        m_segmentId = CreateSegmentIdString();
        Canopy.Core?.SetString(ServerBucket.GAME_SEGMENT_ID, m_segmentId);
    }

    /// <summary>The splash ended: a "player_created" that waited for it is sent now.</summary>
    public void OnSplashScreenCompleted(bool comingFromSplash)
    {
        m_splashCompleted = true;
        CoreEvents.OnSplashScreenCompleted -= OnSplashScreenCompleted;
        if (m_onPlayerCreated)
        {
            m_onPlayerCreated = false;
            SendPlayerCreated(m_player);
        }
    }

    /// <summary>True when the id holds nothing but zeros and hyphens (a device whose user opted out).</summary>
    public static bool IsZeroedAdvertisingId(string advertisingId)
    {
        foreach (var c in advertisingId)
        {
            if (c is not ('0' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    private void RequestAdvertisingId()
    {
        if (m_deviceSettingsManager.IsAlive())
        {
            m_deviceSettingsManager.Settings.RunAdvertisingIdPlugin(GotAdvertisingIdentifier);
        }
    }

    private string? CurrentPlayerId()
    {
        var stored = m_server?.AuthDetails.authPlayerId;
        return string.IsNullOrEmpty(stored) ? m_player?.objectID : stored;
    }

    private void SendPlayerCreated(Requests.Player? player)
    {
        if (player is not null)
        {
            Canopy.Analytics?.AddEvent(new PlayerCreatedSchema(player.country, m_segmentIDs, player.reinstall, Canopy.Attribution?.GetAttributionId()));
        }
    }

    private static bool TryReadSegmentIds(object? value, out string[]? ids)
    {
        ids = null;
        switch (value)
        {
            case null:
                return true;
            case string:
                break;
            case IList list:
                var kept = new List<string>(list.Count);
                foreach (var entry in list)
                {
                    if (entry is string id)
                    {
                        kept.Add(id);
                    }
                }

                if (kept.Count < list.Count)
                {
                    Log.Warning($"PlayerHandler: {list.Count - kept.Count} of the server's segment ids are not texts; they are left out.");
                }

                ids = [.. kept];
                return true;
        }

        Log.Warning("PlayerHandler: the server's \"segment_ids\" is not a list; the segments stay as they were.");
        return false;
    }
}
