/*
 * Holds the switch and factor of the run-end coin offer; the factor is a whole number, 3 by
 * default.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The multiplied-coins offer of the run-end screen.</summary>
public class GameOverCoinMultiplier : ServerObjectBase
{
    public bool toggle = true;
    public int multiplierValue = 3;

    public override void AddMappings()
    {
        AddMapping("toggle", toggle);
        AddMapping("multiplierValue", multiplierValue);
    }
}
