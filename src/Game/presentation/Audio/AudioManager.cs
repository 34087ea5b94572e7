/*
 * Holds the music and effects switches and the audio holder given to Initialise, and offers
 * playback calls that have no effect. The play methods test neither switch, so a caller checks
 * SFXEnabled itself, as AudioAutoButton does before it plays a click. They also leave their
 * callback uninvoked, so nothing may wait on one.
 */
namespace ZMAudio;

/// <summary>Sound channels playing the sound list's sounds; filled in with audio. Until then nothing sounds.</summary>
public class AudioManager
{
    /// <summary>
    /// Negative, so it cannot collide with the channels numbered from 0.
    /// </summary>
    public const int CHANNEL_ONESHOT = -1;
    public const int CHANNEL_MASTER = 0;
    public const int CHANNEL_MUSIC = 1;
    public const int CHANNEL_SFX = 2;

    protected AudioInterface? m_delegate;

    public bool MusicEnabled { get; set; } = true;

    public bool SFXEnabled { get; set; } = true;

    public AudioSoundList? AudioSoundList => null;

    public void Initialise(AudioInterface? audioInterface) => m_delegate = audioInterface;

    public void Play(AudioClipReference? clipRef, int channel = 0, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, float pitch = 1f)
    {
    }

    public virtual void PlayOneShot(AudioClipReference? clip, int channel = CHANNEL_ONESHOT, float volume = 1f, float pitch = 1f)
    {
    }

    public void PlaySFXFromLastPlaybackTime(AudioClipReference? clipRef, int channel = 0, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, float pitch = 1f)
    {
    }

    public void SetChannelVolumeInTime(int channel, float volume, float time)
    {
    }

    public void Stop(int channel)
    {
    }

    /// <summary>
    /// Null for every channel number, so callers must test the result.
    /// </summary>
    public AudioChannel? GetChannel(int channel = 0) => null;

    public float GetTrackLength(AudioClipReference? clip) => 0f;

    public float GetPlaybackTime(int channel) => 0f;
}
