using TarmacBlitz.Engine.Content;

/// <summary>
/// A passive that contributes one small stats record to the player: replaced under itself each time it is enabled
/// (so enabling again after a revive leaves one entry) and removed when it is destroyed. Disabling keeps the entry:
/// the ability slots hide every passive while the player is dying.
/// </summary>
public abstract class StatPassiveAbility : PassiveAbility, IValidatable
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

    /// <summary>Every amount of the level must be a finite number.</summary>
    public IEnumerable<string> Validate()
    {
        var stats = BuildStats();
        foreach (var field in Stats.GetFieldInfos())
        {
            if (!float.IsFinite(field.GetValue(stats)))
            {
                yield return $"the amount for {field.Name} must be a finite number";
            }
        }
    }

    /// <summary>Runs after the record has been put on the player, for the passives whose readers must be told.</summary>
    protected virtual void OnStatsApplied()
    {
    }
}
