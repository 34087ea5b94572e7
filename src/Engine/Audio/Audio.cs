using System.Numerics;

namespace TarmacBlitz.Engine.Audio;

/// <summary>The running game's sound: its backend and fire-and-forget playback.</summary>
public static class Audio
{
    /// <summary>The sound device in use (the null backend when there is none).</summary>
    public static IAudioBackend Backend => AudioSystem.Current.Backend;

    public static bool HasDevice => AudioSystem.Current.Backend.HasDevice;

    /// <summary>Replaces the backend of the current runtime (the old one is closed; playing sounds stop).</summary>
    public static void UseBackend(IAudioBackend backend) => AudioSystem.Current.UseBackend(backend);

    /// <summary>How new runtimes open their sound device; when it throws or answers none, they stay silent.</summary>
    public static Func<IAudioBackend?>? BackendFactory
    {
        get => AudioSystem.BackendFactory;
        set => AudioSystem.BackendFactory = value;
    }

    /// <summary>Plays a clip once, owned by no source (sound has no position here; <paramref name="position"/> is kept for callers).</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is not null)
        {
            AudioSystem.Current.PlayOneShot(null, clip, Math.Clamp(volume, 0f, 1f), 1f);
        }
    }

    /// <summary>One-shot sounds still playing.</summary>
    public static int OneShotCount => AudioSystem.Current.OneShotCount;
}
