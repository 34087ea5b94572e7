namespace ZMAnalytics;

/// <summary>The player's figures of a run: health and attack at the start and now, defence, and the damage taken.</summary>
public sealed class PlayerStatsData
{
    /// <summary>Maximum health at the run's start.</summary>
    public float base_hp;

    /// <summary>Damage reduction now.</summary>
    public float defence;

    /// <summary>Attack at the run's start.</summary>
    public float base_attack;

    /// <summary>Maximum health now.</summary>
    public float current_hp;

    /// <summary>Attack now.</summary>
    public float current_attack;

    /// <summary>Damage taken, in total and by contact or attack.</summary>
    public float total_hp_drained;
    public float hp_drained_contact;
    public float hp_drained_attack;
}
