using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Timing;
using ZMCore.Utils;
using ZMGameCore;

/// <summary>
/// What happened in the current run: enemies and bosses killed, horde waves reached, revives granted and the
/// scaled playing time. Every counter returns to 0 when a run starts; a resumed run then gets its kills, bosses and
/// waves back from its snapshot.
/// </summary>
public sealed class CurrentRunProgressManager : ComponentSingleton<CurrentRunProgressManager>
{
    private int m_enemiesKilled;
    private int m_bossesKilled;
    private int m_waveNumber;
    private int m_playerRevived;
    private float m_timer;

    public int EnemiesKilled => m_enemiesKilled;

    /// <summary>Bosses killed in the run; a boss picks its coin bag by it.</summary>
    public int BossesKilled => m_bossesKilled;

    /// <summary>Horde waves reached; the level timeline raises it at each one.</summary>
    public int WaveNumber
    {
        get => m_waveNumber;
        set => m_waveNumber = value;
    }

    /// <summary>Revives granted in the run: a revive is offered only while it is 0.</summary>
    public int PlayerRevived => m_playerRevived;

    /// <summary>Scaled seconds of play in the run.</summary>
    public float Timer => m_timer;

    public void SetKilledEnemies(int value) => m_enemiesKilled = value;

    public void SetKilledBosses(int value) => m_bossesKilled = value;

    public void SetWaveNumber(int value) => m_waveNumber = value;

    public void ResetValues()
    {
        Log.Info("CRASHLOG: Cur Run ResetValues START");
        m_enemiesKilled = 0;
        m_bossesKilled = 0;
        m_waveNumber = 0;
        m_playerRevived = 0;
        m_timer = 0f;
        Log.Info("CRASHLOG: Cur Run ResetValues END");
    }

    protected override void Init()
    {
        ResetValues();
        GameCoreEvents.GameStarted += ResetValues;
        GameplayEvents.EnemyKilled += OnEnemyKilled;
        GameplayEvents.PlayerRevived += OnPlayerRevived;
        GameplayEvents.BossKilled += OnBossKilled;
    }

    protected override void Update()
    {
        if (GameManager.IsGameStarted)
        {
            m_timer += Time.DeltaTime;
        }
    }

    protected override void OnDestroy()
    {
        GameCoreEvents.GameStarted -= ResetValues;
        GameplayEvents.EnemyKilled -= OnEnemyKilled;
        GameplayEvents.PlayerRevived -= OnPlayerRevived;
        GameplayEvents.BossKilled -= OnBossKilled;
    }

    private void OnEnemyKilled(EnemyController enemy) => m_enemiesKilled++;

    private void OnPlayerRevived() => m_playerRevived++;

    private void OnBossKilled() => m_bossesKilled++;
}
