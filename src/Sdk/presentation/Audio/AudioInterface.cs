using TarmacBlitz.Engine.Audio;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;

namespace ZMAudio;

/// <summary>The boot scene's audio holder: the mixer, its four snapshots and the sound list, handed to the audio manager.</summary>
public class AudioInterface : Behaviour, AudioManager.IDelegate
{
    /// <summary>The authored mixer: Master, Music, SFX, then the game's further groups.</summary>
    public const string MIXER_PATH = "Audio/GameMixer";

    public const string SNAPSHOT_ALL = "All";
    public const string SNAPSHOT_NONE = "None";
    public const string SNAPSHOT_MUSIC = "Music";
    public const string SNAPSHOT_SFX = "SFX";

    internal AudioMixer? m_audioMixer;
    internal AudioMixerSnapshot? m_allSnapshot;
    internal AudioMixerSnapshot? m_noneSnapshot;
    internal AudioMixerSnapshot? m_musicSnapshot;
    internal AudioMixerSnapshot? m_sfxSnapshot;
    internal AudioSoundList? m_audioSoundList;

    /// <summary>Takes the authored mixer, its snapshots by name and the sound list from the content folder; what is missing is reported.</summary>
    public void UseAuthoredContent()
    {
        m_audioMixer = Resources.Load<AudioMixer>(MIXER_PATH);
        m_audioSoundList = Resources.Load<AudioSoundList>(AudioSoundList.RESOURCE_PATH);
        if (m_audioMixer is null)
        {
            Log.Error($"The audio mixer \"{MIXER_PATH}\" is missing: the game plays no sound through channels.");
            return;
        }

        m_allSnapshot = Snapshot(SNAPSHOT_ALL);
        m_noneSnapshot = Snapshot(SNAPSHOT_NONE);
        m_musicSnapshot = Snapshot(SNAPSHOT_MUSIC);
        m_sfxSnapshot = Snapshot(SNAPSHOT_SFX);
    }

    public AudioMixer? GetAudioMixer() => m_audioMixer;

    public AudioMixerSnapshot? GetAllSnapshot() => m_allSnapshot;

    public AudioMixerSnapshot? GetNoneSnapshot() => m_noneSnapshot;

    public AudioMixerSnapshot? GetMusicSnapshot() => m_musicSnapshot;

    public AudioMixerSnapshot? GetSFXSnapshot() => m_sfxSnapshot;

    public AudioSoundList? GetAudioSoundList() => m_audioSoundList;

    private AudioMixerSnapshot? Snapshot(string name)
    {
        var snapshot = m_audioMixer!.FindSnapshot(name);
        if (snapshot is null)
        {
            Log.Error($"The audio mixer \"{MIXER_PATH}\" has no snapshot \"{name}\".");
        }

        return snapshot;
    }
}
