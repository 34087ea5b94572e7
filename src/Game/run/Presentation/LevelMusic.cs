using TarmacBlitz.Engine.Objects;
using ZMAudio;
using ZMCore;
using ZMGameCore;

/// <summary>The level's music: the boss music while a boss arena is up, the main music again once the level is won or a boss has killed the player.</summary>
public sealed class LevelMusic : Behaviour
{
    protected override void OnEnable()
    {
        GameplayEvents.BossAreaSpawned += PlayBossMusic;
        GameCoreEvents.GameplayLevelCompleted += PlayMainMusic;
        GameplayEvents.BossKilledPlayer += PlayMainMusic;
    }

    protected override void OnDisable()
    {
        GameplayEvents.BossAreaSpawned -= PlayBossMusic;
        GameCoreEvents.GameplayLevelCompleted -= PlayMainMusic;
        GameplayEvents.BossKilledPlayer -= PlayMainMusic;
    }

    private static void PlayBossMusic() => Play(static list => list.BossMusic);

    private static void PlayMainMusic() => Play(static list => list.MusicMain);

    private static void Play(Func<AudioSoundList, AudioClipReference?> pick)
    {
        if (Canopy.Audio?.AudioSoundList is { } list)
        {
            Zemlo.PlayMusic(pick(list), 0, true, true, null, AudioManager.CHANNEL_MUSIC, 1f);
        }
    }
}
