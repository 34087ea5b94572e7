/*
 * Supplies two whole-number price parameters, both 25 by default; no price is computed here, so
 * readers must do it.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "permanentUpgradeSettings": the permanent-upgrade prices.</summary>
public class PermanentUpgradeSettings : ServerObjectBase
{
    public int basePrice = 25;
    public int commonDifference = 25;

    public override void AddMappings()
    {
        AddMapping("basePrice", basePrice);
        AddMapping("commonDifference", commonDifference);
    }
}
