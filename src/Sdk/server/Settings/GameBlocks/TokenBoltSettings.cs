using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "tokenBoltSettings": the run-level experience curve.</summary>
public class TokenBoltSettings : ServerObjectBase
{
    public ProgressionSettings? progressionSettings;

    public override void AddMappings()
    {
        AddMapping("progressionSettings", progressionSettings);
    }
}
