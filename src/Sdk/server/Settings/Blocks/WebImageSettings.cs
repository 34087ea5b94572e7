using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "webImageSettings": how long downloaded remote images stay cached.</summary>
public class WebImageSettings : ServerObjectBase
{
    /// <summary>Milliseconds.</summary>
    public long imageCacheTimeout;

    public override void AddMappings()
    {
        AddMapping("imageCacheTimeout", imageCacheTimeout);
    }
}
