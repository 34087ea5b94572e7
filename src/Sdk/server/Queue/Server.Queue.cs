using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Routines;
using ZMCore;
using ZMCore.Utils;

namespace ZMServer;

/// <summary>
/// The request queue: one entry per queue key (identical requests share it), answers from the cache when they are
/// young enough, and a pass every half second of real time that sends everything due.
/// </summary>
public partial class Server
{
    /// <summary>Seconds of real time between queue passes.</summary>
    public const float QUEUE_REFRESH_TIME = 0.5f;

    /// <summary>
    /// Files a request and answers its queue key. A young enough cached answer goes to the finished callback and
    /// nothing is sent; an older one goes to the cache callback and the request is still sent. A request is queued
    /// only when it may be sent (registration, or a player exists) and is not held back by the server's freeze;
    /// an identical active request takes the new callbacks instead of a second entry. A request whose arguments
    /// cannot be written as JSON is refused at once with an error callback.
    /// </summary>
    public string QueueRequest(
        Request request,
        string? groupId,
        Action<Dictionary<string, object?>>? errorCallback,
        Action<ResponseObjectHandler?>? finishedCallback,
        Action<ResponseObjectHandler?>? cacheCallback = null,
        long cacheTimeout = 0,
        float responseTimeout = -1f)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.utcOffset = m_lastServerTimeOffset;
        var maySend = request.forceDoRequest || !string.IsNullOrEmpty(m_authDetails.authPlayerId);
        var address = IsVeloxRequest(request)
            ? CreateAuthURLPrefix(request.endpoint, request.uriObject, request.action)
            : request.urlOverride!;

        var callbacks = new QueueCallbacks { finished = finishedCallback, error = errorCallback, cache = cacheCallback, group = groupId };
        var entry = new QueueItem
        {
            uri = address,
            request = request,
            dependantObject = null,
            cacheTimeout = cacheTimeout,
            responseTimeout = responseTimeout,
            status = QueueStatus.NEW_REQUEST,
        };
        entry.callbacks.Add(callbacks);
        entry.cacheKey = CreateQueueKey(entry);

        if (entry.cacheKey.Length == 0)
        {
            // Unwritable arguments would all share the empty key and answer each other; refuse them instead.
            Log.Error($"Server: a {request.method} request to {HTTP.HttpTransport.WithoutQuery(address)} has arguments that cannot be written as JSON; it is not sent.");
            QueueItemError(entry, ErrorTable(REQUEST_NOT_WRITABLE, REQUEST_NOT_WRITABLE_MESSAGE));
            return entry.cacheKey;
        }

        var heldByFreeze = m_authDetails.freezeRequests && !request.ignoreFrozenRequestsFlag;
        if (m_serverCache?.GetCachedObjectHandler(entry) is { } cached)
        {
            request.cachedTimestamp = cached.GetCreationTime();
            cached.SetWriteToDisk(request.cacheToDisk);
            var age = TimeUtils.GetEpochTimeMills() + m_lastServerTimeOffset - cached.GetCreationTime();
            if (age < cacheTimeout || heldByFreeze)
            {
                GuardedCall.Invoke(finishedCallback, cached, FINISHED_CALLBACK_FAILED);
                entry.status = QueueStatus.FINISHED;
                return entry.cacheKey;
            }

            GuardedCall.Invoke(cacheCallback, cached, CACHE_CALLBACK_FAILED);
        }

        if (!maySend || heldByFreeze)
        {
            return entry.cacheKey;
        }

        if (KeyExistsAndIsActive(entry.cacheKey))
        {
            m_requestQueue[entry.cacheKey].callbacks.Add(callbacks);
        }
        else
        {
            m_requestQueue[entry.cacheKey] = entry;
        }

        return entry.cacheKey;
    }

    /// <summary>
    /// The HMAC keyed by the entry's address over the raw body text or the arguments' JSON; empty text when the
    /// arguments cannot be written as JSON.
    /// </summary>
    public static string CreateQueueKey(QueueItem entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var data = entry.request?.requestData;
        var text = !string.IsNullOrEmpty(data?.argsString) ? data.argsString : JSON.JsonEncode(data?.args);
        return string.IsNullOrEmpty(text) ? string.Empty : Crypto.GetHMAC(entry.uri ?? string.Empty, text);
    }

    /// <summary>True when an entry under the key still waits to be sent or answered.</summary>
    public bool KeyExistsAndIsActive(string key) =>
        m_requestQueue.TryGetValue(key, out var entry) && entry.IsActive;

    /// <summary>Starts the queue routine on the shared routine host; once.</summary>
    public void StartQueue()
    {
        if (m_queueActive)
        {
            return;
        }

        m_queueActive = true;
        CoroutineHelper.Run(QueueTicker());
    }

    /// <summary>One queue pass now.</summary>
    public void FlushQueue() => CheckQueue();

    /// <summary>
    /// One pass: refreshes reachability; with the server reachable and the queue not paused, sends every entry that
    /// is due, in queue order; empties the queue when nothing was due or in progress.
    /// </summary>
    public void CheckQueue()
    {
        m_hasInternet = HasServerAddress && NetworkReachability.IsReachable(m_baseURI);
        if (!m_hasInternet || m_queuePaused || m_requestQueue.Count == 0)
        {
            return;
        }

        var allDone = true;
        List<QueueItem>? unwritable = null;
        for (var i = 0; i < m_requestQueue.Count; i++)
        {
            var entry = m_requestQueue.GetAt(i).Value;
            switch (entry.status)
            {
                case QueueStatus.NEW_REQUEST:
                case QueueStatus.REPEAT:
                case QueueStatus.REFRESH:
                    allDone = false;
                    if (!IsDueNow(entry))
                    {
                        break;
                    }

                    try
                    {
                        AuthRequest(entry);
                    }
                    catch (Exception ex)
                    {
                        Log.Error($"Server: the {entry.request?.method} request to {HTTP.HttpTransport.WithoutQuery(entry.uri ?? string.Empty)} could not be sent ({ex.GetType().Name}: {ex.Message}); it fails.");
                        (unwritable ??= []).Add(entry);
                    }

                    break;
                case QueueStatus.IN_PROGRESS:
                    allDone = false;
                    break;
            }
        }

        if (allDone)
        {
            m_requestQueue.Clear();
        }

        // After the walk: error callbacks may queue new requests.
        if (unwritable is not null)
        {
            foreach (var entry in unwritable)
            {
                QueueItemError(entry, ErrorTable(REQUEST_NOT_WRITABLE, REQUEST_NOT_WRITABLE_MESSAGE));
            }
        }
    }

    /// <summary>Builds and sends the entry's HTTP request and sets it in progress.</summary>
    public void AuthRequest(QueueItem entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var http = BuildHttpRequest(entry);
        entry.status = QueueStatus.IN_PROGRESS;
        entry.exchange = http;
        if (entry.responseTimeout > 0f)
        {
            entry.timeoutCoroutine = CoroutineHelper.Run(TimeoutRequest(entry));
        }

        http.Send(finished =>
        {
            if (CoroutineHelper.Run(ProcessResponseRecieved(finished, entry)) is null)
            {
                finished.Dispose();
            }
        });
    }

    /// <summary>The entry's time-out: after its response time-out in real seconds, a time-out error for every caller.</summary>
    public IEnumerator TimeoutRequest(QueueItem entry)
    {
        yield return new WaitRealSeconds(entry.responseTimeout);
        entry.timeoutCoroutine = null;
        if (entry.status != QueueStatus.IN_PROGRESS)
        {
            yield break;
        }

        entry.status = QueueStatus.TIMEOUT;
        InvokeErrorCallbacks(entry, ErrorTable(REQUEST_TIMEOUT, REQUEST_TIMEOUT_MESSAGE));
    }

    private IEnumerator QueueTicker()
    {
        var wait = new WaitRealSeconds(QUEUE_REFRESH_TIME);
        while (m_queueActive)
        {
            yield return wait;
            try
            {
                CheckQueue();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Server: a queue pass failed");
            }
        }
    }

    internal static Dictionary<string, object?> ErrorTable(int code, string? status) =>
        new(2, StringComparer.Ordinal) { ["code"] = code, ["status"] = status };
}
