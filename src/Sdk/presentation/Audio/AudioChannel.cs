using System.Collections;
using TarmacBlitz.Engine.Audio;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;

namespace ZMAudio;

/// <summary>
/// One numbered sound channel: a sound source of its own, on its own kept object, routed to one mixer group. A play
/// replaces what the channel plays (unless it is busy and the play is not forced) and may hand an end callback,
/// called once when the clip's length of game time has passed; a later play takes over, so only the latest play's
/// end calls back. Pausing and resuming can fade the volume.
/// </summary>
public class AudioChannel : BaseBehaviour
{
    /// <summary>Delays are given in samples at this rate.</summary>
    public const float DELAY_SAMPLE_RATE = 44100f;

    private const float VOLUME_TOLERANCE = 1e-5f;

    protected float m_baseVolume = 1f;
    protected AudioSource? m_audioSource;
    protected Action? m_callback;
    protected AudioMixerGroup? m_audioMixerGroup;
    protected bool m_channelPaused;
    protected Routine? m_pauseFn;

    // Each play takes the next token; an end timer calls back only while its token is the latest.
    private int m_playToken;

    /// <summary>Adds the channel's sound source and routes it to <paramref name="mixerGroup"/>.</summary>
    public void Init(AudioMixerGroup? mixerGroup)
    {
        m_audioMixerGroup = mixerGroup;
        m_audioSource ??= SceneObject.AddComponent<AudioSource>();
        m_audioSource.OutputGroup = mixerGroup;
    }

    /// <summary>
    /// Plays the clip: ignored while the source plays and <paramref name="force"/> is false. <paramref name="delay"/>
    /// is in samples at 44,100 Hz; <paramref name="callback"/> runs once the clip's length of game time has passed,
    /// unless a later play has taken over by then.
    /// </summary>
    public void Play(AudioClipReference? clip, ulong delay = 0, bool force = true, bool looping = false, Action? callback = null, float pitch = 1f)
    {
        if (clip?.audioClip is not { } audioClip || m_audioSource is null)
        {
            return;
        }

        if (m_audioSource.IsPlaying && !force)
        {
            return;
        }

        m_audioSource.Clip = audioClip;
        m_audioSource.Pitch = pitch;
        m_audioSource.Volume = clip.volume * m_baseVolume;
        m_audioSource.Loop = looping;
        m_callback = callback;

        var token = ++m_playToken;
        if (SceneObject.ActiveInHierarchy)
        {
            StartRoutine(EndTimer(audioClip.Length, token));
        }

        if (delay == 0)
        {
            m_audioSource.Play();
        }
        else
        {
            m_audioSource.PlayDelayed(delay / DELAY_SAMPLE_RATE);
        }
    }

    /// <summary>Plays the clip once over whatever the channel plays, at the clip's volume times <paramref name="volume"/>.</summary>
    public void PlayOneShot(AudioClipReference? clip, float volume = 1f, float pitch = 1f)
    {
        if (clip?.audioClip is not { } audioClip || m_audioSource is null)
        {
            return;
        }

        m_audioSource.PlayOneShot(audioClip, clip.volume * volume);
        m_audioSource.Pitch = pitch;
    }

    public void Stop() => m_audioSource?.Stop();

    /// <summary>Pauses at once (<paramref name="time"/> 0) or fades to silence over <paramref name="time"/> seconds and then pauses.</summary>
    public void Pause(float time = 0f)
    {
        m_channelPaused = true;
        if (IsZero(time))
        {
            m_audioSource?.Pause();
            return;
        }

        StartFade(0f, time);
    }

    /// <summary>Resumes at once (<paramref name="time"/> 0) or resumes and fades back to the base volume over <paramref name="time"/> seconds.</summary>
    public void Unpause(float time = 0f)
    {
        m_channelPaused = false;
        if (IsZero(time))
        {
            m_audioSource?.UnPause();
            return;
        }

        StartFade(m_baseVolume, time);
    }

    /// <summary>Sets the base volume that the next play multiplies the clip volume by.</summary>
    public void SetVolume(float volume = 1f) => m_baseVolume = volume;

    /// <summary>The base volume.</summary>
    public float GetVolume() => m_baseVolume;

    public bool GetChannelPaused() => m_channelPaused;

    public void SetLooping(bool looping)
    {
        if (m_audioSource is not null)
        {
            m_audioSource.Loop = looping;
        }
    }

    public AudioSource? GetAudioSource() => m_audioSource;

    public AudioMixerGroup? GetAudioMixerGroup() => m_audioMixerGroup;

    private static bool IsZero(float value) => MathF.Abs(value) < VOLUME_TOLERANCE;

    private void StartFade(float target, float time)
    {
        if (m_audioSource is null || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        StopRoutine(m_pauseFn);
        m_pauseFn = StartRoutine(Fade(m_audioSource, target, time));
    }

    private IEnumerator Fade(AudioSource source, float target, float time)
    {
        var start = source.Volume;

        // Resuming also resumes a source that was paused at once, not only one faded to silence.
        if (target > 0f)
        {
            source.UnPause();
        }

        var rate = MathF.Abs(target - start) / time;
        while (!IsZero(source.Volume - target))
        {
            yield return null;
            source.Volume = MoveTowards(source.Volume, target, rate * Time.DeltaTime);
        }

        source.Volume = target;
        if (target <= 0f)
        {
            source.Pause();
        }

        m_pauseFn = null;
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    private IEnumerator EndTimer(float length, int token)
    {
        yield return Wait.Seconds(length);
        if (token != m_playToken || m_callback is not { } callback)
        {
            yield break;
        }

        m_callback = null;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"The end callback of {Name}");
        }
    }
}
