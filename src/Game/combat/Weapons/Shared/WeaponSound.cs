using ZMAudio;
using ZMCore;

/// <summary>
/// The weapons' sounds: entries of the sound list played through the audio access on fixed channels at pitch 1. A
/// world without the audio manager (a headless test of a weapon alone) plays nothing.
/// </summary>
public static class WeaponSound
{
    /// <summary>The sound list of the audio manager; none before it is set up.</summary>
    public static AudioSoundList? List => Canopy.Audio?.AudioSoundList;

    /// <summary>Plays <paramref name="clip"/> on <paramref name="channel"/> now, not looping; a busy channel is cut only when <paramref name="force"/>.</summary>
    public static void Play(AudioClipReference? clip, bool force, int channel) =>
        Canopy.Audio?.PlaySFX(clip, 0, force, false, null, channel, 1f);

    /// <summary>Plays <paramref name="clip"/> once on <paramref name="channel"/> at full volume, over what the channel plays.</summary>
    public static void PlayOneShot(AudioClipReference? clip, int channel) =>
        Canopy.Audio?.PlayOneShotSFX(clip, 1f, channel, 1f);
}
