using TarmacBlitz.Engine.Audio;
using ZMAudio;
using ZMCore;

/// <summary>
/// The character's sounds from the sound list, on their fixed channels: the vehicle's engine loop on the engine
/// channel, the pick-up sounds once. Without the audio service (a game without sound, a bare test) nothing plays.
/// </summary>
public static class PlayerSounds
{
    /// <summary>The channel of the sound effects played once.</summary>
    public const int SFX_CHANNEL = 2;

    /// <summary>The channel the vehicle's engine loop plays on while the player drives.</summary>
    public const int ENGINE_CHANNEL = 13;

    /// <summary>The engine loop on its channel, looping, forced, pitch 1.</summary>
    public static void PlayEngineLoop()
    {
        if (Canopy.Audio is { } audio)
        {
            audio.PlaySFX(audio.AudioSoundList?.carEngine, 0, true, true, null, ENGINE_CHANNEL, 1f);
        }
    }

    /// <summary>Stops what the engine channel plays.</summary>
    public static void StopEngineLoop() => Canopy.Audio?.Stop(ENGINE_CHANNEL);

    /// <summary>The engine channel's source, whose pitch follows the car's speed.</summary>
    public static AudioSource? EngineChannelSource() => Canopy.Audio?.GetChannel(ENGINE_CHANNEL)?.GetAudioSource();

    /// <summary>Plays a sound once at volume 1 and pitch 1 on <paramref name="channel"/>.</summary>
    public static void PlayOnce(Func<AudioSoundList, AudioClipReference?> pick, int channel)
    {
        if (Canopy.Audio is { } audio && audio.AudioSoundList is { } list)
        {
            audio.PlayOneShotSFX(pick(list), 1f, channel, 1f);
        }
    }
}
