using TarmacBlitz.Engine.Objects;
using ZMAudio;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>
/// The game's audio manager over the shipped sound list and mixer, on the facade, noting every one-shot it is asked
/// to play (clip name and channel) before playing it. Plays on a channel are read back from the channel's source.
/// </summary>
internal sealed class RecordingAudio : AudioManager
{
    private RecordingAudio()
    {
    }

    public List<(string Clip, int Channel)> OneShots { get; } = [];

    /// <summary>Makes the manager with its channels and puts it on the facade.</summary>
    public static RecordingAudio Install()
    {
        var holder = new SceneObject("Audio").AddComponent<AudioInterface>();
        EngineObject.KeepAcrossLoads(holder.SceneObject);
        holder.UseAuthoredContent();
        var audio = new RecordingAudio();
        audio.Initialise(holder);
        Canopy.InitialiseAudioCanopy(audio);
        return audio;
    }

    /// <summary>The one-shots played on <paramref name="channel"/>, by clip name.</summary>
    public List<string> OneShotsOn(int channel) => [.. OneShots.Where(s => s.Channel == channel).Select(s => s.Clip)];

    /// <summary>The clip the channel's source holds now (the last one played on it), or none.</summary>
    public string? ClipOn(int channel) => GetAudioSourceForChannel(channel)?.Clip?.Name;

    public override void PlayOneShot(AudioClipReference? clip, int channel = CHANNEL_ONESHOT, float volume = 1f, float pitch = 1f)
    {
        if (clip?.audioClip is { } audioClip)
        {
            OneShots.Add((audioClip.Name, channel));
        }

        base.PlayOneShot(clip, channel, volume, pitch);
    }
}
