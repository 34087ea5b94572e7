/*
 * Turns the logical playback of sources into voices on a sound backend. Sources call in to start,
 * change, pause and stop voices, and Track lists them so that Update steps them each frame until
 * they need no more steps. A voice is a number from the backend, and 0 means there is none, so
 * calls with 0 do nothing. The end of a sound is worked out from elapsed real time, not reported
 * by the device. Exceptions from voice calls and the backend's update are logged and go no
 * further, so game state runs on without sound.
 */
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.Audio;

/// <summary>
/// The sound of one runtime: the backend (the null backend unless a host installs a device), the sources that
/// play, one-shot voices and mixer transitions, stepped once per frame on real time after the late updates.
/// </summary>
internal sealed class AudioSystem : IDisposable
{
    /// <summary>
    /// A source is entered when it starts or schedules its clip, and Update removes it once it
    /// needs no step.
    /// </summary>
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioMixer> _mixers = [];
    private readonly List<OneShot> _oneShots = [];
    private readonly GameRuntime _runtime;
    private IAudioBackend _backend;

    private AudioSystem(GameRuntime runtime)
    {
        _runtime = runtime;
        _backend = CreateBackend();
        // Running after the late updates lets volume or pitch changes made in this frame's game
        // code reach the device in the same frame.
        runtime.Systems.Add(FramePhase.PostLateUpdate, Update, order: 100);
    }

    /// <summary>Makes the backend of new runtimes (the window host installs its device here); failures fall back to silence.</summary>
    public static Func<IAudioBackend?>? BackendFactory { get; set; }

    public static AudioSystem Current => GameRuntime.Current.GetService(static r => new AudioSystem(r));

    public IAudioBackend Backend => _backend;

    public int OneShotCount => _oneShots.Count;

    /// <summary>
    /// Voice numbers mean something only to the backend that issued them, so sources and one-shots
    /// are stopped while the old backend is still there to take the calls. Stopped sources stay
    /// listed until the next Update drops them. Clips load again on their next play, because
    /// Prepare compares the handle's owner.
    /// </summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        foreach (var s in _sources.ToArray())
        {
            s.Stop();
        }

        StopAllOneShots();
        _backend.Dispose();
        _backend = backend;
    }

    public void Track(AudioSource source)
    {
        // A source listed twice would be stepped twice a frame and its clip time would run at
        // double speed.
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    public void Track(AudioMixer mixer)
    {
        if (!_mixers.Contains(mixer))
        {
            _mixers.Add(mixer);
        }
    }

    /// <summary>
    /// Answers 0 when the clip cannot be loaded or started. The source still counts itself as
    /// playing then, so its time and end come out the same as with sound.
    /// </summary>
    public int StartVoice(AudioClip clip, float startTime, float volume, float pitch, bool loop)
    {
        var handle = Prepare(clip);
        if (handle is null)
        {
            return 0;
        }

        try
        {
            return _backend.StartVoice(clip, handle, startTime, volume, pitch, loop);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Playing '{clip.Name}'");
            return 0;
        }
    }

    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
        if (voice != 0)
        {
            try
            {
                _backend.SetVoice(voice, volume, pitch, loop);
            }
            catch (Exception ex)
            {
                LogDeviceError(ex);
            }
        }
    }

    public void StopVoice(int voice)
    {
        if (voice != 0)
        {
            try
            {
                _backend.StopVoice(voice);
            }
            catch (Exception ex)
            {
                LogDeviceError(ex);
            }
        }
    }

    public void PlayOneShot(AudioSource? owner, AudioClip clip, float volume, float pitch)
    {
        var voice = StartVoice(clip, 0f, volume, pitch, loop: false);
        // The lifetime is the clip's length divided by pitch: a 2 second clip at pitch 2 lasts 1
        // second. The floor of 0.01 keeps the division away from zero. A shot is listed even when
        // its voice is 0, and its volume and pitch stay as they were at the start.
        _oneShots.Add(new OneShot(owner, voice, clip.Length / MathF.Max(pitch, 0.01f)));
    }

    public void StopOneShots(AudioSource owner)
    {
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].Owner == owner)
            {
                StopVoice(_oneShots[i].Voice);
                _oneShots.RemoveAt(i);
            }
        }
    }

    public void PauseVoices(AudioSource owner, int mainVoice, bool paused)
    {
        // The main voice is 0 while a source waits out its delay; then only its one-shots are
        // paused on the device.
        PauseVoice(mainVoice, paused);

        for (var i = 0; i < _oneShots.Count; i++)
        {
            if (_oneShots[i].Owner == owner)
            {
                // OneShot is a struct, so the indexer gives a copy; without writing it back the
                // pause flag would be lost.
                var shot = _oneShots[i];
                shot.Paused = paused;
                _oneShots[i] = shot;
                PauseVoice(shot.Voice, paused);
            }
        }
    }

    public void Dispose()
    {
        StopAllOneShots();
        _backend.Dispose();
    }

    /// <summary>
    /// Mixers step first so that a group volume they change is pushed by the sources in the same
    /// frame. The backend updates last, after the frame's voice changes have been sent.
    /// </summary>
    private void Update()
    {
        var dt = _runtime.Time.UnscaledDeltaTime;
        for (var i = _mixers.Count - 1; i >= 0; i--)
        {
            if (!_mixers[i].Step(dt))
            {
                _mixers.RemoveAt(i);
            }
        }

        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            var s = _sources[i];
            s.Step(dt);
            // NeedsStep stays true for a paused source, so pausing does not drop it from the list.
            if (!s.NeedsStep || s.IsDestroyed)
            {
                _sources.RemoveAt(i);
            }
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            // A paused shot keeps its remaining time, so it resumes with what it had left.
            if (shot.Paused)
            {
                continue;
            }

            shot.Remaining -= dt;
            if (shot.Remaining <= 0f)
            {
                StopVoice(shot.Voice);
                _oneShots.RemoveAt(i);
            }
            else
            {
                _oneShots[i] = shot;
            }
        }

        try
        {
            _backend.Update();
        }
        catch (Exception ex)
        {
            LogDeviceError(ex);
        }
    }

    private object? Prepare(AudioClip clip)
    {
        // The handle is cached on the clip together with the backend that made it, and is reused
        // only for that same backend. A failed load leaves it null, so the next play tries again.
        if (clip.BackendHandle is not null && clip.HandleOwner == _backend)
        {
            return clip.BackendHandle;
        }

        try
        {
            clip.BackendHandle = _backend.LoadClip(clip);
            clip.HandleOwner = _backend;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Loading sound '{clip.Name}'");
            clip.BackendHandle = null;
        }

        return clip.BackendHandle;
    }

    private void StopAllOneShots()
    {
        foreach (var shot in _oneShots)
        {
            StopVoice(shot.Voice);
        }

        _oneShots.Clear();
    }

    /// <summary>
    /// No factory, a factory that answers null and a factory that throws all end in the null
    /// backend, so the field is never null.
    /// </summary>
    private static IAudioBackend CreateBackend()
    {
        try
        {
            if (BackendFactory?.Invoke() is { } backend)
            {
                return backend;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Opening the sound device");
        }

        return new NullAudioBackend();
    }

    private void PauseVoice(int voice, bool paused)
    {
        if (voice == 0)
        {
            return;
        }

        try
        {
            _backend.PauseVoice(voice, paused);
        }
        catch (Exception ex)
        {
            LogDeviceError(ex);
        }
    }

    // Device calls run every frame: each guards itself in place, as a guard taking a delegate would allocate one per call.
    private static void LogDeviceError(Exception ex) => Log.Exception(ex, "Sound device");

    private struct OneShot(AudioSource? owner, int voice, float remaining)
    {
        public readonly AudioSource? Owner = owner;
        public readonly int Voice = voice;
        public float Remaining = remaining;
        public bool Paused;
    }
}
