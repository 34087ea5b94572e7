using System.Collections;
using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMCore.Utils;

namespace ZMServer;

/// <summary>
/// The answer routine of a sent entry: the server's status rules first, then two decodes on worker threads (the
/// outer answer, then the text under "response"), the server's clock and freeze request, the documents into the
/// object cache and the callers called back on the main thread, or an error table {"code", "status"} for them.
/// Every path ends the entry (finished, failed or set to be sent again) unless a status rule holds it.
/// </summary>
public partial class Server
{
    private const string FINISHED_CALLBACK_FAILED = "Server: a finished callback failed";
    private const string CACHE_CALLBACK_FAILED = "Server: a cache callback failed";
    private const string ERROR_CALLBACK_FAILED = "Server: an error callback failed";

    /// <summary>Handles the finished HTTP request of an entry; runs as a routine on the shared routine host.</summary>
    public IEnumerator ProcessResponseRecieved(HTTP.Request http, QueueItem entry)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(entry);
        try
        {
            // An entry that timed out (or was given up) has had its answer already.
            if (entry.status != QueueStatus.IN_PROGRESS || !Guarded(entry, http, HandleBeforeDecode))
            {
                yield break;
            }

            var response = http.response!;
            var text = response.Text;
            object? outer = null;
            yield return new WaitForThreadedTask(() => outer = JSON.JsonDecode(text));
            if (!Guarded(entry, http, (h, e) => HandleOuterAnswer(h, e, outer)))
            {
                yield break;
            }

            var innerText = ((Dictionary<string, object?>)outer!).GetValueOrDefault("response") as string;
            object? inner = null;
            yield return new WaitForThreadedTask(() => inner = JSON.JsonDecode(innerText));
            if (inner is null && innerText is not null)
            {
                Log.Warning($"Server: the inner answer to {Described(entry)} does not decode as JSON ({UNDECODABLE}); the request fails.");
            }

            Guarded(entry, http, (h, e) => HandleInnerAnswer(h, e, inner));
        }
        finally
        {
            if (entry.timeoutCoroutine is { } timeout)
            {
                CoroutineHelper.Stop(timeout);
                entry.timeoutCoroutine = null;
            }

            http.Dispose();
        }
    }

    /// <summary>Sends the entry again on the next pass, unless its retries are used up (then it fails).</summary>
    public void RetryQueueItem(QueueItem entry, bool forceRetry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (forceRetry || entry.numRetries < MAX_RETRIES || entry.dependantObject is not null)
        {
            entry.status = QueueStatus.REPEAT;
            entry.numRetries++;
            return;
        }

        QueueItemError(entry, ErrorTable(NETWORK_LOSS, NETWORK_LOSS_MESSAGE));
    }

    /// <summary>Fails the entry and hands the error table to every caller, in order; a caller that throws does not stop the others.</summary>
    public void QueueItemError(QueueItem entry, Dictionary<string, object?> error)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.status = QueueStatus.ERROR;
        InvokeErrorCallbacks(entry, error);
    }

    /// <summary>
    /// The freeze flag: set when the extra data carries "freeze_requests", cleared otherwise. A change is saved at
    /// once, so a freeze the server asked for holds across a crash or a kill.
    /// </summary>
    public bool ShouldFreezeRequests(Dictionary<string, object?>? extraData)
    {
        var frozen = extraData?.ContainsKey("freeze_requests") == true;
        if (frozen != m_authDetails.freezeRequests)
        {
            m_authDetails.freezeRequests = frozen;
            m_authDetails.SaveFreezeRequests();
            Log.Info(frozen
                ? "Server: the game server asked to freeze requests; only requests that ignore the freeze are sent."
                : "Server: the game server lifted the request freeze.");
        }

        return frozen;
    }

    // Status rules, the paused queue, no answer at all, and plain-address requests; true when decoding follows.
    private bool HandleBeforeDecode(HTTP.Request http, QueueItem entry)
    {
        var request = entry.request!;
        var isServerRequest = IsVeloxRequest(request);
        if (http.response is { status: > 0 })
        {
            entry.connectionFailures = 0;
        }

        if (isServerRequest)
        {
            if (m_queuePaused)
            {
                RetryQueueItem(entry, true);
                return false;
            }

            if (CheckServerKnownErrors(http, entry))
            {
                return false;
            }
        }

        var response = http.response;
        if (response is null || !response.IsDone || response.status == 0)
        {
            LogNoAnswer(entry, response, "it is tried again while retries remain");
            RetryQueueItem(entry, false);
            return false;
        }

        if (isServerRequest)
        {
            return true;
        }

        if (CheckStatusCodeSuccess(response.status))
        {
            entry.status = QueueStatus.FINISHED;
            InvokeFinishedCallbacks(entry, null);
        }
        else
        {
            QueueItemError(entry, new Dictionary<string, object?>(StringComparer.Ordinal) { ["code"] = response.status });
        }

        return false;
    }

    // The outer answer: an error object ends the entry; a wrapper goes on to its inner answer.
    private bool HandleOuterAnswer(HTTP.Request http, QueueItem entry, object? outer)
    {
        var response = http.response!;
        if (outer is not Dictionary<string, object?> outerTable)
        {
            Log.Warning(outer is null
                ? $"Server: the answer to {Described(entry)} (HTTP {response.status}) does not decode as JSON ({UNDECODABLE}); the request fails."
                : $"Server: the answer to {Described(entry)} (HTTP {response.status}) is JSON but not an object; the request fails.");
            QueueItemError(entry, HttpErrorTable(response));
            return false;
        }

        if (outerTable.TryGetValue("message", out var errorMessage))
        {
            var code = ToInt32(outerTable.GetValueOrDefault("status"), response.status);
            if (code == UNAUTHORIZED)
            {
                Log.Warning($"Server: the game server refused {Described(entry)} (401: {errorMessage as string ?? "no reason given"}); its player or signature is not accepted, and the request fails.");
            }

            QueueItemError(entry, ErrorTable(code, errorMessage as string));
            return false;
        }

        return true;
    }

    private bool HandleInnerAnswer(HTTP.Request http, QueueItem entry, object? inner)
    {
        var response = http.response!;
        var request = entry.request!;
        if (inner is not Dictionary<string, object?> answer ||
            answer.GetValueOrDefault("status") is not Dictionary<string, object?> status ||
            answer.GetValueOrDefault("resources") is not Dictionary<string, object?> resources)
        {
            Log.Warning($"Server: the answer to {request.method} {HTTP.HttpTransport.WithoutQuery(entry.uri ?? string.Empty)} lacks its status or resources object; the request fails.");
            QueueItemError(entry, HttpErrorTable(response));
            return false;
        }

        if (answer.GetValueOrDefault("time") is { } time)
        {
            if (!ServerCache.TryInt64(time, out var serverTime))
            {
                Log.Warning($"Server: the answer to {request.method} {HTTP.HttpTransport.WithoutQuery(entry.uri ?? string.Empty)} carries a time that is not a whole number; the request fails.");
                QueueItemError(entry, HttpErrorTable(response));
                return false;
            }

            m_lastServerTimeOffset = serverTime - TimeUtils.GetEpochTimeMills();
        }

        if (!status.ContainsKey("code"))
        {
            status["code"] = NO_CODE_RETURNED;
        }

        // A code of another kind counts as none.
        var code = ToInt32(status["code"], NO_CODE_RETURNED);
        if (!CheckStatusCodeSuccess(code))
        {
            // Code 0 too: left in progress it would hold every identical request for ever.
            var table = ErrorTable(code, status.GetValueOrDefault("message") as string);
            table["resources"] = resources;
            QueueItemError(entry, table);
            return false;
        }

        if (ShouldFreezeRequests(resources.GetValueOrDefault("extra_data") as Dictionary<string, object?>) &&
            !request.ignoreFrozenRequestsFlag)
        {
            entry.status = QueueStatus.FINISHED;
            return false;
        }

        if (entry.dependantObject?.GetObjectID() is { } dependantId)
        {
            m_serverCache!.RemoveObject(dependantId);
        }

        var handler = m_serverCache!.CreateObjectHandler(resources, entry);
        if (request.hitCacheSearch is { includeInServerResponse: true })
        {
            handler.SearchCache(request.hitCacheSearch, request.helperCacheSearch);
        }

        // Finished only now: a failure while the answer was read above still reaches the callers as an error.
        entry.status = QueueStatus.FINISHED;
        InvokeFinishedCallbacks(entry, handler);
        return true;
    }

    // A step that throws must not leave the entry in progress for ever: it fails the entry instead.
    private bool Guarded(QueueItem entry, HTTP.Request http, Func<HTTP.Request, QueueItem, bool> step)
    {
        try
        {
            return step(http, entry);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Server: the answer to {entry.request?.method} {HTTP.HttpTransport.WithoutQuery(entry.uri ?? string.Empty)} could not be handled");
            if (entry.status == QueueStatus.IN_PROGRESS)
            {
                QueueItemError(entry, ErrorTable(http.response?.status ?? NOTHING, ANSWER_NOT_HANDLED_MESSAGE));
            }

            return false;
        }
    }

    private const string UNDECODABLE = "malformed, or nested deeper than the reader allows";

    // Method and address of an entry for log lines; the query stays out (it carries the signature).
    private static string Described(QueueItem entry) =>
        $"{entry.request?.method} {HTTP.HttpTransport.WithoutQuery(entry.uri ?? string.Empty)}";

    private static Dictionary<string, object?> HttpErrorTable(HTTP.Response response) => ErrorTable(response.status, response.message);

    private static void InvokeFinishedCallbacks(QueueItem entry, ResponseObjectHandler? handler)
    {
        // A copy: a callback may queue the same request again, which adds to this entry only while it is active.
        var callbacks = entry.callbacks.ToArray();
        foreach (var callback in callbacks)
        {
            GuardedCall.Invoke(callback.finished, handler, FINISHED_CALLBACK_FAILED);
        }
    }

    private static void InvokeErrorCallbacks(QueueItem entry, Dictionary<string, object?> error)
    {
        var callbacks = entry.callbacks.ToArray();
        foreach (var callback in callbacks)
        {
            GuardedCall.Invoke(callback.error, error, ERROR_CALLBACK_FAILED);
        }
    }

    private static int ToInt32(object? value, int fallback) => value switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        float f when f is >= int.MinValue and <= int.MaxValue && float.IsInteger(f) => (int)f,
        _ => fallback,
    };
}
