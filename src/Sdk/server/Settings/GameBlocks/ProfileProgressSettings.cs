using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "profileProgressSettings": the profile rank curve.</summary>
public class ProfileProgressSettings : ServerObjectBase
{
    public ProgressionSettings? progressionSettings;

    public override void AddMappings()
    {
        AddMapping("progressionSettings", progressionSettings);
    }
}
