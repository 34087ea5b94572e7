using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "analyticsSampling"; parsed and kept, read by nothing.</summary>
public class AnalyticsSamplingSettings : ServerObjectBase
{
    public string[]? veloxMandatoryEvents;
    public List[]? samplingLists;

    public override void AddMappings()
    {
        AddMapping("veloxMandatoryEvents", veloxMandatoryEvents);
        AddMapping("samplingLists", samplingLists);
    }

    /// <summary>One sampling list: the providers and events it lets through or holds back.</summary>
    public class List : ServerObjectBase
    {
        public bool isWhiteList;
        public string[]? providers;
        public string[]? events;

        public override void AddMappings()
        {
            AddMapping("isWhiteList", isWhiteList);
            AddMapping("providers", providers);
            AddMapping("events", events);
        }
    }
}
