/*
 * Holds one element of ChestRV's chestRVRewards; a new one splits 3 rewards into 1 free and 2 for
 * the rewarded ad.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>One reward split of the chest offer.</summary>
public class ChestRVReward : ServerObjectBase
{
    public int freeRewardCount = 1;
    public int rvRewardCount = 2;
    public float possibility = 1;

    public override void AddMappings()
    {
        AddMapping("freeRewardCount", freeRewardCount);
        AddMapping("rvRewardCount", rvRewardCount);
        AddMapping("possibility", possibility);
    }
}
