/*
 * Serves the live-operations calls of the local server as thin HTTP handlers over LiveOpsStore,
 * which keeps devices and profiles in SQLite. Map wires the routes and creates the session table
 * that the login and profile handlers share. A handler first asks Refusal about the game and key
 * headers, and the profile handlers then ask Unauthorised whether the token belongs to the user in
 * the path. A client therefore logs in first, since login is what puts a token in the table, and
 * then reads or writes its profile with it. The static data needs no session and comes straight
 * from JSON files.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TarmacBlitz.LocalServer;

/// <summary>
/// The live-operations service under "/liveops": "POST login" (a device id and the user the device knows, answered
/// with the user id and a session token), "GET static" (the game's live-operations data, the files of
/// content/LiveOps as one object named by file), and "GET" and "PUT profiles/{user}" (a user's profile with its
/// revision; a write from an older revision is refused with 409 and the stored profile, unless forced). Every call
/// names the game id, and the public key when the server was given one, in headers; the profile calls carry the
/// session token of that user.
/// </summary>
public static class LiveOpsService
{
    public const string PREFIX = "/liveops";
    public const string GAME_HEADER = "X-LiveOps-Game";
    public const string KEY_HEADER = "X-LiveOps-Key";
    /// <summary>
    /// 1,048,576 bytes; a body of exactly this size is still read.
    /// </summary>
    public const int MAX_BODY_BYTES = 1024 * 1024;
    public const int MAX_ID_LENGTH = 128;

    /// <summary>The game's live-operations data, relative to the folder that holds the game's content.</summary>
    public static readonly string SHIPPED_DATA_FOLDER = Path.Combine("content", "LiveOps");

    public static void Map(WebApplication app, LiveOpsStore store, LiveOpsServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(app);
        // Maps a session token to its user id. It lives in memory only, so after a restart clients
        // must log in again, while their devices and profiles remain in the store.
        var sessions = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        var group = app.MapGroup(PREFIX);
        group.MapPost("/login", (HttpRequest http) => LogInAsync(http, store, options, sessions));
        group.MapGet("/static", (HttpRequest http) => StaticData(http, options));
        group.MapGet("/profiles/{user}", (HttpRequest http, string user) => GetProfile(http, store, options, sessions, user));
        group.MapPut("/profiles/{user}", (HttpRequest http, string user) => PutProfileAsync(http, store, options, sessions, user));
    }

    /// <summary>The folder of the game's live-operations data: beside the program (it is copied there), else in the nearest "content" folder above it.</summary>
    public static string ShippedDataFolder()
    {
        // The walk begins at the program's own folder and goes up one parent at a time; Parent is
        // null above the root, which ends the loop and leads to the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, SHIPPED_DATA_FOLDER);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"The game's live-operations data {SHIPPED_DATA_FOLDER} is neither beside the program nor in a folder above it.");
    }

    /// <summary>The data of the folder as one object, each file's content under its name (comments allowed in the files).</summary>
    public static JsonObject ReadData(string folder)
    {
        var data = new JsonObject();
        // Only the folder itself is searched, not its subfolders. The file system promises no
        // order, so sorting the paths keeps the properties of the answer in a stable order.
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var node = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The extension is dropped, so "offers.json" appears as "offers".
            data[Path.GetFileNameWithoutExtension(file)] = node;
        }

        return data;
    }

    /// <summary>
    /// Null means the call may go on; otherwise the result is the 401 to return as it stands.
    /// </summary>
    private static IResult? Refusal(HttpRequest http, LiveOpsServiceOptions options)
    {
        if (!string.Equals(http.Headers[GAME_HEADER].ToString(), options.GameId, StringComparison.Ordinal))
        {
            return Error(StatusCodes.Status401Unauthorized, "Unknown game.");
        }

        // A null or empty key in the options skips this check. The comparison takes a time that
        // does not depend on where the bytes differ, and keys of different lengths count as
        // unequal.
        if (options.PublicKey is { Length: > 0 } key &&
            !CryptographicOperations.FixedTimeEquals(System.Text.Encoding.UTF8.GetBytes(http.Headers[KEY_HEADER].ToString()), System.Text.Encoding.UTF8.GetBytes(key)))
        {
            return Error(StatusCodes.Status401Unauthorized, "Wrong public key.");
        }

        return null;
    }

    private static async Task<IResult> LogInAsync(HttpRequest http, LiveOpsStore store, LiveOpsServiceOptions options, ConcurrentDictionary<string, string> sessions)
    {
        if (Refusal(http, options) is { } refused)
        {
            return refused;
        }

        if (await ReadBodyAsync(http) is not { } body)
        {
            return Error(StatusCodes.Status400BadRequest, "The body is not a JSON object.");
        }

        var device = Text(body, "deviceId");
        var known = Text(body, "userId");
        // The device id is required, because IsId is false for null. Text turns an empty or
        // non-string user id into null, so that counts as knowing none instead of failing the
        // login.
        if (!IsId(device) || (known is not null && !IsId(known)))
        {
            return Error(StatusCodes.Status400BadRequest, "A login names a device id (and, when it knows one, a user id) of letters, digits, '-' and '_'.");
        }

        // The answer may differ from the user the client named: a device already stored keeps its
        // user, and a named user that another device holds is replaced by a new one. The client
        // has to go on with the returned id.
        var user = store.UserOfDevice(device!, known);
        // 32 random bytes become 44 Base64 characters. Each login adds a token, and earlier ones
        // for the same user stay valid.
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        sessions[token] = user;
        return Results.Json(new JsonObject { ["userId"] = user, ["token"] = token });
    }

    private static IResult StaticData(HttpRequest http, LiveOpsServiceOptions options)
    {
        if (Refusal(http, options) is { } refused)
        {
            return refused;
        }

        // The files are read again on each call, so an edit shows without a restart.
        return Results.Json(ReadData(options.DataFolder ?? ShippedDataFolder()));
    }

    private static IResult GetProfile(HttpRequest http, LiveOpsStore store, LiveOpsServiceOptions options, ConcurrentDictionary<string, string> sessions, string user)
    {
        // Unauthorised runs only when Refusal found nothing, so a wrong game or key is reported
        // before a missing session.
        if ((Refusal(http, options) ?? Unauthorised(http, sessions, user)) is { } refused)
        {
            return refused;
        }

        return store.Profile(user) is { } profile
            ? Results.Json(new JsonObject { ["revision"] = profile.Revision, ["document"] = profile.Document })
            : Error(StatusCodes.Status404NotFound, "No profile.");
    }

    private static async Task<IResult> PutProfileAsync(HttpRequest http, LiveOpsStore store, LiveOpsServiceOptions options, ConcurrentDictionary<string, string> sessions, string user)
    {
        if ((Refusal(http, options) ?? Unauthorised(http, sessions, user)) is { } refused)
        {
            return refused;
        }

        // The revision must be a JSON number that fits an int; "3" as a string or 1.5 is answered
        // 400, as is an unreadable or oversized body.
        if (await ReadBodyAsync(http) is not { } body || body["document"] is not JsonObject document ||
            body["baseRevision"] is not JsonValue revisionValue || !revisionValue.TryGetValue<int>(out var baseRevision))
        {
            return Error(StatusCodes.Status400BadRequest, "A profile write holds a document and the revision it was made from.");
        }

        // Missing or anything but a JSON true means no force.
        var force = body["force"] is JsonValue forceValue && forceValue.TryGetValue<bool>(out var forced) && forced;
        // With revision 3 stored, a write based on 3 is stored as 4, while one based on 2 is
        // refused and gets 3 back. A user without a profile counts as revision 0, so a first write
        // names 0 and becomes 1.
        var (stored, revision, conflicting) = store.Put(user, (JsonObject)document.DeepClone(), baseRevision, force);
        if (!stored)
        {
            // A conflict without a stored profile, such as base 5 for a new user, answers revision
            // 0 and an empty document.
            return Results.Json(new JsonObject { ["revision"] = revision, ["document"] = conflicting?.DeepClone() ?? new JsonObject() }, statusCode: StatusCodes.Status409Conflict);
        }

        return Results.Json(new JsonObject { ["revision"] = revision });
    }

    private static IResult? Unauthorised(HttpRequest http, ConcurrentDictionary<string, string> sessions, string user)
    {
        var header = http.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        // The scheme is matched with its exact case and one space; whatever follows is looked up
        // as the token.
        if (!header.StartsWith(bearer, StringComparison.Ordinal) || !sessions.TryGetValue(header[bearer.Length..], out var sessionUser))
        {
            return Error(StatusCodes.Status401Unauthorized, "Log in first.");
        }

        return sessionUser == user ? null : Error(StatusCodes.Status403Forbidden, "A user may only reach its own profile.");
    }

    private static async Task<JsonObject?> ReadBodyAsync(HttpRequest http)
    {
        // A request without a Content-Length passes this test, so the size is measured again once
        // the body is read.
        if (http.ContentLength is > MAX_BODY_BYTES)
        {
            return null;
        }

        using var buffer = new MemoryStream();
        await http.Body.CopyToAsync(buffer);
        if (buffer.Length > MAX_BODY_BYTES)
        {
            return null;
        }

        try
        {
            // Valid JSON of another kind, such as an array, also gives null, so callers need only
            // one check.
            return JsonNode.Parse(buffer.ToArray()) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonObject body, string name) =>
        body[name] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0 ? text : null;

    /// <summary>
    /// ASCII only, 1 to 128 characters. The store's own ids, "u-" and 24 hex digits, fit this rule,
    /// so a client can send one back as its known user.
    /// </summary>
    private static bool IsId(string? id) =>
        id is { Length: > 0 and <= MAX_ID_LENGTH } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static IResult Error(int status, string message) => Results.Json(new JsonObject { ["message"] = message }, statusCode: status);
}
