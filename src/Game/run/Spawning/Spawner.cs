using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMGameCore;
using ZMCore.Utils;

/// <summary>
/// The common base of what releases things into a run over time (the level timeline, the coin and power-up
/// spawners): one switch, <see cref="m_spawnDisabled"/>, reset when a run starts, set when the player dies and
/// cleared when the player is revived. The base never stops anything by itself; each subclass reads the switch in
/// its own spawning.
/// </summary>
public abstract class Spawner : BaseBehaviour
{
    /// <summary>True while spawning is switched off; false unless authored so, until the next run start.</summary>
    public bool m_spawnDisabled;

    /// <summary>Whether spawning is switched off.</summary>
    public bool SpawnDisabled => m_spawnDisabled;

    /// <summary>A debug switch; nothing in the base.</summary>
    public virtual void ToggleSpawn()
    {
    }

    protected override void Awake()
    {
        GameCoreEvents.GameStarted += GameCoreEventsOnGameStarted;
        GameplayEvents.PlayerDead += GameplayEvents_OnPlayerDead;
        GameplayEvents.PlayerRevived += GameplayEvents_PlayerRevived;
    }

    protected override void OnDestroy()
    {
        GameCoreEvents.GameStarted -= GameCoreEventsOnGameStarted;
        GameplayEvents.PlayerDead -= GameplayEvents_OnPlayerDead;
        GameplayEvents.PlayerRevived -= GameplayEvents_PlayerRevived;
        base.OnDestroy();
    }

    protected virtual void GameCoreEventsOnGameStarted()
    {
        Log.Info("CRASHLOG: spawn START");
        ResetSpawner();
        Log.Info("CRASHLOG: spawn END");
    }

    protected virtual void GameplayEvents_OnPlayerDead() => m_spawnDisabled = true;

    protected virtual void GameplayEvents_PlayerRevived()
    {
        m_spawnDisabled = false;
        SceneObject.SetActive(true);
    }

    protected virtual void ResetSpawner()
    {
        m_spawnDisabled = false;
        Enabled = true;
        SceneObject.SetActive(true);
    }
}
