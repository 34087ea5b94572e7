using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TarmacBlitz.LocalServer;

/// <summary>
/// The analytics collector. "POST /events" takes a body of JSON objects written back to back (the game's event
/// batches), stores each with its name, session, player and times, and answers how many it stored (none for a batch
/// sent again); a body that is anything else is refused with 400 and nothing of it is stored. "GET /events" lists the stored events as JSON
/// lines, filtered by the query's "name", "session", "player", "since" and "until" (creation times in epoch
/// milliseconds), for tests and curl. The settings record the server serves names this collector unless the
/// record names one of its own.
/// </summary>
public static class EventCollector
{
    public const string PATH = "/events";

    /// <summary>The largest body taken; a batch of the game's fullest local storage is about a megabyte.</summary>
    public const int MAX_BODY_BYTES = 16 * 1024 * 1024;

    public static void Map(WebApplication app, EventStore store)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(store);
        app.MapPost(PATH, (HttpRequest http) => CollectAsync(http, store));
        app.MapGet(PATH, (HttpRequest http) => List(http, store));
    }

    /// <summary>
    /// Puts this collector's address (as the request reached the server) into the record's "firehoseSettings"
    /// block when the block is there without an address of its own.
    /// </summary>
    public static void NameCollectorIn(JsonObject settings, HttpRequest http)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(http);
        if (settings["firehoseSettings"] is JsonObject block &&
            (block["apiEndPoint"] is not JsonValue address || !address.TryGetValue<string>(out var text) || string.IsNullOrWhiteSpace(text)))
        {
            block["apiEndPoint"] = $"{http.Scheme}://{http.Host}{PATH}";
        }
    }

    /// <summary>The events of a body of JSON objects back to back, each as it was written; none, with the reason, for any other body.</summary>
    public static (List<CollectedEvent>? Events, string? Problem) Parse(byte[] body, long receivedOn)
    {
        ArgumentNullException.ThrowIfNull(body);
        var events = new List<CollectedEvent>();
        var reader = new Utf8JsonReader(body, new JsonReaderOptions { AllowMultipleValues = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    return (null, "The body holds something other than JSON objects.");
                }

                var start = (int)reader.TokenStartIndex;
                reader.Skip();
                var slice = body.AsSpan(start, (int)reader.BytesConsumed - start);
                var node = (JsonObject)JsonNode.Parse(slice)!;
                events.Add(new CollectedEvent(
                    0,
                    receivedOn,
                    Text(node, "event_info_type"),
                    Text(node, "game_session_id"),
                    Text(node, "game_player_id"),
                    Number(node, "event_info_created"),
                    Number(node, "event_info_created_ntp"),
                    Number(node, "event_info_submitted"),
                    Encoding.UTF8.GetString(slice)));
            }
        }
        catch (JsonException)
        {
            return (null, "The body is not JSON objects back to back.");
        }

        return events.Count == 0 ? (null, "The body holds no events.") : (events, null);
    }

    /// <summary>One line per event: {"id", "received_on", "event"} with the event's object as posted.</summary>
    public static string JsonLines(IEnumerable<CollectedEvent> events)
    {
        var text = new StringBuilder();
        foreach (var collected in events)
        {
            text.Append(CultureInfo.InvariantCulture, $"{{\"id\":{collected.Id},\"received_on\":{collected.ReceivedOn},\"event\":")
                .Append(collected.Json).Append("}\n");
        }

        return text.ToString();
    }

    private static async Task<IResult> CollectAsync(HttpRequest http, EventStore store)
    {
        if (http.ContentLength > MAX_BODY_BYTES)
        {
            return Answers.Error(StatusCodes.Status413PayloadTooLarge, "The batch is too large.");
        }

        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int read;
        while ((read = await http.Body.ReadAsync(chunk)) > 0)
        {
            if (buffer.Length + read > MAX_BODY_BYTES)
            {
                return Answers.Error(StatusCodes.Status413PayloadTooLarge, "The batch is too large.");
            }

            buffer.Write(chunk, 0, read);
        }

        var body = buffer.ToArray();
        var (events, problem) = Parse(body, GameStore.Now());
        if (events is null)
        {
            return Answers.Error(StatusCodes.Status400BadRequest, problem!);
        }

        var stored = store.Add(Convert.ToHexStringLower(SHA256.HashData(body)), events);
        return Results.Text(new JsonObject { ["stored"] = stored }.ToJsonString(), "application/json", Encoding.UTF8, StatusCodes.Status200OK);
    }

    private static IResult List(HttpRequest http, EventStore store)
    {
        var query = http.Query;
        if (!TryTime(query["since"], out var since) || !TryTime(query["until"], out var until))
        {
            return Answers.Error(StatusCodes.Status400BadRequest, "since and until are epoch milliseconds.");
        }

        var events = store.Find(Given(query["name"]), Given(query["session"]), Given(query["player"]), since, until);
        return Results.Text(JsonLines(events), "application/x-ndjson", Encoding.UTF8, StatusCodes.Status200OK);
    }

    private static string? Given(Microsoft.Extensions.Primitives.StringValues value) => string.IsNullOrEmpty(value) ? null : value.ToString();

    private static bool TryTime(Microsoft.Extensions.Primitives.StringValues value, out long? time)
    {
        time = null;
        if (string.IsNullOrEmpty(value))
        {
            return true;
        }

        if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed))
        {
            return false;
        }

        time = parsed;
        return true;
    }

    private static string? Text(JsonObject node, string key) =>
        node[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    private static long? Number(JsonObject node, string key) =>
        node[key] is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<long>(out var number) ? number : null;
}
