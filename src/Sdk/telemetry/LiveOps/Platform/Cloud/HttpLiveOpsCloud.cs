/*
 * Turns each call of the cloud interface into one HTTP exchange answered with a JSON object. The
 * public methods build a path and a body and hand them to SendAsync, which sends the request,
 * sorts the status codes and parses the text; Profile, Revision and Text then read the fields and
 * throw when one is missing. LoginAsync has to succeed before a profile is read or written,
 * because it sets the token those calls carry. Failures of the exchange reach the caller as
 * LiveOpsCloudException, and nothing is tried a second time.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalLiveOps;

/// <summary>
/// The live-operations service over HTTP, under "liveops/" of the game server's address: POST "login" (device id
/// and known user, answered with the user id and a session token), GET "static", GET and PUT "profiles/{user}".
/// Every call names the game id and its public key in headers; the session token goes with the profile calls.
/// Answers larger than <see cref="MAX_ANSWER_BYTES"/> are refused.
/// </summary>
public sealed class HttpLiveOpsCloud : ILiveOpsCloud, IDisposable
{
    public const string GAME_HEADER = "X-LiveOps-Game";
    public const string KEY_HEADER = "X-LiveOps-Key";
    public const int MAX_ANSWER_BYTES = 1024 * 1024;
    public const int TIMEOUT_SECONDS = 10;

    private readonly HttpClient m_client;
    /// <summary>
    /// Null until a login succeeds; an answer without a token throws before the assignment, so an
    /// earlier token stays.
    /// </summary>
    private string? m_token;

    public HttpLiveOpsCloud(string baseAddress, string gameId, string publicKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(baseAddress);
        // The slash matters when relative paths are joined: "login" under "/liveops" would resolve
        // to "/login", under "/liveops/" to "/liveops/login".
        var address = baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";
        m_client = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(TIMEOUT_SECONDS), MaxResponseContentBufferSize = MAX_ANSWER_BYTES };
        m_client.DefaultRequestHeaders.Add(GAME_HEADER, gameId ?? string.Empty);
        m_client.DefaultRequestHeaders.Add(KEY_HEADER, publicKey ?? string.Empty);
    }

    public async Task<string> LoginAsync(string deviceId, string? knownUserId, CancellationToken cancellation)
    {
        var body = new JsonObject { ["deviceId"] = deviceId, ["userId"] = knownUserId };
        var answer = await SendAsync(HttpMethod.Post, "login", body, authorised: false, cancellation).ConfigureAwait(false);
        var userId = Text(answer.Body, "userId");
        m_token = Text(answer.Body, "token");
        return userId;
    }

    public async Task<string> FetchStaticDataAsync(CancellationToken cancellation)
    {
        var answer = await SendAsync(HttpMethod.Get, "static", null, authorised: false, cancellation).ConfigureAwait(false);
        return answer.Body.ToJsonString();
    }

    public async Task<CloudProfile?> GetProfileAsync(string userId, CancellationToken cancellation)
    {
        // Escaping keeps the id one path segment, so "a/b" is sent as "a%2Fb"; a 404 is let
        // through because it means the cloud holds no profile.
        var answer = await SendAsync(HttpMethod.Get, "profiles/" + Uri.EscapeDataString(userId), null, authorised: true, cancellation, allowNotFound: true).ConfigureAwait(false);
        return answer.Status == HttpStatusCode.NotFound ? null : Profile(answer.Body);
    }

    public async Task<CloudPutResult> PutProfileAsync(string userId, JsonObject document, int baseRevision, bool force, CancellationToken cancellation)
    {
        // A JSON node can have only one parent, so a clone goes into the body; attaching a
        // document that already has a parent would throw.
        var body = new JsonObject { ["baseRevision"] = baseRevision, ["force"] = force, ["document"] = document.DeepClone() };
        var answer = await SendAsync(HttpMethod.Put, "profiles/" + Uri.EscapeDataString(userId), body, authorised: true, cancellation, allowConflict: true).ConfigureAwait(false);
        if (answer.Status == HttpStatusCode.Conflict)
        {
            return new CloudPutResult(false, 0, Profile(answer.Body));
        }

        return new CloudPutResult(true, Revision(answer.Body), null);
    }

    public void Dispose() => m_client.Dispose();

    private static CloudProfile Profile(JsonObject body) =>
        new(Revision(body), body["document"] as JsonObject ?? throw new LiveOpsCloudException("the service's profile has no document"));

    /// <summary>
    /// Accepts only a JSON number that fits an int: 7 passes, while "7", 7.5 or a missing field
    /// throws.
    /// </summary>
    private static int Revision(JsonObject body) =>
        body["revision"] is JsonValue value && value.TryGetValue<int>(out var revision) ? revision : throw new LiveOpsCloudException("the service's answer has no revision");

    private static string Text(JsonObject body, string name) =>
        body[name] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0 ? text : throw new LiveOpsCloudException($"the service's answer has no \"{name}\"");

    /// <summary>
    /// Returns for a success status, or for a 404 or 409 the caller allowed; other statuses throw.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonObject Body)> SendAsync(HttpMethod method, string path, JsonObject? body, bool authorised, CancellationToken cancellation,
        bool allowNotFound = false, bool allowConflict = false)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        }

        if (authorised)
        {
            if (m_token is null)
            {
                throw new LiveOpsCloudException("the device is not logged in");
            }

            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", m_token);
        }

        try
        {
            using var response = await m_client.SendAsync(request, cancellation).ConfigureAwait(false);
            var status = response.StatusCode;
            if ((status == HttpStatusCode.NotFound && allowNotFound) || (status == HttpStatusCode.Conflict && allowConflict) || response.IsSuccessStatusCode)
            {
                var text = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
                // Only an allowed 404 gets here; its text is not parsed, so it need not be JSON.
                if (status == HttpStatusCode.NotFound)
                {
                    return (status, []);
                }

                // Parse gives null for the text "null", and an array fails the cast; both end in
                // this exception.
                return (status, JsonNode.Parse(text) as JsonObject ?? throw new LiveOpsCloudException($"{method} {path}: the answer is not a JSON object"));
            }

            throw new LiveOpsCloudException($"{method} {path} was answered {(int)status} {response.ReasonPhrase}");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException)
        {
            // A timeout and a cancellation by the caller both arrive as TaskCanceledException and
            // so end here too; the exceptions thrown above do not match the filter and leave
            // unwrapped.
            throw new LiveOpsCloudException($"{method} {path} failed ({ex.Message})", ex);
        }
    }
}
