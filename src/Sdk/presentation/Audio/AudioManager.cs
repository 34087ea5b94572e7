using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Audio;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using ZMAds.Ads;
using ZMAnalytics;
using ZMCore;

namespace ZMAudio;

/// <summary>
/// All sound of the game: one numbered channel per group of the authored mixer (0 master, 1 music, 2 sound effects,
/// further groups for the game), the player's music and sound-effect switches (saved, and gated by the remote
/// "audioSettings") applied as mixer snapshots, and silence while a full-screen advertisement shows. Start-up makes
/// it after the splash. Without an audio holder there are no channels and every play is fire-and-forget. Main
/// thread only.
/// </summary>
public class AudioManager
{
    public const int CHANNEL_ONESHOT = -1;
    public const int CHANNEL_MASTER = 0;
    public const int CHANNEL_MUSIC = 1;
    public const int CHANNEL_SFX = 2;

    /// <summary>Names the channel objects: group name and channel number.</summary>
    public const string CHANNEL_OBJECT_FORMAT = "{0} Channel ({1})";

    protected IDelegate? m_delegate;
    protected readonly List<AudioChannel> m_channels = [];
    protected bool m_musicEnabled = true;
    protected bool m_sfxEnabled = true;

    /// <summary>The scene's audio holder, operations in slot order.</summary>
    public interface IDelegate
    {
        AudioMixer? GetAudioMixer();

        AudioMixerSnapshot? GetAllSnapshot();

        AudioMixerSnapshot? GetNoneSnapshot();

        AudioMixerSnapshot? GetMusicSnapshot();

        AudioMixerSnapshot? GetSFXSnapshot();

        AudioSoundList? GetAudioSoundList();
    }

    /// <summary>Music may be heard: the player's switch and the remote switch (on when there is no record or block).</summary>
    public bool MusicEnabled
    {
        get => m_musicEnabled && (RemoteAudioSettings()?.enableMusic ?? true);
        set => SetSwitch(music: true, value);
    }

    /// <summary>Sound effects may be heard: the player's switch and the remote switch.</summary>
    public bool SFXEnabled
    {
        get => m_sfxEnabled && (RemoteAudioSettings()?.enableSFX ?? true);
        set => SetSwitch(music: false, value);
    }

    public AudioSoundList? AudioSoundList => m_delegate?.GetAudioSoundList();

    /// <summary>The number of channels.</summary>
    public int ChannelCount => m_channels.Count;

    /// <summary>Keeps the holder, listens for advertisements and the splash, builds the channels and reads the switches.</summary>
    public void Initialise(IDelegate? del)
    {
        m_delegate = del is Component component && !component.IsAlive() ? null : del;
        AdEvents.AdStartedShow += HandleAdStartedShow;
        AdEvents.AdShown += HandleAdShown;
        AdEvents.AdFailedShow += HandleAdFailedShow;
        CoreEvents.OnSplashScreenCompleted += HandleSplashScreenCompleted;
        if (m_delegate is null)
        {
            return;
        }

        BuildChannels();
        m_musicEnabled = Canopy.Core?.GetBool(BucketAudio.MUSIC_ENABLED, true) ?? true;
        m_sfxEnabled = Canopy.Core?.GetBool(BucketAudio.SFX_ENABLED, true) ?? true;
    }

    /// <summary>Plays on a channel; any other number plays the clip once at the origin.</summary>
    public void Play(AudioClipReference? clipRef, int channel = 0, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, float pitch = 1f)
    {
        if (clipRef?.audioClip is null)
        {
            return;
        }

        if (IsChannel(channel))
        {
            m_channels[channel].Play(clipRef, delay, force, looping, callback, pitch);
            return;
        }

        PlayClipAtPoint(clipRef, Vector3.Zero);
    }

    public virtual void PlayOneShot(AudioClipReference? clip, int channel = CHANNEL_ONESHOT, float volume = 1f, float pitch = 1f)
    {
        if (clip is null)
        {
            return;
        }

        if (IsChannel(channel))
        {
            m_channels[channel].PlayOneShot(clip, volume, pitch);
            return;
        }

        PlayClipAtPoint(clip, Vector3.Zero);
    }

    /// <summary>Fire-and-forget playback; sound has no position here, so <paramref name="position"/> is unused.</summary>
    public void PlayClipAtPoint(AudioClipReference? clip, Vector3 position)
    {
        if (clip?.audioClip is { } audioClip)
        {
            Audio.PlayClipAtPoint(audioClip, Vector3.Zero);
        }
    }

    public void Stop(int channel = 0)
    {
        if (IsChannel(channel))
        {
            m_channels[channel].Stop();
        }
    }

    public void SetLooping(int channel, bool looping) => m_channels[channel].SetLooping(looping);

    public AudioChannel? GetChannel(int channel = 0) => IsChannel(channel) ? m_channels[channel] : null;

    public AudioSource? GetAudioSourceForChannel(int channel) => m_channels[channel].GetAudioSource();

    /// <summary>Sets the channel source's volume at once (<paramref name="time"/> ≤ 0) or moves it there linearly over <paramref name="time"/> seconds of game time.</summary>
    public void SetChannelVolumeInTime(int channel, float volume, float time)
    {
        if (m_channels[channel].GetAudioSource() is not { } source)
        {
            return;
        }

        if (time <= 0f)
        {
            source.Volume = volume;
            return;
        }

        CoroutineHelper.Run(FadeVolume(source, volume, time));
    }

    public void PauseChannel(int channel = 0, float time = 0f) => m_channels[channel].Pause(time);

    public void UnpauseChannel(int channel = 0, float time = 0f) => m_channels[channel].Unpause(time);

    public float GetTrackLength(AudioClipReference? clip) => clip?.audioClip?.Length ?? 0f;

    public float GetPlaybackTime(int channel) => m_channels[channel].GetAudioSource()?.Time ?? 0f;

    /// <summary>Plays and then puts the new clip at the position the channel had reached.</summary>
    public void PlaySFXFromLastPlaybackTime(AudioClipReference? clipRef, int channel = 0, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, float pitch = 1f)
    {
        var position = GetPlaybackTime(channel);
        Play(clipRef, channel, delay, force, looping, callback, pitch);
        if (m_channels[channel].GetAudioSource() is { } source)
        {
            source.Time = position;
        }
    }

    /// <summary>The snapshot the switches give: both on All, music only Music, effects only SFX, neither None; at once.</summary>
    public void UpdateChannels()
    {
        var snapshot = (MusicEnabled, SFXEnabled) switch
        {
            (true, true) => m_delegate?.GetAllSnapshot(),
            (true, false) => m_delegate?.GetMusicSnapshot(),
            (false, true) => m_delegate?.GetSFXSnapshot(),
            _ => m_delegate?.GetNoneSnapshot(),
        };
        snapshot?.TransitionTo(0f);
    }

    /// <summary>Stops listening to the advertisement and splash events (a manager replaced in tests).</summary>
    public void Dispose()
    {
        AdEvents.AdStartedShow -= HandleAdStartedShow;
        AdEvents.AdShown -= HandleAdShown;
        AdEvents.AdFailedShow -= HandleAdFailedShow;
        CoreEvents.OnSplashScreenCompleted -= HandleSplashScreenCompleted;
    }

    private static ZMGameSettings.AudioSettings? RemoteAudioSettings() => Canopy.GameSettings?.GetGameSettings()?.audioSettings;

    private bool IsChannel(int channel) => channel >= 0 && channel < m_channels.Count;

    private void BuildChannels()
    {
        var mixer = m_delegate?.GetAudioMixer();
        if (mixer is null)
        {
            return;
        }

        for (var i = 0; i < mixer.Groups.Count; i++)
        {
            var group = mixer.Groups[i];
            var channelObject = new SceneObject(string.Format(System.Globalization.CultureInfo.InvariantCulture, CHANNEL_OBJECT_FORMAT, group.Name, i));
            EngineObject.KeepAcrossLoads(channelObject);
            var channel = channelObject.AddComponent<AudioChannel>();
            channel.Init(group);
            m_channels.Add(channel);
        }
    }

    private void SetSwitch(bool music, bool value)
    {
        if (music)
        {
            m_musicEnabled = value;
        }
        else
        {
            m_sfxEnabled = value;
        }

        UpdateChannels();
        Canopy.Core?.SetBool(BucketAudio.MUSIC_ENABLED, m_musicEnabled);
        Canopy.Core?.SetBool(BucketAudio.SFX_ENABLED, m_sfxEnabled);
        Canopy.Analytics?.AddEvent(new PlayerInteractionSchema(music ? "Audio Music" : "Audio SFX", PlayerInteractionSchema.InteractionAction.TOGGLED, value ? 1 : 0));
    }

    private void HandleSplashScreenCompleted(bool fromSplash)
    {
        CoreEvents.OnSplashScreenCompleted -= HandleSplashScreenCompleted;
        if (m_delegate is not null)
        {
            UpdateChannels();
        }
    }

    private void HandleAdStartedShow() => m_delegate?.GetNoneSnapshot()?.TransitionTo(0f);

    private void HandleAdShown(string location) => UpdateChannels();

    private void HandleAdFailedShow() => UpdateChannels();

    private static IEnumerator FadeVolume(AudioSource source, float volume, float time)
    {
        var start = source.Volume;
        var elapsed = 0f;
        while (elapsed < time)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            if (!source.IsAlive())
            {
                yield break;
            }

            source.Volume = start + Maths.Clamp01(elapsed / time) * (volume - start);
        }

        source.Volume = volume;
    }
}
