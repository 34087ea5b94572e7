/// <summary>
/// A passive that contributes one small stats record to the player: replaced under itself each time it is enabled
/// (so enabling again after a revive leaves one entry) and removed when it is destroyed. Disabling keeps the entry:
/// the ability slots hide every passive while the player is dying.
/// </summary>
public abstract class StatPassiveAbility : PassiveAbility
{
    /// <summary>This level's record: the authored amounts in their fields, every other field 0.</summary>
    public abstract Stats BuildStats();

    protected override void OnEnable()
    {
        base.OnEnable();
        PlayerController.Current?.ReplaceStat(BuildStats(), this);
        OnStatsApplied();
    }

    protected override void OnDestroy()
    {
        PlayerController.Current?.RemoveStat(this);
        base.OnDestroy();
    }

    /// <summary>Runs after the record has been put on the player, for the passives whose readers must be told.</summary>
    protected virtual void OnStatsApplied()
    {
    }
}
