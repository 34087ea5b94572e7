using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (play, stop, pause, loop, seek) and any number of one-shots over it.
/// Volume is the source's times its mixer group's; pitch also changes speed. Sound runs on real time: the game's
/// time scale does not slow it. Everything works the same without a sound device (nothing is heard).
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _time;
    private float _delayLeft;
    private bool _scheduled;
    private int _voice;
    private float _pushedVolume = -1f;
    private float _pushedPitch = -1f;
    private bool _pushedLoop;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate (1: as recorded); also raises or lowers the tone.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 4f) : 1f;
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer group heard through; none plays at the source's own volume.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>True while the main clip plays (or waits its delay), false when stopped or ended; pausing keeps it.</summary>
    public bool IsPlaying => (_voiceActive || _scheduled) && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the main clip; setting it seeks.</summary>
    public float Time
    {
        get => _time;
        set
        {
            var length = Clip?.Length ?? 0f;
            _time = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, length);
            if (_voiceActive)
            {
                Restart();
            }
        }
    }

    /// <summary>The volume heard now (0 when muted).</summary>
    public float EffectiveVolume => Mute ? 0f : Math.Clamp(Volume, 0f, 1f) * (OutputGroup?.EffectiveVolume ?? 1f);

    private bool _voiceActive;

    public void Play() => PlayDelayed(0f);

    /// <summary>Plays the main clip from the start after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(float seconds)
    {
        StopVoice();
        IsPaused = false;
        _time = 0f;
        if (Clip is null)
        {
            return;
        }

        if (seconds > 0f)
        {
            _scheduled = true;
            _delayLeft = seconds;
            AudioSystem.Current.Track(this);
            return;
        }

        StartVoice();
    }

    /// <summary>Plays a clip once over whatever this source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }

        AudioSystem.Current.PlayOneShot(this, clip, EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f), _pitch);
    }

    /// <summary>Stops the main clip and this source's one-shots.</summary>
    public void Stop()
    {
        StopVoice();
        _scheduled = false;
        IsPaused = false;
        _time = 0f;
        AudioSystem.Current.StopOneShots(this);
    }

    public void Pause()
    {
        if (IsPaused || (!_voiceActive && !_scheduled))
        {
            return;
        }

        IsPaused = true;
        AudioSystem.Current.PauseVoices(this, _voice, true);
    }

    public void UnPause()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        AudioSystem.Current.PauseVoices(this, _voice, false);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected internal override void OnCopied()
    {
        _voice = 0;
        _voiceActive = false;
        _scheduled = false;
        IsPaused = false;
        _time = 0f;
    }

    /// <summary>One frame of real time: waits, advances the clip, ends or wraps it, and pushes volume changes.</summary>
    internal void Step(float realDelta)
    {
        if (IsPaused)
        {
            return;
        }

        if (_scheduled)
        {
            _delayLeft -= realDelta;
            if (_delayLeft <= 0f)
            {
                _scheduled = false;
                StartVoice();
            }

            return;
        }

        if (!_voiceActive || Clip is null)
        {
            return;
        }

        _time += realDelta * _pitch;
        var length = Clip.Length;
        if (_time >= length)
        {
            if (Loop && length > 0f)
            {
                _time %= length;
            }
            else
            {
                _time = 0f;
                StopVoice();
                return;
            }
        }

        Push();
    }

    internal bool NeedsStep => _voiceActive || _scheduled;

    private void StartVoice()
    {
        if (Clip is null)
        {
            return;
        }

        _voice = AudioSystem.Current.StartVoice(Clip, _time, EffectiveVolume, _pitch, Loop);
        _voiceActive = true;
        _pushedVolume = EffectiveVolume;
        _pushedPitch = _pitch;
        _pushedLoop = Loop;
        AudioSystem.Current.Track(this);
    }

    private void Restart()
    {
        AudioSystem.Current.StopVoice(_voice);
        StartVoice();
        if (IsPaused)
        {
            AudioSystem.Current.PauseVoices(this, _voice, true);
        }
    }

    private void StopVoice()
    {
        if (_voiceActive)
        {
            AudioSystem.Current.StopVoice(_voice);
        }

        _voiceActive = false;
        _voice = 0;
    }

    private void Push()
    {
        var volume = EffectiveVolume;
        if (volume != _pushedVolume || _pitch != _pushedPitch || Loop != _pushedLoop)
        {
            _pushedVolume = volume;
            _pushedPitch = _pitch;
            _pushedLoop = Loop;
            AudioSystem.Current.SetVoice(_voice, volume, _pitch, Loop);
        }
    }

    internal Vector3 Position => Transform.Position;
}
