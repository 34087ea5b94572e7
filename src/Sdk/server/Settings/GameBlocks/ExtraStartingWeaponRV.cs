/*
 * Holds the single switch of the starting-weapon offer in RewardedVideoParams, on by default.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The starting-weapon choice offer.</summary>
public class ExtraStartingWeaponRV : ServerObjectBase
{
    public bool toggle = true;

    public override void AddMappings()
    {
        AddMapping("toggle", toggle);
    }
}
