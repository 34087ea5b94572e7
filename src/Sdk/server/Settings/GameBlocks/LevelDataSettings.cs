using ZMServer.Requests;

namespace ZMGameSettings;

/// <summary>
/// Per-level tuning (elements of "levelDataSettings"): the enemies' difficulty factor and health overrides of the
/// level's big bosses, selected by <see cref="GameSettings.GetLevelDataSettings"/>.
/// </summary>
public class LevelDataSettings : ServerObjectBase
{
    public const float DEFAULT_ENEMY_DIFFICULTY_FACTOR = 1f;

    /// <summary>Multiplies the enemies' health and damage; remote values of 0 or less are replaced by 1 when the record is taken.</summary>
    public float enemyDifficultyFactor = DEFAULT_ENEMY_DIFFICULTY_FACTOR;

    /// <summary>The health of each big boss by its index; 0 keeps the boss's own health.</summary>
    public float[]? bossHealthOverride;

    /// <summary>The factor, or 1 when it is not above 0.</summary>
    public float GetEnemyDifficultyFactor() => enemyDifficultyFactor > 0f ? enemyDifficultyFactor : DEFAULT_ENEMY_DIFFICULTY_FACTOR;

    /// <summary>The override of the big boss at that index; 0 (keep its own health) without one, also for a negative index.</summary>
    public float GetOverrideBossHp(int bossIdx) =>
        bossHealthOverride is not null && bossIdx >= 0 && bossIdx < bossHealthOverride.Length ? bossHealthOverride[bossIdx] : 0f;

    public override void AddMappings()
    {
        AddMapping("enemyDifficultyFactor", enemyDifficultyFactor);
        AddMapping("bossHealthOverride", bossHealthOverride);
    }
}
