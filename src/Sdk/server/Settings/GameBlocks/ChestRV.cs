/*
 * Holds the chest offer's switch and its reward splits; the array starts as null, not empty, so
 * test before looping.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The all-rewards offer of a chest.</summary>
public class ChestRV : ServerObjectBase
{
    public bool toggle = true;
    public ChestRVReward[]? chestRVRewards;

    public override void AddMappings()
    {
        AddMapping("toggle", toggle);
        AddMapping("chestRVRewards", chestRVRewards);
    }
}
