using TarmacBlitz.Engine.Routines;
using ZMCore;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>
/// One entry of the server client's request queue: the request, its status, its keys and time-outs and the
/// callbacks of every caller that asked for the same thing, in the order they asked.
/// </summary>
public partial class QueueItem
{
    /// <summary>Device epoch milliseconds when the entry was made.</summary>
    public long creationTimeStamp = TimeUtils.GetEpochTimeMills();

    public QueueStatus status;

    /// <summary>The address prefix when queued; the full address, with its query, once sent.</summary>
    public string? uri;

    public Server.Request? request;

    /// <summary>A temporary document made on the device that the answer replaces.</summary>
    public ServerObjectBase? dependantObject;

    /// <summary>Seconds after sending at which the callers get a time-out error; 0 or less for none.</summary>
    public float responseTimeout;

    /// <summary>Maximum age in milliseconds of a cached answer that may stand in for the request.</summary>
    public long cacheTimeout;

    public bool sessionAvailable;
    public int timeoutRetryCount;
    public bool showPopupForErrors;

    /// <summary>The queue key, also the key of the stored answer in the cache.</summary>
    public string cacheKey = string.Empty;

    public Dictionary<string, object?> options = new(StringComparer.Ordinal);
    public bool ditchRequestIfCanceled;

    /// <summary>How often the entry was set to be sent again.</summary>
    public int numRetries;

    /// <summary>One callback set per caller, in the order the callers queued the request.</summary>
    public List<QueueCallbacks> callbacks = [];

    /// <summary>The running time-out routine of the entry, if any.</summary>
    public Routine? timeoutCoroutine;

    /// <summary>The exchange of the latest send, while the entry is in progress (the quit waits on it).</summary>
    internal HTTP.Request? exchange;

    /// <summary>Whether the entry still waits to be sent or answered.</summary>
    public bool IsActive => status is not (QueueStatus.FINISHED or QueueStatus.ERROR or QueueStatus.CANCELED or QueueStatus.TIMEOUT);
}
