using System.Text.Json;
using System.Text.Json.Nodes;

namespace TarmacBlitz.LocalServer;

/// <summary>
/// The identity envelope a game request carries: in the query for reads, as the JSON body otherwise. The
/// "request_data" text is kept exactly as sent, since the signature covers that text.
/// </summary>
public sealed class Envelope
{
    // A key given twice has no one meaning (and the signed text could say one thing while the server reads another).
    private static readonly JsonDocumentOptions s_strict = new() { AllowDuplicateProperties = false };

    private readonly Dictionary<string, JsonNode?> m_values = new(StringComparer.Ordinal);

    public string? InstallId => Text("install_id");
    public string? GameId => Text("game_id");
    public string? PlayerId => Text("auth_player_id");
    public string? RequestData => Text("request_data");
    public string? Signature => Text("request_data_hash");

    /// <summary>The arguments inside "request_data"; empty when they are missing or unreadable.</summary>
    public JsonObject Args { get; private set; } = [];

    /// <summary>The address the request data names ("uri"), which its signature covers; none when it names none.</summary>
    public string? SignedAddress { get; private set; }

    public JsonNode? this[string key] => m_values.GetValueOrDefault(key);

    public string? Text(string key) => m_values.GetValueOrDefault(key) is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;

    /// <summary>Reads the envelope of a request; none (with the reason) when it has none or it is malformed.</summary>
    public static async Task<(Envelope? Envelope, string? Problem)> ReadAsync(HttpRequest request)
    {
        var envelope = new Envelope();
        if (HttpMethods.IsGet(request.Method) || HttpMethods.IsHead(request.Method))
        {
            foreach (var (key, values) in request.Query)
            {
                envelope.m_values[key] = JsonValue.Create(values.ToString());
            }
        }
        else
        {
            JsonNode? body;
            try
            {
                body = await JsonNode.ParseAsync(request.Body, documentOptions: s_strict);
            }
            catch (JsonException)
            {
                return (null, "The body is not JSON, or it has a key twice.");
            }

            if (body is not JsonObject table)
            {
                return (null, "The body is not a JSON object.");
            }

            foreach (var (key, value) in table)
            {
                envelope.m_values[key] = value?.DeepClone();
            }

            // The player id travels in the query too.
            if (envelope.PlayerId is null && request.Query.TryGetValue("auth_player_id", out var playerId))
            {
                envelope.m_values["auth_player_id"] = JsonValue.Create(playerId.ToString());
            }
        }

        if (envelope.RequestData is not { } data)
        {
            return (null, "The request has no request_data.");
        }

        try
        {
            if (JsonNode.Parse(data, documentOptions: s_strict) is JsonObject requestData)
            {
                if (requestData["args"] is JsonObject args)
                {
                    envelope.Args = (JsonObject)args.DeepClone();
                }

                envelope.SignedAddress = requestData["uri"] is JsonValue uri && uri.TryGetValue<string>(out var address) ? address : null;
            }
        }
        catch (JsonException)
        {
            return (null, "request_data is not JSON, or it has a key twice.");
        }

        return (envelope, null);
    }
}
