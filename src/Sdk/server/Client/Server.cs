using ZMCore;
using ZMServer.Requests;

namespace ZMServer;

/// <summary>
/// The game-server client: one plain object made by start-up. It keeps the installation's identity, signs and
/// queues requests, sends what is due every half second of real time, hands the answers to the callers on the main
/// thread and keeps the server's documents in the object cache. Features reach it through the facade's server
/// access and the request builders. Main thread only; only answer decoding runs on worker threads.
/// </summary>
public partial class Server
{
    public const string GAME_ID = "tarmacblitz";
    public const string GAME_EDITION_ANDROID = "android";

    /// <summary>Object types whose cached documents survive a rebuild of the cache for a new application version.</summary>
    protected readonly List<string> m_objectTypesToKeepInCache = [];

    /// <summary>The request queue by queue key, in the order keys were first added.</summary>
    protected readonly OrderedDictionary<string, QueueItem> m_requestQueue = new(StringComparer.Ordinal);

    /// <summary>The queue routine keeps running while set.</summary>
    protected bool m_queueActive;

    /// <summary>Base address of the current environment (or of the configured server).</summary>
    protected string m_baseURI = string.Empty;

    /// <summary>The object cache, made when the client is initialised.</summary>
    protected ServerCache? m_serverCache;

    /// <summary>Whether the game server could be reached at the latest queue pass.</summary>
    protected bool m_hasInternet = true;

    /// <summary>While set nothing is sent and arriving answers are put back for a retry.</summary>
    protected bool m_queuePaused;

    /// <summary>Server time minus device time of the latest answer that carried a time, in milliseconds.</summary>
    protected long m_lastServerTimeOffset;

    protected bool m_isNewVersion;
    protected bool m_isNewInstallation;
    protected ServerEnviromentID m_currentEnviroment;
    protected AuthDetails m_authDetails;
    protected IDelegate? m_delegate;

    public Server()
        : this(new AuthDetails())
    {
    }

    /// <summary>A client with the given identity record (for example one whose secrets live elsewhere).</summary>
    public Server(AuthDetails authDetails)
    {
        ArgumentNullException.ThrowIfNull(authDetails);
        m_authDetails = authDetails;
    }

    /// <summary>The stored identity of this installation.</summary>
    public AuthDetails AuthDetails => m_authDetails;

    /// <summary>True when the object cache was prepared for a new installation or an updated version.</summary>
    public bool IsNewVersion => m_isNewVersion;

    /// <summary>True on the first start of an installation.</summary>
    public bool IsNewInstallation => m_isNewInstallation;

    /// <summary>The environment in use.</summary>
    public ServerEnviromentID CurrentEnviroment => m_currentEnviroment;

    /// <summary>The base address requests go to.</summary>
    public string BaseURI => m_baseURI;

    /// <summary>Whether the queue is paused.</summary>
    public bool IsQueuePaused => m_queuePaused;

    public AuthDetails GetAuthPlayer() => m_authDetails;

    public OrderedDictionary<string, QueueItem> GetRequestQueue() => m_requestQueue;

    public ServerCache? GetServerCache() => m_serverCache;

    public long GetUTCOffset() => m_lastServerTimeOffset;

    /// <summary>Device epoch milliseconds plus the server time offset.</summary>
    public long GetServerAdjustedEpochTimeMills() => TimeUtils.GetEpochTimeMills() + m_lastServerTimeOffset;

    public bool GetRequestsFrozen() => m_authDetails.freezeRequests;

    public void PauseQueue() => m_queuePaused = true;

    public void UnPauseQueue() => m_queuePaused = false;

    public void ClearCache() => m_serverCache?.Clear();

    public void NukeLocalCache() => m_serverCache?.NukeLocalCache();

    /// <summary>Writes the object cache to its files, on a worker thread when <paramref name="threaded"/>.</summary>
    public void WriteOutCache(bool threaded) => m_serverCache?.WriteOutSerializeCache(threaded);

    /// <summary>The cached document with that id, bound from its kept table on first access, or none.</summary>
    public ServerObjectDocument? GetObjectFromCache(string? id)
    {
        var document = m_serverCache?.GetObject(id)?.objectData;
        document?.Populate();
        return document;
    }

    /// <summary>The cached document with that id when it is a <typeparamref name="T"/>, else none.</summary>
    public T? GetObjectFromCache<T>(string? id)
        where T : ServerObjectDocument => GetObjectFromCache(id) as T;

    /// <summary>Removes the cache entry under the document's id.</summary>
    public void RemoveServerObject(ServerObjectDocument? document) => m_serverCache?.RemoveObject(document?.GetObjectID());

    public void SetCacheItemImportant(string id, bool important) => m_serverCache?.SetCacheItemImportant(id, important);

    /// <summary>A new temporary document of class <typeparamref name="T"/> in the client's cache; null before the cache exists.</summary>
    public T? CreateServerObject<T>()
        where T : ServerObjectDocument, new() =>
        m_serverCache?.CreateServerObject<T>();

    public void TryInitialiseForceABSystem()
    {
    }

    public bool IsForceABTestMode() => false;
}
