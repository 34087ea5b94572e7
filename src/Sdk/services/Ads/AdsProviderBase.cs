using System.Collections;

namespace ZMAds;

/// <summary>An advertisement provider in use; filled in with the providers.</summary>
public abstract class AdsProviderBase
{
    /// <summary>A name unique among the providers in use.</summary>
    public abstract string GetProviderName();

    /// <summary>The provider's waterfall status, or none when it has no data.</summary>
    public virtual Hashtable? GetWaterfallStatusData() => null;
}
