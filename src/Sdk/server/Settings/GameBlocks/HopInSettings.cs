using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "hopInSettings": the hop-in vehicle's spawn curve and its car.</summary>
public class HopInSettings : ServerObjectBase
{
    public HopInProgressionSettings? progressionSettings = new();
    public CarSettings? carSettings;

    public override void AddMappings()
    {
        AddMapping("progressionSettings", progressionSettings);
        AddMapping("carSettings", carSettings);
    }
}
