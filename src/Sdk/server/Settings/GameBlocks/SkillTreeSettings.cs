/*
 * Supplies the skill-tree price parameters to readers that compute the prices; its base price is a
 * float, while PermanentUpgradeSettings uses an int.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "skillTreeSettings": the skill-tree price parameters.</summary>
public class SkillTreeSettings : ServerObjectBase
{
    public float basePrice = 25;
    public float multiplier1 = 1.25f;
    public float multiplier2 = 1.03f;

    public override void AddMappings()
    {
        AddMapping("basePrice", basePrice);
        AddMapping("multiplier1", multiplier1);
        AddMapping("multiplier2", multiplier2);
    }
}
