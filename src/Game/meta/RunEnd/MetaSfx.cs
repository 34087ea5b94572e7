using ZMAudio;
using ZMCore;
using ZMCore.Utils;

/// <summary>The one-shot sounds of the run-end screens, the chest and the home popups; quiet where there is no audio.</summary>
internal static class MetaSfx
{
    /// <summary>The sound-effect channel the chest's train and its stop sounds share.</summary>
    public const int CHANNEL = AudioManager.CHANNEL_SFX;

    /// <summary>Plays a clip of the sound list once, at full volume on <paramref name="channel"/>.</summary>
    public static void PlayOneShot(Func<AudioSoundList, AudioClipReference?> clip, int channel = CHANNEL, float pitch = 1f)
    {
        if (Canopy.Audio is not { } audio || audio.AudioSoundList is not { } list || clip(list) is not { } reference)
        {
            return;
        }

        GuardedCall.Invoke(() => audio.PlayOneShotSFX(reference, 1f, channel, pitch), "Meta screens: a sound");
    }

    /// <summary>Stops what plays on <paramref name="channel"/>.</summary>
    public static void Stop(int channel = CHANNEL)
    {
        if (Canopy.Audio is { } audio)
        {
            GuardedCall.Invoke(() => audio.Stop(channel), "Meta screens: stopping a channel");
        }
    }
}
