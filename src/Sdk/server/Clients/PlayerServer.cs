using System.Globalization;
using TarmacBlitz.Engine.Logging;
using ZMCore;

namespace ZMServer.Requests;

/// <summary>
/// The users client of the player handler: registers the player, reads it and changes its details, and hands the
/// player of each answer to its delegate.
/// </summary>
public partial class PlayerServer : BaseServer
{
    public const string NEW_PLAYER_ERROR = "NewPlayerError";

    /// <summary>The code of a registration whose answer carried no player or no signing key.</summary>
    public const int REGISTRATION_INCOMPLETE = -103;

    public const string REGISTRATION_INCOMPLETE_MESSAGE = "The registration answer carried no player or no signing key";

    private readonly IDelegate? m_delegate;
    private Server? m_registeringServer;

    public PlayerServer(IDelegate? myDelegate)
    {
        m_delegate = myDelegate;
    }

    /// <summary>Registers a new player with the device's language and the drawn client A/B groups (when any).</summary>
    public void CreatePlayer(Server server, Dictionary<string, object?>? clientABGroups = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        m_registeringServer = server;
        PlayersRequest.CreateUser(server, Canopy.Core?.DeviceGetLanguageCode(), NewPlayerError, NewPlayerSuccess, null, clientABGroups);
    }

    /// <summary>Reads the registered player.</summary>
    public void GetPlayer(Server server, string? authPlayerID)
    {
        ArgumentNullException.ThrowIfNull(server);
        PlayersRequest.GetUsers(server, authPlayerID, new PlayersRequest.UsersOptions([authPlayerID ?? string.Empty]), GetPlayerError, GetPlayerSuccess);
    }

    public void UpdatePlayerAdvertisingID(string? authPlayerID, string? advertisingID) =>
        Update(authPlayerID, new PlayersRequest.UpdateOptions(advertisingID: advertisingID));

    public void UpdatePlayerNotificationToken(string? authPlayerID, string? token) =>
        Update(authPlayerID, new PlayersRequest.UpdateOptions(notificationToken: token));

    public void UpdatePlayer(string? authPlayerID, string? countryCode) =>
        Update(authPlayerID, new PlayersRequest.UpdateOptions(countryCode: countryCode));

    public void UpdatePlayerVendorID(string? authPlayerID, string? vendorID) =>
        Update(authPlayerID, new PlayersRequest.UpdateOptions(vendorID: vendorID));

    /// <summary>Sends where the player came from; the outcome is not needed.</summary>
    public void UpdateAcquisition(string? playerID, Player.Acquisition? acquisition) =>
        PlayersRequest.UpdatePlayerAcquisitionData(
            new PlayersRequest.UpdatePlayerAcquisitionDataOptions(playerID, acquisition), UpdateAcquisitionError, UpdateAcquisitionSuccess);

    /// <summary>
    /// A registration answer: the new player goes to the delegate only when the server client kept its identity
    /// (the answer named a player and carried its signing key); otherwise the registration counts as failed.
    /// </summary>
    public void NewPlayerSuccess(ResponseObjectHandler? handler)
    {
        var player = handler?.GetHitFromIndex<Player>(0);
        if (player is null || !IdentityKeptFor(player))
        {
            NewPlayerError(new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["code"] = REGISTRATION_INCOMPLETE,
                ["status"] = REGISTRATION_INCOMPLETE_MESSAGE,
            });
            return;
        }

        Log.Info($"PlayerServer: player {player.objectID} registered with the game server.");
        m_delegate?.PlayerCreated(player);
    }

    /// <summary>A failed registration: reported to the crash reporter, then the delegate's error.</summary>
    public void NewPlayerError(Dictionary<string, object?>? error)
    {
        var (code, status) = Describe(error);
        var message = $"NewPlayerError code: {code.ToString(CultureInfo.InvariantCulture)}, status: {status}";
        Log.Warning("PlayerServer: the player could not be registered (" + message + ").");
        CrashReportingManager.LogMessage(message);
        CrashReportingManager.LogException(new PlayerRegistrationException(NEW_PLAYER_ERROR));
        m_delegate?.Error();
    }

    public void GetPlayerSuccess(ResponseObjectHandler? handler)
    {
        var player = handler?.GetHitFromIndex<Player>(0);
        if (player is not null)
        {
            Log.Info($"PlayerServer: player {player.objectID} fetched from the game server.");
        }

        m_delegate?.HandlePlayer(player, handler);
    }

    /// <summary>The player could not be read: logged with the server's code, then the delegate's error.</summary>
    public void GetPlayerError(Dictionary<string, object?>? error)
    {
        var (code, status) = Describe(error);
        Log.Warning($"PlayerServer: the player could not be fetched (code {code.ToString(CultureInfo.InvariantCulture)}, status {status}); the game goes on without it.");
        m_delegate?.Error();
    }

    public void UpdatePlayerSuccess(ResponseObjectHandler? handler) => m_delegate?.HandlePlayer(handler?.GetHitFromIndex<Player>(0), handler);

    public void UpdatePlayerError(Dictionary<string, object?>? error) => m_delegate?.Error();

    public void UpdateAcquisitionSuccess(ResponseObjectHandler? handler)
    {
    }

    public void UpdateAcquisitionError(Dictionary<string, object?>? error)
    {
    }

    private static (int Code, string Status) Describe(Dictionary<string, object?>? error)
    {
        var code = error is not null && error.TryGetValue("code", out var c) && c is int number ? number : -2;
        var status = error is not null && error.TryGetValue("status", out var s) && s is not null
            ? Convert.ToString(s, CultureInfo.InvariantCulture) ?? "none"
            : "none";
        return (code, status);
    }

    // The server client keeps the identity before this client hears of the answer (and forgets the key in the answer).
    private bool IdentityKeptFor(Player player)
    {
        var identity = m_registeringServer?.AuthDetails;
        return identity is not null && !string.IsNullOrEmpty(identity.authCreationKey) &&
            string.Equals(identity.authPlayerId, player.objectID, StringComparison.Ordinal);
    }

    private void Update(string? authPlayerID, PlayersRequest.UpdateOptions options) =>
        PlayersRequest.UpdateUser(authPlayerID, options, UpdatePlayerError, UpdatePlayerSuccess);
}
