using System.Collections;
using System.Net.Http.Headers;
using System.Text.Json;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Routines;
using ZMCore.Utils;

namespace ZMCore;

/// <summary>
/// The project set-up tool's JSON requester: an empty POST whose answer is parsed by the remembered record's
/// <see cref="ServerData.CreateFromJSON"/>. One request at a time: a new one cancels the one in flight, whose answer
/// is then never reported. Events are raised on the main thread. A status outside 200-299, a network failure, a
/// time-out and an unreadable answer are errors. Answer texts are never logged (they can carry the signing-key
/// password suffix).
/// </summary>
public static class HTTPRequester
{
    public const bool SHOW_DEBUG_LOG = false;
    public const int TIMEOUT_SECONDS = 30;

    private static readonly HttpClient s_client = new() { Timeout = TimeSpan.FromSeconds(TIMEOUT_SECONDS) };
    private static ActiveRequest? s_activeWebRequest;
    private static ServerData? s_dataType;

    public static event Action<ServerData>? HTTPResponseReceived;

    public static event Action<string>? HTTPErrorReceived;

    /// <summary>True while a request is in flight.</summary>
    public static bool IsBusy => s_activeWebRequest is not null;

    public static void GetData(string url, ServerData serverDataType) => PostRequest(url, serverDataType);

    public static void HTTPRequest(string url, ServerData serverDataType) => PostRequest(url, serverDataType);

    public static void PostRequest(string url, ServerData dataType)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(dataType);
        s_activeWebRequest?.Cancellation.Cancel();
        s_dataType = dataType;

        var request = new ActiveRequest(new CancellationTokenSource());
        s_activeWebRequest = request;
        request.Task = SendAsync(url, request.Cancellation.Token);
        if (CoroutineHelper.Run(Complete(request)) is null)
        {
            // Quitting: no routine will hand the answer back, so the request ends here rather than staying busy.
            request.Cancellation.Cancel();
            s_activeWebRequest = null;
        }
    }

    public static ServerData ParseData(string json, ServerData type) => type.CreateFromJSON(json);

    static HTTPRequester() => StaticState.Register(typeof(HTTPRequester), ResetForTests);

    internal static void ResetForTests()
    {
        s_activeWebRequest?.Cancellation.Cancel();
        s_activeWebRequest = null;
        s_dataType = null;
        HTTPResponseReceived = null;
        HTTPErrorReceived = null;
    }

    private static async Task<Outcome> SendAsync(string url, CancellationToken cancellation)
    {
        try
        {
            using var content = new ByteArrayContent([]);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var response = await s_client.PostAsync(url, content, cancellation).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? new Outcome(body, null)
                : new Outcome(null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return new Outcome(null, $"no answer within {TIMEOUT_SECONDS} s");
        }
        catch (Exception ex) when (ex is HttpRequestException or InvalidOperationException or UriFormatException or OperationCanceledException)
        {
            return new Outcome(null, ex.Message);
        }
    }

    /// <summary>Waits on the main thread for the request, then reports it unless a newer request replaced it.</summary>
    private static IEnumerator Complete(ActiveRequest request)
    {
        yield return Wait.Until(() => request.Task!.IsCompleted);
        request.Cancellation.Dispose();
        if (!ReferenceEquals(s_activeWebRequest, request))
        {
            yield break;
        }

        s_activeWebRequest = null;
        var dataType = s_dataType;
        if (dataType is null)
        {
            yield break;
        }

        var outcome = request.Task!.Result;
        if (outcome.Error is not null)
        {
            ReportError(outcome.Error);
            yield break;
        }

        ServerData data;
        try
        {
            data = ParseData(outcome.Body!, dataType);
        }
        catch (JsonException ex)
        {
            // The message names the position only; the text itself stays out of the log.
            ReportError($"unreadable answer ({ex.Message})");
            yield break;
        }

        HTTPResponseReceived?.Invoke(data);
    }

    private static void ReportError(string error)
    {
        Log.Error("Error While Sending: " + error);
        HTTPErrorReceived?.Invoke(error);
    }

    private sealed class ActiveRequest(CancellationTokenSource cancellation)
    {
        public CancellationTokenSource Cancellation { get; } = cancellation;

        public Task<Outcome>? Task { get; set; }
    }

    private readonly record struct Outcome(string? Body, string? Error);
}
