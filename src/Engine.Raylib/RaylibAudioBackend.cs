/*
 * Plays the engine's clips as numbered voices on the native device. LoadClip gives a handle that
 * StartVoice turns into a playing voice, and the id it answers is what the other voice calls take;
 * an id no longer in the table is ignored. Update has to be called regularly, since it alone
 * restarts loops and releases voices that have run out. Native calls on clips and voices are made
 * only while the device is open, which lasts until Dispose.
 */
using Raylib_cs;
using TarmacBlitz.Engine.Audio;
using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.Raylib;

/// <summary>
/// Sound through the native audio device. A clip is decoded once into a wave and a sound; each voice is an alias
/// of that sound (sharing its samples), or a cut copy when it starts part-way in. Loops are restarted here when
/// the device finishes a pass. <see cref="TryOpen"/> answers none when no device opens, and the game runs silent.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _ended = [];
    private int _next;
    /// <summary>
    /// True from construction, which TryOpen reaches only with a ready device, until Dispose closes
    /// it.
    /// </summary>
    private bool _open = true;

    private RaylibAudioBackend()
    {
    }

    public string Name => "native";

    public bool HasDevice => _open;

    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device could be opened; the game runs without sound.");
                return null;
            }

            return new RaylibAudioBackend();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning($"No sound device ({ex.Message}); the game runs without sound.");
            return null;
        }
    }

    public object? LoadClip(AudioClip clip)
    {
        if (!_open || clip.FilePath is null)
        {
            return null;
        }

        var wave = Raylib_cs.Raylib.LoadWave(clip.FilePath);
        if (!Raylib_cs.Raylib.IsWaveValid(wave))
        {
            Log.Error($"{clip.FilePath}: the sound could not be decoded.");
            return null;
        }

        // The wave is kept beside the sound because StartVoice cuts its part-way copies from it.
        var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        return new ClipData(wave, sound);
    }

    public void UnloadClip(object handle)
    {
        if (handle is ClipData data && _open)
        {
            // Aliases play from this sound's samples, so voices of the clip have to be stopped
            // before it is unloaded.
            Raylib_cs.Raylib.UnloadSound(data.Sound);
            Raylib_cs.Raylib.UnloadWave(data.Wave);
        }
    }

    /// <summary>
    /// Answers 0 when nothing was started; ids count up from 1.
    /// </summary>
    public int StartVoice(AudioClip clip, object handle, float startTime, float volume, float pitch, bool loop)
    {
        if (!_open || handle is not ClipData data)
        {
            return 0;
        }

        Sound sound;
        var owned = false;
        // Seconds become a frame index: 0.5 s at 44100 Hz is frame 22050. A start at or before
        // zero, or at or past the end, fails the range check below and plays the whole clip.
        var frames = (int)(startTime * data.Wave.SampleRate);
        if (frames > 0 && frames < (int)data.Wave.SampleCount)
        {
            // WaveCrop changes the wave in place, so it works on a copy and the clip's own wave
            // stays whole for later starts. The sound takes its own copy of the samples, which
            // lets the cut be unloaded at once.
            var cut = Raylib_cs.Raylib.WaveCopy(data.Wave);
            Raylib_cs.Raylib.WaveCrop(ref cut, frames, (int)data.Wave.SampleCount);
            sound = Raylib_cs.Raylib.LoadSoundFromWave(cut);
            Raylib_cs.Raylib.UnloadWave(cut);
            owned = true;
        }
        else
        {
            sound = Raylib_cs.Raylib.LoadSoundAlias(data.Sound);
        }

        Raylib_cs.Raylib.SetSoundVolume(sound, volume);
        Raylib_cs.Raylib.SetSoundPitch(sound, pitch);
        Raylib_cs.Raylib.PlaySound(sound);
        var id = ++_next;
        _voices[id] = new Voice(sound, data, owned, loop);
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
        if (_open && _voices.TryGetValue(voice, out var v))
        {
            Raylib_cs.Raylib.SetSoundVolume(v.Sound, volume);
            Raylib_cs.Raylib.SetSoundPitch(v.Sound, pitch);
            v.Loop = loop;
            v.Volume = volume;
            v.Pitch = pitch;
        }
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (_open && _voices.TryGetValue(voice, out var v))
        {
            v.Paused = paused;
            if (paused)
            {
                Raylib_cs.Raylib.PauseSound(v.Sound);
            }
            else
            {
                Raylib_cs.Raylib.ResumeSound(v.Sound);
            }
        }
    }

    public void StopVoice(int voice)
    {
        // The entry goes first, so a second stop with the same id does nothing and the native
        // sound is released once.
        if (_voices.Remove(voice, out var v) && _open)
        {
            Raylib_cs.Raylib.StopSound(v.Sound);
            Release(v);
        }
    }

    public void Update()
    {
        if (!_open)
        {
            return;
        }

        foreach (var (id, v) in _voices)
        {
            // A paused sound also reports that it is not playing, so without the first test a
            // paused voice would be restarted or dropped as finished.
            if (v.Paused || Raylib_cs.Raylib.IsSoundPlaying(v.Sound))
            {
                continue;
            }

            if (v.Loop)
            {
                // Later passes start from the top of the whole clip.
                if (v.Owned)
                {
                    // The cut copy lacks the clip's beginning, so it is swapped for an alias of
                    // the full sound. Owned must turn false with it, or Release would pick the
                    // wrong unload call.
                    Raylib_cs.Raylib.UnloadSound(v.Sound);
                    v.Sound = Raylib_cs.Raylib.LoadSoundAlias(v.Data.Sound);
                    v.Owned = false;
                    Raylib_cs.Raylib.SetSoundVolume(v.Sound, v.Volume);
                    Raylib_cs.Raylib.SetSoundPitch(v.Sound, v.Pitch);
                }

                Raylib_cs.Raylib.PlaySound(v.Sound);
            }
            else
            {
                // Ids are gathered here and removed after the loop, so the table is not changed
                // while it is being walked.
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            if (_voices.Remove(id, out var v))
            {
                Release(v);
            }
        }

        _ended.Clear();
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        // Voices are released while the device is still open; clearing _open afterwards turns a
        // second Dispose into a no-op.
        foreach (var v in _voices.Values)
        {
            Raylib_cs.Raylib.StopSound(v.Sound);
            Release(v);
        }

        _voices.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        _open = false;
    }

    /// <summary>
    /// The two unload calls are not interchangeable: UnloadSound frees the samples, which an alias
    /// shares with its clip and with the clip's other voices, while UnloadSoundAlias leaves them
    /// alone.
    /// </summary>
    private static void Release(Voice v)
    {
        if (v.Owned)
        {
            Raylib_cs.Raylib.UnloadSound(v.Sound);
        }
        else
        {
            Raylib_cs.Raylib.UnloadSoundAlias(v.Sound);
        }
    }

    private sealed record ClipData(Wave Wave, Sound Sound);

    /// <summary>
    /// A mutable class rather than a value, so Update can swap the sound of a voice without writing
    /// to the dictionary it is walking.
    /// </summary>
    private sealed class Voice(Sound sound, ClipData data, bool owned, bool loop)
    {
        public Sound Sound = sound;
        public readonly ClipData Data = data;
        public bool Owned = owned;
        public bool Loop = loop;
        public bool Paused;
        public float Volume = 1f;
        public float Pitch = 1f;
    }
}
