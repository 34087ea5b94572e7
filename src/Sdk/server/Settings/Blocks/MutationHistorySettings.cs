using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "mutationHistorySettings"; parsed and kept, read by nothing.</summary>
public class MutationHistorySettings : ServerObjectBase
{
    public int defaultTimeOut = 10;
    public int defaultPositiveMutationsCount = 10;

    public override void AddMappings()
    {
        AddMapping("defaultTimeOut", defaultTimeOut);
        AddMapping("defaultPositiveMutationsCount", defaultPositiveMutationsCount);
    }
}
