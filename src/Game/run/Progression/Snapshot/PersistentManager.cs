using System.Numerics;
using System.Text.Json;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Engine.Timing;
using ZMCore;
using ZMCore.Utils;
using ZMGameCore;

/// <summary>
/// The mid-run snapshot: a copy of the run (levels, experience, resources, counters, the clock, the abilities, the
/// player's health and pose, the hop-in state) refreshed every physics step and written under "PERSISTENT_DATA" of
/// the gameplay bucket at the next physics step after a marked change (an ability equipped or dropped, a chest, a
/// wave, a boss arena, coins), at most once per step, and at once when the application pauses or the manager is
/// destroyed; always and only while a run is in play. At the next start the home screen offers to resume it;
/// <see cref="Load"/> applies it to the fresh run. A snapshot taken while the revive was offered is discarded at start-up.
/// </summary>
public sealed partial class PersistentManager : ComponentSingleton<PersistentManager>
{
    /// <summary>The preference entry that keeps the text of a snapshot that could not be read.</summary>
    public const string UNREADABLE_BACKUP_KEY = BucketGameplay.PERSISTENT_DATA + ".unreadable";

    private PersistentData m_persistentData = new();
    private bool m_delayedSave;
    private bool m_saveOnDestroy;

    /// <summary>The copy of the run as it stands.</summary>
    public PersistentData Data => m_persistentData;

    /// <summary>Whether a marked change waits for the next physics step to be written.</summary>
    public bool IsSavePending => m_delayedSave;

    /// <summary>
    /// Whether a readable snapshot of an interrupted run is saved. One that cannot be read counts as none: it is
    /// cleared, logged and its text kept aside under <see cref="UNREADABLE_BACKUP_KEY"/>.
    /// </summary>
    public bool HasData => !string.IsNullOrEmpty(StoredText()) && TryRead(out _);

    /// <summary>The mark of a snapshot taken while the revive was offered; writing it saves the buckets at once.</summary>
    public bool WaitingForRevive
    {
        get => Canopy.Core?.GetBool(BucketGameplay.WAITING_FOR_REVIVE, false) ?? false;
        set
        {
            if (Canopy.Core is not { } core)
            {
                return;
            }

            core.SetBool(BucketGameplay.WAITING_FOR_REVIVE, value);
            core.SaveBucketData();
        }
    }

    /// <summary>Writes snapshots made since start-up; tests count the writes of one step.</summary>
    internal int SaveCount { get; private set; }

    /// <summary>Writes the copy now (with whether a vehicle is out) and saves the buckets.</summary>
    public void Save()
    {
        m_persistentData.hopInCarSpawned = IsCarSpawned();
        var text = RecordJson.ToJson(m_persistentData);
        if (Canopy.Core is not { } core)
        {
            return;
        }

        core.SetString(BucketGameplay.PERSISTENT_DATA, text);
        core.SaveBucketData();
        SaveCount++;
    }

    /// <summary>
    /// Forgets the snapshot and its revive mark (saving the buckets) and any change still waiting to be written, so
    /// a run that ended is never offered for resume; then starts a fresh copy.
    /// </summary>
    public void Reset()
    {
        m_delayedSave = false;
        Canopy.Core?.SetString(BucketGameplay.PERSISTENT_DATA, string.Empty);
        WaitingForRevive = false;
        Load();
    }

    /// <summary>
    /// Reads the snapshot into a fresh copy and, when a player exists, applies it to the run: the player's pose (the
    /// camera follows at once), health, the run level and experience, resources, counters, the clock, the abilities
    /// (re-equipped in order without analytics; ones no longer in the game are skipped) and a vehicle pick-up when
    /// one was out. Without a snapshot, or with one that cannot be read, the copy starts fresh.
    /// </summary>
    public void Load()
    {
        if (string.IsNullOrEmpty(StoredText()) || !TryRead(out var data))
        {
            m_persistentData = new PersistentData();
            return;
        }

        m_persistentData = data;
        if (PlayerController.Current is not { } player)
        {
            return;
        }

        Apply(data, player);
    }

    protected override void Init()
    {
        GameplayEvents.AbilityEquipped += OnAbilityEquipped;
        GameplayEvents.AbilityUnequipped += OnAbilityUnequipped;
        GameplayEvents.ChestPowerUpCollected += MarkChest;
        GameplayEvents.EnemyWaveStarted += MarkWave;
        GameplayEvents.BossAreaSpawned += Mark;
        GameplayEvents.CoinCollected += MarkCoins;
        GameplayEvents.LevelUpPopupOpen += Mark;
    }

    protected override void Start() => m_saveOnDestroy = true;

    protected override void FixedUpdate()
    {
        if (PlayerController.Current is { } player && Time.TimeScale > 0f)
        {
            TakeCopy(player);
        }

        // Kept pending outside a run in play: only a run in play is ever written, and the next one writes it.
        if (m_delayedSave && GameManager.IsGameStarted)
        {
            m_delayedSave = false;
            Save();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && GameManager.IsGameStarted)
        {
            Save();
        }
    }

    protected override void OnDestroy()
    {
        GameplayEvents.AbilityEquipped -= OnAbilityEquipped;
        GameplayEvents.AbilityUnequipped -= OnAbilityUnequipped;
        GameplayEvents.ChestPowerUpCollected -= MarkChest;
        GameplayEvents.EnemyWaveStarted -= MarkWave;
        GameplayEvents.BossAreaSpawned -= Mark;
        GameplayEvents.CoinCollected -= MarkCoins;
        GameplayEvents.LevelUpPopupOpen -= Mark;
        if (m_saveOnDestroy)
        {
            m_saveOnDestroy = false;
            if (GameManager.IsGameStarted)
            {
                Save();
            }
        }

        base.OnDestroy();
    }

    private static string StoredText() => Canopy.Core?.GetString(BucketGameplay.PERSISTENT_DATA, string.Empty) ?? string.Empty;

    /// <summary>Parses the stored text into a fresh record; an unreadable one is cleared, logged and kept aside.</summary>
    private static bool TryRead(out PersistentData data)
    {
        var text = StoredText();
        string failure;
        try
        {
            if (RecordJson.FromJson<PersistentData>(text) is { } parsed)
            {
                parsed.collectedResourceDatas ??= [];
                parsed.abilitySlotDatas ??= [];
                data = parsed;
                return true;
            }

            failure = "it holds null";
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            failure = ex.Message;
        }

        Preferences.SetString(UNREADABLE_BACKUP_KEY, text);
        Canopy.Core?.SetString(BucketGameplay.PERSISTENT_DATA, string.Empty);
        Canopy.Core?.SaveBucketData();
        Log.Error($"PersistentManager: the saved run could not be read ({failure}); it is discarded, no resume is offered, and its text was kept as \"{UNREADABLE_BACKUP_KEY}\".");
        data = new PersistentData();
        return false;
    }

    private void TakeCopy(PlayerController player)
    {
        var copy = m_persistentData;
        copy.playerPosition = new Vector3Record(player.Transform.Position);
        copy.playerRotation = new QuaternionRecord(player.Transform.Rotation);
        copy.playerHP = player.HealthComponent?.Health ?? 0f;
        copy.levelTime = LevelSpawnTimeline.Current?.CurrentTime ?? 0f;
        if (PlayerProgressManager.Exist)
        {
            var progress = PlayerProgressManager.Instance;
            copy.playerLevel = progress.CurrentLevel;
            copy.playerXp = progress.CurrentXP;

            // The run record's list itself: written as it stands at each save, with no copy per step.
            copy.collectedResourceDatas = progress.CollectedResourceDatas;
        }

        if (ProfileProgressManager.Exist)
        {
            copy.profileLevelRunXp = ProfileProgressManager.Instance.CurrentLevelRunXp;
        }

        if (CurrentRunProgressManager.Exist)
        {
            var counters = CurrentRunProgressManager.Instance;
            copy.killedEnemies = counters.EnemiesKilled;
            copy.killedBosses = counters.BossesKilled;
            copy.waveNumber = counters.WaveNumber;
        }

        copy.hopInKills = HopInKills();
    }

    private void Apply(PersistentData data, PlayerController player)
    {
        var before = player.Transform.Position;
        var position = data.playerPosition.ToVector3();
        player.Transform.SetPositionAndRotation(position, data.playerRotation.ToQuaternion());
        if (player.Rigidbody is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        TargetMoved(player, position - before);
        player.HealthComponent?.SetHealth(data.playerHP);

        var progress = PlayerProgressManager.Instance;
        progress.SetLevelAndXP(data.playerLevel, data.playerXp);
        progress.SetCollectedResources(Resolvable(data.collectedResourceDatas));
        ProfileProgressManager.Instance.SetLevelRunXP(data.profileLevelRunXp);
        var counters = CurrentRunProgressManager.Instance;
        counters.SetKilledEnemies(data.killedEnemies);
        counters.SetKilledBosses(data.killedBosses);
        counters.SetWaveNumber(data.waveNumber);
        SetHopInKills(data.hopInKills);
        LevelSpawnTimeline.Current?.SetTime(data.levelTime);

        // Re-equipped from a copy of the list: a handler that drops a replaced weapon changes the record meanwhile.
        GameplayEvents.AbilityEquipped -= OnAbilityEquipped;
        try
        {
            foreach (var entry in data.abilitySlotDatas.ToArray())
            {
                if (entry?.data?.Value is not { } ability)
                {
                    Log.Warning($"PersistentManager: the saved run holds the ability \"{entry?.data?.ClientId}\", which is not in the game any more; it is left out.");
                    data.abilitySlotDatas.Remove(entry!);
                    continue;
                }

                progress.EquipAbility(ability, entry.level, null);
            }
        }
        finally
        {
            GameplayEvents.AbilityEquipped += OnAbilityEquipped;
        }

        if (data.hopInCarSpawned)
        {
            SpawnCar();
        }
    }

    /// <summary>The saved resources whose asset is still in the game; the others are logged and left out.</summary>
    private static List<CollectedResourceData> Resolvable(IReadOnlyList<CollectedResourceData> saved)
    {
        var kept = new List<CollectedResourceData>(saved.Count);
        foreach (var entry in saved)
        {
            if (entry?.resourceData?.Value is null)
            {
                Log.Warning($"PersistentManager: the saved run holds the resource \"{entry?.resourceData?.ClientId}\", which is not in the game any more; it is left out.");
                continue;
            }

            kept.Add(entry);
        }

        return kept;
    }

    private void OnAbilityEquipped(AbilitySlotData slot)
    {
        var list = m_persistentData.abilitySlotDatas;
        var found = false;
        foreach (var entry in list)
        {
            if (entry.data == slot.data)
            {
                entry.level = slot.level;
                found = true;
                break;
            }
        }

        if (!found)
        {
            list.Add(new AbilitySlotSaveData(slot.data, slot.level));
        }

        Mark();
    }

    private void OnAbilityUnequipped(AbilitySlotData slot)
    {
        m_persistentData.abilitySlotDatas.RemoveAll(entry => entry.data == slot.data);
        Mark();
    }

    private void Mark() => m_delayedSave = true;

    private void MarkChest(ChestPowerUp chest) => Mark();

    private void MarkWave(SpawnerData wave) => Mark();

    private void MarkCoins(int total, int added) => Mark();
}
