/*
 * Holds the switch and stay time of the revive offer, on with 30 by default.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The revive offer.</summary>
public class ReviveRV : ServerObjectBase
{
    public bool toggle = true;
    public int stayTime = 30;

    public override void AddMappings()
    {
        AddMapping("toggle", toggle);
        AddMapping("stayTime", stayTime);
    }
}
