using ZMCore.Utils;
using ZMCore;

namespace ZMServer.Requests;

/// <summary>
/// Requests to the "users" endpoint. The registration request runs before a player exists; the server client
/// hooks in here to keep the identity of the new player before the caller hears of it. Registration and the
/// player read go straight to the server client (they run while the player is being set up); the others go
/// through the facade.
/// </summary>
public static partial class PlayersRequest
{
    public const string ENDPOINT = "users";
    public const string ACTION_SOCIAL_AUTHENTICATE = "social-authenticate";

    private static Action<ResponseObjectHandler?>? s_newUserCreatedServerCallback;

    /// <summary>Runs with the create-user answer before the caller's own finished callback.</summary>
    public static void SetNewUserCreatedServerCallback(Action<ResponseObjectHandler?>? callback) =>
        s_newUserCreatedServerCallback = callback;

    /// <summary>
    /// Registers a new player: POST "users", sent although no player exists yet, with the locale, the client A/B
    /// groups (when given) and the vendor id outside the signed data.
    /// </summary>
    public static string CreateUser(
        Server server,
        string? locale,
        Action<Dictionary<string, object?>>? error,
        Action<ResponseObjectHandler?>? success,
        Action<ResponseObjectHandler?>? cache = null,
        Dictionary<string, object?>? abGroupHashTable = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        var unsigned = new Dictionary<string, object?>(StringComparer.Ordinal) { ["locale"] = locale };
        if (abGroupHashTable is not null)
        {
            unsigned["client_ab_groups"] = abGroupHashTable;
        }

        unsigned["vendor_id"] = VendorID.get();

        var request = new Server.Request
        {
            method = "POST",
            endpoint = ENDPOINT,
            forceDoRequest = true,
            unAuthPayload = unsigned,
        };
        var interrupt = new NewUserCreatedInterupt(success);
        return server.QueueRequest(request, string.Empty, error, interrupt.InteruptSuccessCallback, cache, 0, -1f);
    }

    /// <summary>Reads a player: GET "users/{id}", never kept in the disk cache, sent even while requests are frozen.</summary>
    public static string GetUsers(
        Server server,
        string? authPlayerID,
        UsersOptions options,
        Action<Dictionary<string, object?>>? error,
        Action<ResponseObjectHandler?>? success,
        Action<ResponseObjectHandler?>? cache = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(options);
        var request = new Server.Request
        {
            method = "GET",
            endpoint = ENDPOINT,
            uriObject = authPlayerID,
            cacheToDisk = false,
            ignoreFrozenRequestsFlag = true,
        };
        options.UpdateArgs(request.requestData.args);
        return server.QueueRequest(request, options.requestGroupId, error, success, cache, options.cacheTimeOut, -1f);
    }

    /// <summary>Changes the player's details: PUT "users/{id}" with the entries the options hold.</summary>
    public static string UpdateUser(
        string? authPlayerID,
        UpdateOptions options,
        Action<Dictionary<string, object?>>? error,
        Action<ResponseObjectHandler?>? success,
        Action<ResponseObjectHandler?>? cache = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Server.Request
        {
            method = "PUT",
            endpoint = ENDPOINT,
            uriObject = authPlayerID,
            cacheToDisk = false,
        };
        return ServerRequestQueue.Queue(nameof(PlayersRequest) + "." + nameof(UpdateUser), request, options, error, success, cache);
    }

    /// <summary>Sends where the player came from: PUT "users/{id}" with "acquisition". Nothing calls it.</summary>
    public static string UpdatePlayerAcquisitionData(
        UpdatePlayerAcquisitionDataOptions options,
        Action<Dictionary<string, object?>>? error,
        Action<ResponseObjectHandler?>? success)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Server.Request
        {
            method = "PUT",
            endpoint = ENDPOINT,
            uriObject = options.GetPlayerID(),
        };
        options.UpdateArgs(request.requestData.args);
        return ServerRequestQueue.Access(nameof(PlayersRequest) + "." + nameof(UpdatePlayerAcquisitionData))
            .AddRequest(request, options.requestGroupId, error, success, null, 0, -1f);
    }

    /// <summary>Links a social login: POST "users/social-authenticate" with the login outside the signed data. Nothing calls it.</summary>
    public static string SocialAuthenticate(
        SocialAuthOptions options,
        Action<Dictionary<string, object?>>? error,
        Action<ResponseObjectHandler?>? success,
        Action<ResponseObjectHandler?>? cache = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Server.Request
        {
            method = "POST",
            endpoint = ENDPOINT,
            action = ACTION_SOCIAL_AUTHENTICATE,
            unAuthPayload = options.GeneratePayload(),
        };
        options.UpdateArgs(request.requestData.args);
        return ServerRequestQueue.Access(nameof(PlayersRequest) + "." + nameof(SocialAuthenticate))
            .AddRequest(request, null, error, success, cache, 0, -1f);
    }

    static PlayersRequest() => StaticState.Register(typeof(PlayersRequest), ResetForTests);

    internal static void ResetForTests() => s_newUserCreatedServerCallback = null;
}
