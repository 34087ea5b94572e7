namespace TarmacBlitz.Engine.Audio;

/// <summary>
/// The sound device behind the audio system. The engine keeps the logical state of every source (playing, time,
/// volume); a backend only makes the sound. A voice is one playing instance of a clip, named by a number
/// (0: none). Every call must be safe when the device has gone.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>False for the null backend: nothing is heard.</summary>
    bool HasDevice { get; }

    /// <summary>Prepares a clip for playing; answers the device's handle, or none when it cannot.</summary>
    object? LoadClip(AudioClip clip);

    void UnloadClip(object handle);

    /// <summary>Starts a voice of a clip at <paramref name="startTime"/> seconds; answers its number (0 when it could not start).</summary>
    int StartVoice(AudioClip clip, object handle, float startTime, float volume, float pitch, bool loop);

    void SetVoice(int voice, float volume, float pitch, bool loop);

    void PauseVoice(int voice, bool paused);

    void StopVoice(int voice);

    /// <summary>Called once per frame (restarts loops, feeds streams).</summary>
    void Update();
}
