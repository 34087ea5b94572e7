using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The unlock rank of one equippable item.</summary>
public class EquippableItemParams : ServerObjectBase
{
    /// <summary>The item's client id.</summary>
    public string? clientId;

    /// <summary>The profile rank from which the item is unlocked.</summary>
    public int unlockedRankIndex;

    public override void AddMappings()
    {
        AddMapping("clientId", clientId);
        AddMapping("unlockedRankIndex", unlockedRankIndex);
    }
}
