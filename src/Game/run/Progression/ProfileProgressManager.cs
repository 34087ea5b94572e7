using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMCore.Utils;
using ZMGameCore;

/// <summary>
/// The persistent profile rank. Enemies and bosses earn profile experience during a run; it is held aside and
/// banked into the profile at the run's end, and every rank reached grants the garage items unlocked at that rank.
/// The banked experience and the rank are saved in the gameplay bucket ("PROFILE_XP", "PROFILE_LEVEL").
/// </summary>
public sealed class ProfileProgressManager : ComponentSingleton<ProfileProgressManager>
{
    private float m_currentXp;
    private int m_currentLevel;
    private int m_previousLevel;
    private float m_currentLevelRunXp;

    /// <summary>The profile rank.</summary>
    public int CurrentLevel => m_currentLevel;

    /// <summary>The rank before the last banking; the rank-up popup compares it with the current one.</summary>
    public int PreviousLevel => m_previousLevel;

    /// <summary>The banked profile experience, a running total.</summary>
    public float CurrentXP => m_currentXp;

    /// <summary>Profile experience earned in the current run and not banked yet.</summary>
    public float CurrentLevelRunXp => m_currentLevelRunXp;

    /// <summary>Adds profile experience earned in the run (an enemy's or a boss's contribution) and reports that contribution.</summary>
    public void GiveLevelRunXP(float xp)
    {
        m_currentLevelRunXp += xp;
        GameplayEvents.SendProfileXpGathered(xp);
    }

    /// <summary>Sets the unbanked run experience (a restored run).</summary>
    public void SetLevelRunXP(float xp) => m_currentLevelRunXp = xp;

    /// <summary>Banks the run: remembers the rank, gives the run's experience to the profile and clears it.</summary>
    public void UpdateCurrentXP()
    {
        m_previousLevel = m_currentLevel;
        GiveXp(m_currentLevelRunXp);
        m_currentLevelRunXp = 0f;
    }

    /// <summary>Adds banked experience, climbs the ranks it reaches, grants their items, saves and reports the progress.</summary>
    public void GiveXp(float xp)
    {
        m_currentXp += xp;
        LevelUp();
        Save();
        GameplayEvents.SendProfileProgressUpdated(GetProgressToNextLevel());
    }

    /// <summary>(experience − T(rank)) / (T(rank + 1) − T(rank)) on the profile curve, not clamped.</summary>
    public float GetProgressToNextLevel() => Curve().GetProgress(m_currentXp, m_currentLevel);

    /// <summary>Stores the experience and the rank; the buckets reach storage at the core's next save.</summary>
    public void Save()
    {
        Canopy.Core?.SetFloat(BucketGameplay.PROFILE_XP, m_currentXp);
        Canopy.Core?.SetInt(BucketGameplay.PROFILE_LEVEL, m_currentLevel);
    }

    protected override void Init()
    {
        GameCoreEvents.LevelGeneratedEvent += ResetRun;
        m_currentXp = Canopy.Core?.GetFloat(BucketGameplay.PROFILE_XP, 0f) ?? 0f;
        m_currentLevel = Canopy.Core?.GetInt(BucketGameplay.PROFILE_LEVEL, 0) ?? 0;
        if (!float.IsFinite(m_currentXp) || m_currentXp < 0f)
        {
            Log.Warning($"Profile progression: saved experience {m_currentXp} is not usable; the profile starts from 0 experience.");
            m_currentXp = 0f;
        }

        if (m_currentLevel < 0)
        {
            Log.Warning($"Profile progression: saved rank {m_currentLevel} is negative; the profile starts from rank 0.");
            m_currentLevel = 0;
        }
    }

    protected override void OnDestroy() => GameCoreEvents.LevelGeneratedEvent -= ResetRun;

    private static ProgressionCurve Curve() =>
        ProfileProgressConfig.Instance?.Curve ?? ProgressionCurve.From(new ZMGameSettings.ProgressionSettings());

    // A new level stage: experience that was not banked is lost; the banked profile stays.
    private void ResetRun()
    {
        m_previousLevel = 0;
        m_currentLevelRunXp = 0f;
    }

    private void LevelUp()
    {
        // Every rank whose threshold the experience reaches; one walk of the curve, which also ends where float
        // precision stops a flat curve from growing.
        m_currentLevel = Math.Max(m_currentLevel, Curve().GetLevel(m_currentXp) - 1);

        if (EquippableItemPoolConfig.Instance is not { } pool)
        {
            return;
        }

        var owned = EquippableItemsManager.Instance;
        foreach (var item in pool.GetEquippablesUnlockedBelowLevel(m_currentLevel))
        {
            if (!owned.IsAlreadyEquipped(item))
            {
                owned.Equip(item, 1);
            }
        }
    }
}
