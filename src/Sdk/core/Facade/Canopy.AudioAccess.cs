/*
 * Forwards playback, channel volume and the on/off settings to the AudioManager given at
 * construction. IsAvailable only tests the field for null; the other members fetch the manager
 * through Required with the area and their own name, so code that may run without audio can ask
 * IsAvailable first. Effects and music end in the manager's same Play method and differ here only
 * in their default channel.
 */
using ZMAudio;

namespace ZMCore;

public sealed partial class Canopy
{
    /// <summary>Sounds and music on the audio manager's channels (1 music, 2 sound effects).</summary>
    public sealed class AudioAccess
    {
        private const string AREA = "Audio";

        private readonly AudioManager? m_audioManager;

        internal AudioAccess(AudioManager? audioManager)
        {
            m_audioManager = audioManager;
        }

        private AudioManager Manager(string method) => Required(m_audioManager, AREA, method);

        /// <summary>Whether start-up made the audio manager; the other members need it.</summary>
        public bool IsAvailable => m_audioManager is not null;

        public AudioSoundList? AudioSoundList => Manager(nameof(AudioSoundList)).AudioSoundList;

        public bool SFXEnabled
        {
            get => Manager(nameof(SFXEnabled)).SFXEnabled;
            set => Manager(nameof(SFXEnabled)).SFXEnabled = value;
        }

        public bool MusicEnabled
        {
            get => Manager(nameof(MusicEnabled)).MusicEnabled;
            set => Manager(nameof(MusicEnabled)).MusicEnabled = value;
        }

        /// <summary>
        /// The channel is the sixth parameter here but the second of Play, so PlaySFX(clip, 0,
        /// true, true) arrives as Play(clip, CHANNEL_SFX, 0, true, true, null, 1).
        /// </summary>
        public void PlaySFX(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
            Manager(nameof(PlaySFX)).Play(clipRef, channel, delay, force, looping, callback, pitch);

        /// <summary>
        /// Looping is off by default for music too, so a track that should repeat needs looping:
        /// true.
        /// </summary>
        public void PlayMusic(AudioClipReference? clipRef, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, int channel = AudioManager.CHANNEL_MUSIC, float pitch = 1f) =>
            Manager(nameof(PlayMusic)).Play(clipRef, channel, delay, force, looping, callback, pitch);

        public void PlayOneShotSFX(AudioClipReference? clip, float volume = 1f, int channel = AudioManager.CHANNEL_SFX, float pitch = 1f) =>
            Manager(nameof(PlayOneShotSFX)).PlayOneShot(clip, channel, volume, pitch);

        /// <summary>
        /// Here the channel comes second and defaults to 0, while in PlaySFX it comes sixth and
        /// defaults to CHANNEL_SFX; positional arguments can't be moved from one call to the other.
        /// </summary>
        public void PlaySFXFromLastPlaybackTime(AudioClipReference? clipRef, int channel = 0, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, float pitch = 1f) =>
            Manager(nameof(PlaySFXFromLastPlaybackTime)).PlaySFXFromLastPlaybackTime(clipRef, channel, delay, force, looping, callback, pitch);

        /// <summary>
        /// An immediate change is the timed one with a time of 0, so both volume methods share one
        /// path in the manager.
        /// </summary>
        public void SetChannelVolume(int channel, float volume) => Manager(nameof(SetChannelVolume)).SetChannelVolumeInTime(channel, volume, 0f);

        public void SetChannelVolumeInTime(int channel, float volume, float time) => Manager(nameof(SetChannelVolumeInTime)).SetChannelVolumeInTime(channel, volume, time);

        public void Stop(int channel) => Manager(nameof(Stop)).Stop(channel);

        public AudioChannel? GetChannel(int channel) => Manager(nameof(GetChannel)).GetChannel(channel);

        public float GetTrackLength(AudioClipReference? clip) => Manager(nameof(GetTrackLength)).GetTrackLength(clip);

        public float GetPlaybackTime(int channel) => Manager(nameof(GetPlaybackTime)).GetPlaybackTime(channel);
    }
}
