using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "equippableItemSettings": the profile ranks that unlock equippable items.</summary>
public class EquippableItemSettings : ServerObjectBase
{
    public EquippableItemParams[]? equippableItemParams;

    public override void AddMappings()
    {
        AddMapping("equippableItemParams", equippableItemParams);
    }
}
