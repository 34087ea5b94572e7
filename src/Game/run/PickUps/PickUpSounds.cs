using ZMAudio;
using ZMCore;

/// <summary>The pick-ups' sounds from the sound list, played once at volume 1 and pitch 1; without the audio service nothing plays.</summary>
public static class PickUpSounds
{
    /// <summary>The channel of the power-ups' and the vehicle pick-up's sounds.</summary>
    public const int SFX_CHANNEL = 2;

    /// <summary>The channel of the vehicle pick-up's arrival.</summary>
    public const int VEHICLE_SPAWN_CHANNEL = 13;

    public static void PlayOnce(Func<AudioSoundList, AudioClipReference?> pick, int channel)
    {
        if (Canopy.Audio is { } audio && audio.AudioSoundList is { } list)
        {
            audio.PlayOneShotSFX(pick(list), 1f, channel, 1f);
        }
    }
}
