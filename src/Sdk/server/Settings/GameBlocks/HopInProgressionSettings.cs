using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The kill-count curve of vehicle spawns; the same parameters as <see cref="ProgressionSettings"/>.</summary>
public class HopInProgressionSettings : ServerObjectBase
{
    public float initialValue = 700;
    public float secondLevelValue = 800;
    public int secondCalculationLevel = 11;
    public float multiplier = 1.33f;
    public float secondMultiplier = 1.18f;

    public override void AddMappings()
    {
        AddMapping("initialValue", initialValue);
        AddMapping("secondLevelValue", secondLevelValue);
        AddMapping("secondCalculationLevel", secondCalculationLevel);
        AddMapping("multiplier", multiplier);
        AddMapping("secondMultiplier", secondMultiplier);
    }
}
