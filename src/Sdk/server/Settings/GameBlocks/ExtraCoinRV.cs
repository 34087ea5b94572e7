using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The extra-coins offer of the home screen.</summary>
public class ExtraCoinRV : ServerObjectBase
{
    public bool toggle = true;
    public int coinAmount = 30;

    public override void AddMappings()
    {
        AddMapping("toggle", toggle);
        AddMapping("coinAmount", coinAmount);
    }
}
