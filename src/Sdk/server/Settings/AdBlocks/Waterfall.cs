using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>One ad unit of a waterfall.</summary>
public class Waterfall : ServerObjectBase
{
    public string? adUnit;
    public bool enable;

    public override void AddMappings()
    {
        AddMapping("ad_unit", adUnit);
        AddMapping("enable", enable);
    }
}
