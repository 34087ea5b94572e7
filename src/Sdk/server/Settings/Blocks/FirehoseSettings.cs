using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "firehoseSettings": the HTTP analytics provider, its batch size, its collector and debug events.</summary>
public class FirehoseSettings : ServerObjectBase
{
    /// <summary>The HTTP analytics provider is registered.</summary>
    public bool enabled;

    /// <summary>Events gathered before a send.</summary>
    public int countToSend;

    /// <summary>Address of the analytics collector.</summary>
    public string? apiEndPoint;

    /// <summary>Debug analytics events are recorded.</summary>
    public bool debugMode;

    public override void AddMappings()
    {
        AddMapping("enabled", enabled);
        AddMapping("countToSend", countToSend);
        AddMapping("apiEndPoint", apiEndPoint);
        AddMapping("debugMode", debugMode);
    }
}
