using ZMServer.Requests;

namespace ZMServer;

public partial class ServerCache
{
    /// <summary>One cached document with its importance and the device time it was stored.</summary>
    public sealed class CacheItem(ServerObjectDocument objectData, bool isImportant, long createdTime)
    {
        public ServerObjectDocument objectData = objectData;

        /// <summary>Important entries survive a clearing and are written to disk.</summary>
        public bool isImportant = isImportant;

        /// <summary>Device epoch milliseconds when the entry was stored or last refreshed.</summary>
        public long createdTime = createdTime;
    }
}
