using TarmacBlitz.Engine.Objects;

/// <summary>
/// The component on a passive ability's level template. The ability slots place the template of the equipped level
/// under the player; the component then works for as long as it exists. A higher level is another template with
/// larger authored amounts that replaces this instance, so each level states its full amount, not an increment.
/// </summary>
public abstract class PassiveAbility : Behaviour
{
    /// <summary>Unused by the game; kept for the passives that might report an amount.</summary>
    public virtual float GetIncreasedAmount() => 0f;

    /// <summary>The enabling step: runs each time the component is enabled (again after a revive).</summary>
    protected override void OnEnable()
    {
    }

    /// <summary>The destruction step: runs when the component is destroyed (replaced by the next level).</summary>
    protected override void OnDestroy()
    {
    }
}
