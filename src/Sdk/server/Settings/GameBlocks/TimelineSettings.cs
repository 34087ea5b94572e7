using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "timelineSettings": the speed of the level clock.</summary>
public class TimelineSettings : ServerObjectBase
{
    public float timeFactor = 1;

    public override void AddMappings()
    {
        AddMapping("timeFactor", timeFactor);
    }
}
