using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>Remote block "audioSettings" (made with every record): whether music and sound effects may play, and whether the settings popup shows their toggles.</summary>
public class AudioSettings : ServerObjectBase
{
    /// <summary>Music may play and the settings popup shows the music toggle.</summary>
    public bool enableMusic;

    /// <summary>Sound effects may play and the settings popup shows the sound toggle.</summary>
    public bool enableSFX;

    public override void AddMappings()
    {
        AddMapping("enableMusic", enableMusic);
        AddMapping("enableSFX", enableSFX);
    }
}
