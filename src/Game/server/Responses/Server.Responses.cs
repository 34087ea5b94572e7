using System.Collections;
using TarmacBlitz.Engine.Logging;
using ZMCore;

namespace ZMServer;

/// <summary>
/// The answer routine of a sent entry: the answer is decoded twice on worker threads (the outer answer, then the
/// text under "response"), the server's clock and freeze request are taken, the documents enter the object cache
/// and the callers are called back on the main thread, or get an error table {"code", "status"}.
/// </summary>
public partial class Server
{
    /// <summary>Handles the finished HTTP request of an entry; runs as a routine on the shared routine host.</summary>
    public IEnumerator ProcessResponseRecieved(HTTP.Request http, QueueItem entry)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(entry);
        try
        {
            // An entry that timed out (or was given up) has had its answer already.
            if (entry.status != QueueStatus.IN_PROGRESS)
            {
                yield break;
            }

            var request = entry.request!;
            var isServerRequest = IsVeloxRequest(request);
            var response = http.response;
            if (isServerRequest)
            {
                if (m_queuePaused)
                {
                    RetryQueueItem(entry, true);
                    yield break;
                }

                if (CheckServerKnownErrors(http, entry))
                {
                    yield break;
                }
            }

            if (response is null || !response.IsDone || response.status == 0)
            {
                RetryQueueItem(entry, false);
                yield break;
            }

            if (!isServerRequest)
            {
                if (CheckStatusCodeSuccess(response.status))
                {
                    entry.status = QueueStatus.FINISHED;
                    InvokeFinishedCallbacks(entry, null);
                }
                else
                {
                    QueueItemError(entry, new Dictionary<string, object?>(StringComparer.Ordinal) { ["code"] = response.status });
                }

                yield break;
            }

            var text = response.Text;
            object? outer = null;
            yield return new WaitForThreadedTask(() => outer = JSON.JsonDecode(text));
            if (outer is not Dictionary<string, object?> outerTable)
            {
                QueueItemError(entry, HttpErrorTable(response));
                yield break;
            }

            if (outerTable.TryGetValue("message", out var errorMessage))
            {
                QueueItemError(entry, ErrorTable(ToInt32(outerTable.GetValueOrDefault("status"), response.status), errorMessage as string));
                yield break;
            }

            var innerText = outerTable.GetValueOrDefault("response") as string;
            object? inner = null;
            yield return new WaitForThreadedTask(() => inner = JSON.JsonDecode(innerText));
            if (inner is not Dictionary<string, object?> answer ||
                answer.GetValueOrDefault("status") is not Dictionary<string, object?> status ||
                answer.GetValueOrDefault("resources") is not Dictionary<string, object?> resources)
            {
                QueueItemError(entry, HttpErrorTable(response));
                yield break;
            }

            if (TryInt64(answer.GetValueOrDefault("time"), out var serverTime))
            {
                m_lastServerTimeOffset = serverTime - ServerClock.EpochMillis();
            }

            if (!status.ContainsKey("code"))
            {
                status["code"] = NO_CODE_RETURNED;
            }

            var code = ToInt32(status["code"], NO_CODE_RETURNED);
            if (CheckStatusCodeSuccess(code))
            {
                entry.status = QueueStatus.FINISHED;
                if (ShouldFreezeRequests(resources.GetValueOrDefault("extra_data") as Dictionary<string, object?>) &&
                    !request.ignoreFrozenRequestsFlag)
                {
                    yield break;
                }

                if (entry.dependantObject?.GetObjectID() is { } dependantId)
                {
                    m_serverCache!.RemoveObject(dependantId);
                }

                var handler = m_serverCache!.CreateObjectHandler(resources, entry);
                InvokeFinishedCallbacks(entry, handler);
                yield break;
            }

            // A code of 0 would leave the entry in progress for ever, holding every identical request; it fails too.
            var table = ErrorTable(code, status.GetValueOrDefault("message") as string);
            table["resources"] = resources;
            QueueItemError(entry, table);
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

    /// <summary>
    /// The server's status rules (processing, redirect, forced upgrade, maintenance, locked user); true when a rule
    /// took the entry over. None is applied here: such answers are judged like any other.
    /// </summary>
    public virtual bool CheckServerKnownErrors(HTTP.Request http, QueueItem entry) => false;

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

    /// <summary>Fails the entry and hands the error table to every caller, in order.</summary>
    public void QueueItemError(QueueItem entry, Dictionary<string, object?> error)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.status = QueueStatus.ERROR;
        InvokeErrorCallbacks(entry, error);
    }

    /// <summary>The freeze flag: set when the extra data carries "freeze_requests", cleared otherwise.</summary>
    public bool ShouldFreezeRequests(Dictionary<string, object?>? extraData)
    {
        m_authDetails.freezeRequests = extraData?.ContainsKey("freeze_requests") == true;
        return m_authDetails.freezeRequests;
    }

    private static Dictionary<string, object?> HttpErrorTable(HTTP.Response response) => ErrorTable(response.status, response.message);

    private static void InvokeFinishedCallbacks(QueueItem entry, ResponseObjectHandler? handler)
    {
        // A copy: a callback may queue the same request again, which adds to this entry only while it is active.
        var callbacks = entry.callbacks.ToArray();
        foreach (var callback in callbacks)
        {
            InvokeGuarded(callback.finished, handler, "finished");
        }
    }

    private static void InvokeErrorCallbacks(QueueItem entry, Dictionary<string, object?> error)
    {
        var callbacks = entry.callbacks.ToArray();
        foreach (var callback in callbacks)
        {
            if (callback.error is null)
            {
                continue;
            }

            try
            {
                callback.error(error);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Server: an error callback failed");
            }
        }
    }

    private static void InvokeGuarded(Action<ResponseObjectHandler?>? callback, ResponseObjectHandler? handler, string kind)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback(handler);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Server: a {kind} callback failed");
        }
    }

    private static int ToInt32(object? value, int fallback) => value switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        float f when f is >= int.MinValue and <= int.MaxValue && float.IsInteger(f) => (int)f,
        _ => fallback,
    };

    private static bool TryInt64(object? value, out long result)
    {
        switch (value)
        {
            case long l:
                result = l;
                return true;
            case int i:
                result = i;
                return true;
            default:
                result = 0;
                return false;
        }
    }
}
