using ZMServer.Requests;

namespace ZMGameCore;

/// <summary>Something whose progress unlocks inventory items one after another.</summary>
public interface IProgressRewardable
{
    bool HasUnlockedAllProgressRewardItems();

    InventoryItem? GetNextProgressRewardUnlock();
}
