/*
 * Holds curve parameters shared by the run-level, profile-rank and, through
 * HopInProgressionSettings, vehicle-spawn blocks, so a changed default reaches all three. Only the
 * hop-in block creates its curve at once; the other two start with null.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The parameters of a cumulative progression curve; its readers evaluate it.</summary>
public class ProgressionSettings : ServerObjectBase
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
