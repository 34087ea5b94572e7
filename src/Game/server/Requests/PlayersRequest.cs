namespace ZMServer.Requests;

/// <summary>
/// Requests to the "users" endpoint. The registration request runs before a player exists; the server client
/// hooks in here to keep the identity of the new player before the caller hears of it.
/// </summary>
public static class PlayersRequest
{
    public const string ENDPOINT = "users";

    private static Action<ResponseObjectHandler?>? s_newUserCreatedServerCallback;

    /// <summary>Runs with the create-user answer before the caller's own finished callback.</summary>
    public static void SetNewUserCreatedServerCallback(Action<ResponseObjectHandler?>? callback) =>
        s_newUserCreatedServerCallback = callback;

    /// <summary>
    /// Registers a new player: POST "users", sent although no player exists yet, with the locale and the client
    /// A/B groups outside the signed data.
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

    internal static void ResetForTests() => s_newUserCreatedServerCallback = null;

    /// <summary>Wraps the caller's success callback so the new-user hook runs first.</summary>
    public sealed class NewUserCreatedInterupt(Action<ResponseObjectHandler?>? success)
    {
        public void InteruptSuccessCallback(ResponseObjectHandler? handler)
        {
            DoInteruptTask(handler);
            success?.Invoke(handler);
        }

        public static void DoInteruptTask(ResponseObjectHandler? handler) => s_newUserCreatedServerCallback?.Invoke(handler);
    }
}
