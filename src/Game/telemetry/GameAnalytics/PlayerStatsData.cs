namespace ZMAnalytics;

/// <summary>The player's figures of a run; for now the damage taken, in total and by contact or attack.</summary>
public sealed class PlayerStatsData
{
    public float base_hp;
    public float defence;
    public float base_attack;
    public float current_hp;
    public float current_attack;
    public float total_hp_drained;
    public float hp_drained_contact;
    public float hp_drained_attack;
}
