using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Data.Sqlite;

namespace TarmacBlitz.LocalServer;

/// <summary>
/// A stand-in for the maker's game server on this machine: "users" (create, get, update), "games-settings" (the
/// game's shipped settings record unless another is set) and "gdpr/consent", speaking the game's envelope and
/// answer format. Users answers carry the player's segments as extra data and, once the player answered a
/// consent, its consent record as a helper object. Every request but registration must carry the
/// player's id and the HMAC of its request data under the player's signing key; a missing or wrong signature is
/// answered 401. It is the game's analytics collector too ("/events", <see cref="EventCollector"/>). Start it with
/// <see cref="StartAsync"/> (the console program does, and tests do in-process).
/// </summary>
public sealed class LocalGameServer : IAsyncDisposable
{
    public const string GAME_ID = "tarmacblitz";

    private readonly WebApplication m_app;
    private readonly List<(string Method, string Path, int Status)> m_requests = [];
    private readonly List<ScriptedAnswer> m_scripted = [];

    private LocalGameServer(WebApplication app, GameStore store, EventStore events, LiveOpsStore liveOps, IReadOnlyList<string> defaultSegmentIds)
    {
        m_app = app;
        Store = store;
        LiveOps = liveOps;
        Events = events;
        DefaultSegmentIds = defaultSegmentIds;
    }

    /// <summary>The address the server listens on, ending in "/".</summary>
    public string BaseAddress { get; private set; } = string.Empty;

    public GameStore Store { get; }

    /// <summary>The live-operations devices and profiles.</summary>
    public LiveOpsStore LiveOps { get; }

    /// <summary>The analytics events the collector took.</summary>
    public EventStore Events { get; }

    /// <summary>The segments of players the store has put in none (<see cref="GameStore.SetSegmentIds"/> puts a player in others).</summary>
    public IReadOnlyList<string> DefaultSegmentIds { get; set; }

    /// <summary>Every request answered so far: method, path and HTTP status.</summary>
    public IReadOnlyList<(string Method, string Path, int Status)> Requests
    {
        get
        {
            lock (m_requests)
            {
                return [.. m_requests];
            }
        }
    }

    /// <summary>Test switch: the next matching requests get <paramref name="answer"/> instead of the real answer.</summary>
    internal void Script(ScriptedAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        lock (m_scripted)
        {
            m_scripted.Add(answer);
        }
    }

    /// <summary>Forgets every scripted answer not given yet.</summary>
    internal void ClearScripts()
    {
        lock (m_scripted)
        {
            m_scripted.Clear();
        }
    }

    public static async Task<LocalGameServer> StartAsync(LocalGameServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Url);
        builder.Logging.SetMinimumLevel(options.LogRequests ? LogLevel.Information : LogLevel.Warning);

        // The framework's request lines carry the query, and with it identities and signatures.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        // A start that fails is reported by the caller in one line (StartFailure), not as the host's stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);

        var store = new GameStore(options.DatabasePath);
        if (options.SettingsPath is { } settingsPath)
        {
            var settings = JsonNode.Parse(await File.ReadAllTextAsync(settingsPath)) as JsonObject
                ?? throw new InvalidDataException($"{settingsPath} does not hold a JSON object.");
            store.SetSettings(settings, GameStore.Now());
        }
        else
        {
            // The game's shipped record, read now so that a missing file stops the start with a clear message.
            store.ResetSettings();
            _ = GameStore.DefaultSettings();
        }

        var app = builder.Build();
        var server = new LocalGameServer(app, store, new EventStore(options.DatabasePath), new LiveOpsStore(options.DatabasePath), options.DefaultSegmentIds);
        server.MapRoutes(options.LogRequests, options.LiveOps);
        await app.StartAsync();

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseAddress = address.EndsWith('/') ? address : address + "/";
        return server;
    }

    /// <summary>
    /// One line for the user when a server failed to start because its address is taken (naming the option that
    /// moves it); none for any other failure.
    /// </summary>
    public static string? StartFailure(Exception failure, string url, string option = "--urls")
    {
        for (var cause = failure; cause is not null; cause = cause.InnerException)
        {
            if (cause is Microsoft.AspNetCore.Connections.AddressInUseException ||
                cause is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse })
            {
                return $"{url} is already in use (is another local server running?). Give this one a free port with {option}, for example {option} http://127.0.0.1:7440.";
            }
        }

        return null;
    }

    public async ValueTask DisposeAsync()
    {
        await m_app.StopAsync();
        await m_app.DisposeAsync();
        SqliteConnection.ClearAllPools();
    }

    private void MapRoutes(bool logRequests, LiveOpsServiceOptions liveOps)
    {
        m_app.Use(async (context, next) =>
        {
            await next(context);
            lock (m_requests)
            {
                m_requests.Add((context.Request.Method, context.Request.Path.Value ?? string.Empty, context.Response.StatusCode));
            }

            if (logRequests)
            {
                // The path only: queries carry identities and signatures.
                Console.WriteLine($"{context.Request.Method} {context.Request.Path} -> {context.Response.StatusCode}");
            }
        });

        m_app.Use(async (context, next) =>
        {
            if (TakeScripted(context.Request) is not { } scripted)
            {
                await next(context);
                return;
            }

            if (scripted.DelayMilliseconds > 0)
            {
                await Task.Delay(scripted.DelayMilliseconds);
            }

            if (scripted.ThenAnswerNormally)
            {
                await next(context);
                return;
            }

            if (scripted.DropConnection)
            {
                context.Abort();
                return;
            }

            context.Response.StatusCode = scripted.Status;
            if (scripted.Body is { } body)
            {
                context.Response.ContentType = "application/json";
                await context.Response.WriteAsync(body);
            }
        });

        m_app.MapPost("/users", CreatePlayer);
        m_app.MapGet("/users/{id}", GetPlayer);
        m_app.MapPut("/users/{id}", UpdatePlayer);
        m_app.MapGet("/games-settings", GetSettings);
        m_app.MapPut("/gdpr/consent", UpdateConsent);
        EventCollector.Map(m_app, Events);
        LiveOpsService.Map(m_app, LiveOps, liveOps);
        m_app.MapFallback(() => Answers.Error(StatusCodes.Status404NotFound, "No such endpoint."));
    }

    private ScriptedAnswer? TakeScripted(HttpRequest request)
    {
        lock (m_scripted)
        {
            var index = m_scripted.FindIndex(s => s.Matches(request));
            if (index < 0)
            {
                return null;
            }

            var scripted = m_scripted[index];
            if (--scripted.Times <= 0)
            {
                m_scripted.RemoveAt(index);
            }

            return scripted;
        }
    }

    private async Task<IResult> CreatePlayer(HttpRequest http)
    {
        var (envelope, problem) = await Envelope.ReadAsync(http);
        if (envelope is null)
        {
            return Answers.Error(StatusCodes.Status400BadRequest, problem!);
        }

        if (envelope.GameId != GAME_ID || string.IsNullOrEmpty(envelope.InstallId))
        {
            return Answers.Error(StatusCodes.Status400BadRequest, "Registration needs this game's id and an install id.");
        }

        var groups = envelope["client_ab_groups"]?.ToJsonString();
        var player = Store.CreatePlayer(envelope.InstallId, envelope.Text("locale"), envelope.Text("vendor_id"), groups);
        var resources = PlayerResources(player);
        resources["creation_key"] = player.SigningKey;
        return Answers.Success(201, "Created", resources);
    }

    private async Task<IResult> GetPlayer(HttpRequest http, string id)
    {
        var (player, refusal) = await AuthenticateAsync(http);
        if (player is null)
        {
            return refusal!;
        }

        return id != player.Id
            ? Answers.Error(StatusCodes.Status403Forbidden, "A player may only read itself.")
            : Answers.Success(200, "OK", PlayerResources(player));
    }

    private async Task<IResult> UpdatePlayer(HttpRequest http, string id)
    {
        var (player, refusal, envelope) = await AuthenticateWithEnvelopeAsync(http);
        if (player is null)
        {
            return refusal!;
        }

        if (id != player.Id)
        {
            return Answers.Error(StatusCodes.Status403Forbidden, "A player may only change itself.");
        }

        var columns = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (argument, column) in s_updatableColumns)
        {
            if (envelope!.Args[argument] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0)
            {
                columns[column] = text;
            }
        }

        Store.UpdatePlayer(player.Id, columns);
        return Answers.Success(203, "Updated", PlayerResources(Store.FindPlayer(player.Id)!));
    }

    private async Task<IResult> GetSettings(HttpRequest http)
    {
        var (player, refusal) = await AuthenticateAsync(http);
        if (player is null)
        {
            return refusal!;
        }

        var (body, updatedOn) = Store.GetSettings();
        EventCollector.NameCollectorIn(body, http);
        body["created_on"] = updatedOn;
        body["updated_on"] = updatedOn;
        var resources = new JsonObject
        {
            ["hits"] = new JsonObject(),
            ["order"] = new JsonArray(),
            ["helper_objects"] = new JsonObject { [GameStore.SETTINGS_ID] = body },
        };
        return Answers.Success(200, "OK", resources);
    }

    private async Task<IResult> UpdateConsent(HttpRequest http)
    {
        var (player, refusal, envelope) = await AuthenticateWithEnvelopeAsync(http);
        if (player is null)
        {
            return refusal!;
        }

        if (envelope!.Args["consent_list"] is not JsonArray consents)
        {
            return Answers.Error(StatusCodes.Status400BadRequest, "consent_list is missing.");
        }

        foreach (var consent in consents.OfType<JsonObject>())
        {
            var consentId = ReadText(consent["consent_id"]);
            var status = ReadText(consent["status"]);
            if (string.IsNullOrEmpty(consentId) || string.IsNullOrEmpty(status))
            {
                return Answers.Error(StatusCodes.Status400BadRequest, "Each consent needs consent_id and status.");
            }

            Store.SaveConsent(player.Id, consentId, status, ReadInt64(consent["device_time"]));
        }

        var record = ConsentRecord(player.Id);
        return Answers.Success(203, "Updated", Answers.Hits(record));
    }

    // The player as hit, its consent record (once it has one) as helper, and its segments as extra data.
    private JsonObject PlayerResources(PlayerRecord player)
    {
        var resources = Answers.Hits(player.ToDocument());
        if (Store.Consents(player.Id).Count > 0)
        {
            var record = ConsentRecord(player.Id);
            resources["helper_objects"]![(string)record["object_id"]!] = record;
        }

        var segments = Store.SegmentIds(player.Id) ?? DefaultSegmentIds;
        resources["extra_data"] = new JsonObject
        {
            ["segment_ids"] = new JsonArray([.. segments.Select(id => (JsonNode)JsonValue.Create(id))]),
        };
        return resources;
    }

    private JsonObject ConsentRecord(string playerId) => new()
    {
        ["object_id"] = "gdpr_" + playerId,
        ["object_type"] = "gdpr_consent_record",
        ["updated_on"] = GameStore.Now(),
        ["consents"] = new JsonArray([.. Store.Consents(playerId).Select(c => (JsonNode)new JsonObject
        {
            ["consent_id"] = c.ConsentId,
            ["status"] = c.Status,
            ["device_time"] = c.DeviceTime,
        })]),
    };

    private static readonly (string Argument, string Column)[] s_updatableColumns =
    [
        ("country", "country"),
        ("push_notification_token", "push_notification_token"),
        ("advertising_id", "advertising_id"),
        ("vendor_id", "vendor_id"),
        ("name", "name"),
    ];

    private async Task<(PlayerRecord? Player, IResult? Refusal)> AuthenticateAsync(HttpRequest http)
    {
        var (player, refusal, _) = await AuthenticateWithEnvelopeAsync(http);
        return (player, refusal);
    }

    // A signed request: the player exists, the install owns it, and the signature covers the request data exactly.
    private async Task<(PlayerRecord? Player, IResult? Refusal, Envelope? Envelope)> AuthenticateWithEnvelopeAsync(HttpRequest http)
    {
        var (envelope, problem) = await Envelope.ReadAsync(http);
        if (envelope is null)
        {
            return (null, Answers.Error(StatusCodes.Status400BadRequest, problem!), null);
        }

        var player = Store.FindPlayer(envelope.PlayerId);
        if (player is null || player.InstallId != envelope.InstallId)
        {
            return (null, Answers.Error(StatusCodes.Status401Unauthorized, "Unknown player."), envelope);
        }

        if (!RequestSigning.Verify(player.SigningKey, envelope.RequestData!, envelope.Signature))
        {
            return (null, Answers.Error(StatusCodes.Status401Unauthorized, "Missing or wrong request signature."), envelope);
        }

        // The signature covers the address the request was made for; taken to another endpoint it proves nothing.
        if (!SignedFor(envelope.SignedAddress, http))
        {
            return (null, Answers.Error(StatusCodes.Status401Unauthorized, "The signed request is for another address."), envelope);
        }

        return (player, null, envelope);
    }

    private static bool SignedFor(string? signedAddress, HttpRequest http) =>
        Uri.TryCreate(signedAddress, UriKind.Absolute, out var signed) &&
        string.Equals(Uri.UnescapeDataString(signed.AbsolutePath).TrimEnd('/'), (http.PathBase + http.Path).Value?.TrimEnd('/'), StringComparison.Ordinal);

    // A value of another kind counts as none, so a malformed request gets a 400 rather than a failure of the server.
    private static string? ReadText(JsonNode? node) => node is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    private static long ReadInt64(JsonNode? node)
    {
        try
        {
            return node is JsonValue value ? value.GetValue<long>() : 0;
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or JsonException)
        {
            return 0;
        }
    }
}
