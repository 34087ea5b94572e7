namespace ZMCore;

/// <summary>Web resources cached in the data folder; filled in with web resources.</summary>
public class WebResourcesManager
{
    /// <summary>Told when a requested resource has been cached, or could not be.</summary>
    public interface IDelegate
    {
        void GetWebResourceCacheFinished(string resourceId, bool succeeded);
    }

    public void LoadListFromDisk()
    {
    }

    public void CacheResource(string? url, string resourceId, IDelegate? del = null) => del?.GetWebResourceCacheFinished(resourceId, false);

    public string? GetCachedResource(string? url) => null;

    public bool IsResourceCached(string? url, bool refreshTimeStamp) => false;
}
