using TarmacBlitz.Engine.Mathematics;
using ZMAudio;
using ZMCore;

/// <summary>
/// How the weapons play their sounds: through the audio access, at pitch 1 on fixed channel numbers. Without audio
/// (a test world, a run before the audio manager is up) nothing plays, and a clip list draws its random pick only
/// when it has clips, so silence never shifts the random sequence.
/// </summary>
public static class WeaponAudio
{
    /// <summary>The revolver, the plain nova laser, the blade, the flamethrower and the spikeball.</summary>
    public const int CHANNEL_WEAPONS = 2;

    /// <summary>The evolved nova laser and the rotating blades' one-shot.</summary>
    public const int CHANNEL_BEAMS = 5;

    /// <summary>The lightning chain.</summary>
    public const int CHANNEL_LIGHTNING = 7;

    /// <summary>The rocket launcher.</summary>
    public const int CHANNEL_ROCKETS = 9;

    /// <summary>The evolved rotating blades.</summary>
    public const int CHANNEL_RAZOR = 10;

    /// <summary>The sound list, or none while there is no audio.</summary>
    public static AudioSoundList? SoundList => Canopy.Audio?.AudioSoundList;

    /// <summary>Plays the clip once at volume 1 over whatever the channel plays.</summary>
    public static void PlayOneShot(AudioClipReference? clip, int channel)
    {
        if (clip is not null && Canopy.Audio is { } audio)
        {
            audio.PlayOneShotSFX(clip, 1f, channel, 1f);
        }
    }

    /// <summary>Plays the clip on the channel without delay, loop or callback; a busy channel is cut only when <paramref name="force"/>.</summary>
    public static void Play(AudioClipReference? clip, int channel, bool force)
    {
        if (clip is not null && Canopy.Audio is { } audio)
        {
            audio.PlaySFX(clip, 0, force, false, null, channel, 1f);
        }
    }

    /// <summary>One clip of a list, drawn uniformly; none for an empty list (and then nothing is drawn).</summary>
    public static AudioClipReference? Pick(AudioClipReference[]? clips) =>
        clips is { Length: > 0 } ? clips[RandomSource.Range(0, clips.Length)] : null;
}
