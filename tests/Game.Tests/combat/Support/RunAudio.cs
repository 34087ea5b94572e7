using TarmacBlitz.Engine.Audio;
using TarmacBlitz.Engine.Objects;
using ZMAudio;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>The game's audio on the facade, built from the shipped mixer and sound list, so a test can see what each channel plays.</summary>
internal sealed class RunAudio
{
    private readonly AudioManager m_manager = new();

    public RunAudio()
    {
        var holder = new SceneObject("Audio").AddComponent<AudioInterface>();
        holder.UseAuthoredContent();
        m_manager.Initialise(holder);
        Canopy.InitialiseAudioCanopy(m_manager);
    }

    /// <summary>The clip channel <paramref name="channel"/> is playing, or none.</summary>
    public AudioClip? Playing(int channel) =>
        m_manager.GetChannel(channel)?.GetAudioSource() is { IsPlaying: true } source ? source.Clip : null;

    public AudioSoundList SoundList => m_manager.AudioSoundList!;
}
