namespace ZMServer;

public partial class Server
{
    /// <summary>
    /// One request to the game server as a feature builds it: method, address parts, arguments, and the cache and
    /// freeze options the queue honours. Fields from <see cref="method"/> to <see cref="forceDoRequest"/> (with
    /// <see cref="requestData"/>) are the ones kept when a request is saved to be sent again after a restart.
    /// </summary>
    public partial class Request
    {
        /// <summary>"GET", "POST" or "PUT".</summary>
        public string method = "GET";

        /// <summary>The path after the base address, for example "users".</summary>
        public string? endpoint;

        /// <summary>An object id appended to the address as "/" + id.</summary>
        public string? uriObject;

        /// <summary>An action appended to the address as "/" + action.</summary>
        public string? action;

        /// <summary>The signature of the first sending, kept so that a request sent again carries the same one.</summary>
        public string? requestHash;

        /// <summary>The exact "request_data" text that <see cref="requestHash"/> signs; sent again with it.</summary>
        public string? requestHashData;

        /// <summary>A plain address: the request is sent to it as is, without envelope or signature.</summary>
        public string? urlOverride;

        /// <summary>The server time offset in milliseconds the client held when the request was queued.</summary>
        public long utcOffset;

        public RequestData requestData = new();

        public bool saveRequestOnExit;

        /// <summary>Sent even while no player is registered (registration itself).</summary>
        public bool forceDoRequest;

        /// <summary>Entries set into the envelope outside the signed data.</summary>
        public Dictionary<string, object?>? unAuthPayload;

        /// <summary>Ids of cached documents that can answer the request.</summary>
        public string[]? cacheObjectIDs;

        /// <summary>A cached answer needs every dependency document present.</summary>
        public bool requireCacheDependencies = true;

        public CacheSearchCriteria? hitCacheSearch;
        public CacheSearchCriteria[]? helperCacheSearch;

        /// <summary>Answers are important and go to the disk cache.</summary>
        public bool cacheToDisk;

        /// <summary>Sent with the method "HEAD".</summary>
        public bool doHeadRequest;

        /// <summary>Creation time of the cached answer the queue found for the request.</summary>
        public long cachedTimestamp;

        /// <summary>Kept on disk and sent again after a restart until answered.</summary>
        public bool retryRequestFromDisk;

        /// <summary>Sent even while the server has frozen requests.</summary>
        public bool ignoreFrozenRequestsFlag;
    }
}
