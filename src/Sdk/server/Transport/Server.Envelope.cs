using System.Globalization;
using System.Text;
using ZMCore.Utils;

namespace ZMServer;

/// <summary>
/// How a queued request becomes an HTTP request: its address, the envelope with the installation's identity and
/// the signed request data, the query (reads) or JSON body (everything else), and plain-address requests, which
/// skip all of it.
/// </summary>
public partial class Server
{
    /// <summary>The base address, the endpoint, then "/" + object id and "/" + action when they are not empty.</summary>
    public string CreateAuthURLPrefix(string? endpoint, string? serverObject, string? action)
    {
        var address = new StringBuilder(m_baseURI.Length + 64).Append(m_baseURI).Append(endpoint);
        if (!string.IsNullOrEmpty(serverObject))
        {
            address.Append('/').Append(serverObject);
        }

        if (!string.IsNullOrEmpty(action))
        {
            address.Append('/').Append(action);
        }

        return address.ToString();
    }

    /// <summary>True for a request to the game server (no plain address).</summary>
    public static bool IsVeloxRequest(Request request) => string.IsNullOrEmpty(request.urlOverride);

    /// <summary>
    /// The envelope of a request: identity fields, the request data text and, when the request was signed before
    /// or the signing key is known, its signature. Stores the address prefix in the request data and a new
    /// signature, with the exact text it signs, in the request. The unsigned payload is not merged here.
    /// </summary>
    public Dictionary<string, object?> CreateAuthPayload(Request request, string addressPrefix)
    {
        ArgumentNullException.ThrowIfNull(request);
        var auth = m_authDetails;
        request.requestData.uri = addressPrefix;

        var payload = new Dictionary<string, object?>(10, StringComparer.Ordinal)
        {
            ["install_id"] = auth.authInstallId,
            ["game_id"] = GAME_ID,
            ["game_edition_id"] = auth.authGameEditionId,
            ["game_edition_version"] = ApplicationVersion.Current,
            ["auth_resource_variant"] = auth.authResourceVariant,
            ["utc_offset"] = request.utcOffset,
        };

        string requestData;
        string? signature = null;
        if (!string.IsNullOrEmpty(request.requestHash) && !string.IsNullOrEmpty(request.requestHashData))
        {
            // Sent before: the same text with the same signature, whatever changed since.
            requestData = request.requestHashData;
            signature = request.requestHash;
        }
        else
        {
            requestData = request.requestData.GetJson()
                ?? throw new InvalidOperationException("The request's arguments cannot be written as JSON.");
            if (!string.IsNullOrEmpty(auth.authCreationKey))
            {
                signature = Crypto.GetHMAC(auth.authCreationKey, requestData);
                request.requestHash = signature;
                request.requestHashData = requestData;
            }
            else if (!string.IsNullOrEmpty(request.requestHash))
            {
                // A signature without the text it signed (saved by an older build) cannot be checked; send it as it is.
                signature = request.requestHash;
            }
        }

        payload["request_data"] = requestData;
        if (signature is not null)
        {
            payload["request_data_hash"] = signature;
        }

        if (!string.IsNullOrEmpty(auth.authPlayerId))
        {
            payload["auth_player_id"] = auth.authPlayerId;
        }

        return payload;
    }

    /// <summary>The query text: every entry as escaped key "=" escaped value, joined by "&amp;".</summary>
    public static string SerializePayload(Dictionary<string, object?> payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        var query = new StringBuilder(512);
        foreach (var (key, value) in payload)
        {
            if (query.Length > 0)
            {
                query.Append('&');
            }

            query.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(QueryText(value)));
        }

        return query.ToString();
    }

    /// <summary>
    /// Builds the HTTP request of a queue entry and sets the entry's address: the envelope in the query for GET
    /// (and for HEAD made from GET), otherwise as the JSON body with the player id in the query; a raw
    /// <see cref="RequestData.argsString"/> replaces the body; a plain-address request is sent as it is.
    /// </summary>
    internal HTTP.Request BuildHttpRequest(QueueItem entry)
    {
        var request = entry.request!;
        Dictionary<string, object?>? envelope = null;
        if (IsVeloxRequest(request))
        {
            var prefix = CreateAuthURLPrefix(request.endpoint, request.uriObject, request.action);
            envelope = CreateAuthPayload(request, prefix);
            if (request.unAuthPayload is { } unsigned)
            {
                foreach (var (key, value) in unsigned)
                {
                    envelope[key] = value;
                }
            }

            entry.uri = request.method == "GET"
                ? prefix + "?" + SerializePayload(envelope)
                : string.IsNullOrEmpty(m_authDetails.authPlayerId)
                    ? prefix
                    : prefix + "?auth_player_id=" + Uri.EscapeDataString(m_authDetails.authPlayerId);
        }

        var httpMethod = request.doHeadRequest ? "HEAD" : request.method;
        var address = entry.uri ?? string.Empty;
        if (request.method == "GET")
        {
            return new HTTP.Request(httpMethod, address);
        }

        return string.IsNullOrEmpty(request.requestData.argsString)
            ? new HTTP.Request(httpMethod, address, envelope)
            : new HTTP.Request(httpMethod, address, request.requestData.argsString);
    }

    // Texts as they are; tables and lists as their JSON text; other values in their invariant plain form.
    private static string QueryText(object? value) => value switch
    {
        null => "null",
        string text => text,
        bool flag => flag ? "true" : "false",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        System.Collections.IDictionary or System.Collections.IList => JSON.JsonEncode(value) ?? string.Empty,
        _ => value.ToString() ?? string.Empty,
    };
}
