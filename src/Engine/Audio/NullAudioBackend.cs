namespace TarmacBlitz.Engine.Audio;

/// <summary>
/// The backend when no sound device exists (tests, CI, a machine without sound): everything is accepted and
/// nothing is heard. It counts what it was asked, so tests can see that sounds were started.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private int _nextVoice;
    private readonly HashSet<int> _live = [];

    public string Name => "none";

    public bool HasDevice => false;

    public int VoicesStarted { get; private set; }

    public int LiveVoices => _live.Count;

    public object? LoadClip(AudioClip clip) => clip;

    public void UnloadClip(object handle)
    {
    }

    public int StartVoice(AudioClip clip, object handle, float startTime, float volume, float pitch, bool loop)
    {
        VoicesStarted++;
        var id = ++_nextVoice;
        _live.Add(id);
        return id;
    }

    public void SetVoice(int voice, float volume, float pitch, bool loop)
    {
    }

    public void PauseVoice(int voice, bool paused)
    {
    }

    public void StopVoice(int voice) => _live.Remove(voice);

    public void Update()
    {
    }

    public void Dispose() => _live.Clear();
}
