/*
 * Holds the switch and frequency of the re-roll offer, on with a frequency of 5 by default.
 */
using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>The level-up re-roll offer.</summary>
public class ReRollRv : ServerObjectBase
{
    public bool toggle = true;
    public int frequency = 5;

    public override void AddMappings()
    {
        AddMapping("toggle", toggle);
        AddMapping("frequency", frequency);
    }
}
