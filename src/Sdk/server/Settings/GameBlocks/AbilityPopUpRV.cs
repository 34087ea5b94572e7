/*
 * Holds the switch and frequency of the extra level-up choice, one of the offer blocks in
 * RewardedVideoParams.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The extra level-up choice offer.</summary>
public class AbilityPopUpRV : ServerObjectBase
{
    public bool toggle = true;
    public int frequency = 3;

    public override void AddMappings()
    {
        AddMapping("toggle", toggle);
        AddMapping("frequency", frequency);
    }
}
