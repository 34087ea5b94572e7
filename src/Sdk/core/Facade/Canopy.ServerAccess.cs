/*
 * Gives game code its access to the server client, the player handler and the client A/B test
 * system, all received at construction and each possibly null. Members backed by the server client
 * or the A/B system throw InvalidOperationException when theirs is absent, while the two
 * player-handler reads answer null instead. Identity values are read afresh from the client's
 * authentication details on each call, so nothing is cached here.
 */
using ZMServer;
using ZMServer.ClientAB;

namespace ZMCore;

public sealed partial class Canopy
{
    /// <summary>The game-server client: requests, identity, server time and the client A/B groups.</summary>
    public sealed class ServerAccess
    {
        private const string AREA = "Server";

        private readonly ZMServer.Server? m_server;
        private readonly ClientABTestSystem? m_clientABTestSystem;
        /// <summary>
        /// Not passed through the guard, unlike the two fields above, so its absence shows up as a
        /// null answer.
        /// </summary>
        private readonly PlayerHandler? m_playerHandler;

        internal ServerAccess(ZMServer.Server? server, ClientABTestSystem? clientABTestSystem, PlayerHandler? playerHandler)
        {
            m_server = server;
            m_clientABTestSystem = clientABTestSystem;
            m_playerHandler = playerHandler;
        }

        private ZMServer.Server Client(string method) => Required(m_server, AREA, method);

        /// <summary>Queues the request and answers its queue key.</summary>
        public string AddRequest(
            ZMServer.Server.Request request,
            string? groupId,
            Action<Dictionary<string, object?>>? errorCallback,
            Action<ResponseObjectHandler?>? finishedCallback,
            Action<ResponseObjectHandler?>? cacheCallback = null,
            long cacheTimeout = 0,
            float responseTimeout = -1f) =>
            Client(nameof(AddRequest)).QueueRequest(request, groupId, errorCallback, finishedCallback, cacheCallback, cacheTimeout, responseTimeout);

        /// <summary>Writes the object cache on the calling thread.</summary>
        public void WriteOutCache() => Client(nameof(WriteOutCache)).WriteOutCache(false);

        /// <summary>
        /// A null or empty player id counts as no player and gives false, but a missing server
        /// client still throws. It reads the same field as GetPlayerID, which returns the id
        /// unchecked, so ask here before relying on that one.
        /// </summary>
        public bool GetHasAuthPlayer() => !string.IsNullOrEmpty(Client(nameof(GetHasAuthPlayer)).AuthDetails.authPlayerId);

        public string GetPlayerID() => Client(nameof(GetPlayerID)).AuthDetails.authPlayerId;

        public string GetInstallID() => Client(nameof(GetInstallID)).AuthDetails.authInstallId;

        public string GetPlatformID() => Client(nameof(GetPlatformID)).AuthDetails.authGameEditionId;

        /// <summary>
        /// Null can mean that the player handler is absent or that it has no segment, and callers
        /// cannot tell the two apart.
        /// </summary>
        public string? GetGameSegmentId() => m_playerHandler?.GetSegmentId();

        public string? GetPlayerCountryCode() => m_playerHandler?.GetCountryCode();

        public bool GetIsLiveEnvironment() => Client(nameof(GetIsLiveEnvironment)).IsCurrentEnvironmentLive();

        /// <summary>Whether a server address was configured; without one the game plays offline and nothing is sent.</summary>
        public bool GetHasServerAddress() => Client(nameof(GetHasServerAddress)).HasServerAddress;

        /// <summary>
        /// The unit matters, because GetServerAdjustedEpochDateTime converts this number as
        /// milliseconds: 1000 becomes 00:00:01 UTC on the first day of 1970.
        /// </summary>
        public long GetServerAdjustedEpochTimeMills() => Client(nameof(GetServerAdjustedEpochTimeMills)).GetServerAdjustedEpochTimeMills();

        /// <summary>The server-adjusted time as a UTC instant.</summary>
        public DateTime GetServerAdjustedEpochDateTime() => ToUtcDateTime(GetServerAdjustedEpochTimeMills());

        /// <summary>The UTC instant that many milliseconds after 1970-01-01 00:00:00 UTC.</summary>
        internal static DateTime ToUtcDateTime(long epochMilliseconds) => DateTimeOffset.FromUnixTimeMilliseconds(epochMilliseconds).UtcDateTime;

        /// <summary>
        /// Needs the A/B system but not the server client, so it works even when the client is
        /// null.
        /// </summary>
        public string? GetClientABGroupIDFromTestID(string testID) =>
            Required(m_clientABTestSystem, AREA, nameof(GetClientABGroupIDFromTestID)).GetGroupIDFromTestID(testID);

        public bool IsNewVersion() => Client(nameof(IsNewVersion)).IsNewVersion;
    }
}
