using TarmacBlitz.Engine.UI;

namespace ZMCore.Utils;

/// <summary>A memory-cached remote image: a weak reference to its texture and when it was made (UTC).</summary>
public sealed class CacheImage
{
    public WeakReference<Texture> weakReference = new(null!);
    public bool isCached;
    public DateTime timeStamp;
}
