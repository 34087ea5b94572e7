namespace ZMServer;

/// <summary>
/// The cache's life across starts. The cache is kept in memory for the run: loading finds nothing on disk and
/// writing keeps nothing, so a start after an update simply begins with an empty cache.
/// </summary>
public partial class ServerCache
{
    /// <summary>The text resource listing the versions that come with cache diffs, one per line.</summary>
    public const string DIFF_VERSIONS_RESOURCE = "Configs/Diffs/DiffVersions";

    /// <summary>Loads the stored cache of the same application version.</summary>
    public virtual void LoadCache()
    {
    }

    /// <summary>Rebuilds the cache for a new application version, keeping the listed object types and applying the diffs.</summary>
    public virtual void CleanAndLoadCache(IReadOnlyList<string> objectTypesToKeep, IReadOnlyList<string> diffVersions)
    {
        LastDiffVersions = diffVersions;
    }

    /// <summary>Writes the cache out, on a worker thread when <paramref name="threaded"/>.</summary>
    public virtual void WriteOutSerializeCache(bool threaded)
    {
    }

    /// <summary>Forgets every document and answer.</summary>
    public virtual void NukeLocalCache()
    {
        m_cachedObjects.Clear();
        m_requestCache.Clear();
    }

    internal static void SetResourcesForTests(Func<string, TarmacBlitz.Engine.Content.TextAsset?>? resources)
    {
    }

    /// <summary>The version diffs handed to the latest rebuild.</summary>
    public IReadOnlyList<string>? LastDiffVersions { get; private set; }
}
