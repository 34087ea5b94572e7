namespace ZMServer;

/// <summary>A query over the object cache: documents of a class whose exported fields hold given texts.</summary>
public sealed class CacheSearchCriteria
{
    /// <summary>Documents of this class, or of a class derived from it, match.</summary>
    public Type? type;

    /// <summary>Server key (for example "category_id") to the text the document's exported table must hold under it.</summary>
    public Dictionary<string, string> fieldData = new(StringComparer.Ordinal);

    /// <summary>Documents found by this search are merged into the server's answer too.</summary>
    public bool includeInServerResponse;
}
