namespace ZMCore;

/// <summary>One cached web resource: its address, when it was fetched (epoch seconds, device clock) and its file extension.</summary>
public sealed class CacheData
{
    public string url = string.Empty;
    public long timeStamp;
    public string format = string.Empty;
}
