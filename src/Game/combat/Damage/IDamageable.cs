using System.Numerics;

/// <summary>
/// What every hurtable thing of a run offers: the player's health, steered enemies, swarm members and bosses.
/// Damage travels only through this contract. Callers find it on the object they touch, call
/// <see cref="ApplyDamage"/>, and knock back only when their force is above 0 and the target's <see cref="Health"/>
/// is still above 0 after the hit (see <see cref="DamageContract"/>); no caller relies on the answer.
/// </summary>
/// <remarks>
/// The source argument carries meaning for some receivers: a weapon's ability data (weapons, their projectiles and
/// area effects; enemies credit that ability in the run analytics), the vehicle (its wreck's blast; a sentry van
/// explodes), the player's contact handler (body contact; the player's health reports contact damage), the steering
/// manager (kill-all; bosses refuse it), a swarm group (its own kill-all), the player controller (the body hitting an
/// enemy), the attacking enemy (melee and swarm contact), or the damaged object itself (self-destruction, the bomb's
/// share of boss health).
/// </remarks>
public interface IDamageable
{
    /// <summary>
    /// A health change: <paramref name="offset"/> is the change (negative for damage; some raisers pass another
    /// value, so listeners read <see cref="Health"/> and <see cref="MaxHealth"/> from <paramref name="context"/>),
    /// <paramref name="source"/> what the changing call was given, <paramref name="context"/> whose health changed.
    /// Raised synchronously, after the new health is stored and before the receiver's death handling.
    /// </summary>
    public delegate void OnHealthUpdatedDelegate(float offset, object? source, IDamageable context);

    /// <summary>Whether the object refuses damage at the moment (only the player's health honours it).</summary>
    bool IsInvincible { get; set; }

    /// <summary>The health when full.</summary>
    float MaxHealth { get; }

    /// <summary>The current health; 0 or below is dead, and may be negative after the killing hit.</summary>
    float Health { get; }

    /// <summary>
    /// Takes <paramref name="damage"/> (as the implementer scales it) from the health. <paramref name="showIndicator"/>
    /// asks for a floating damage number, <paramref name="criticalHit"/> marks it critical. Answers whether the damage
    /// was taken; a dead object refuses further damage, so a killing blow is taken once.
    /// </summary>
    bool ApplyDamage(float damage, object? source, bool showIndicator, bool criticalHit);

    /// <summary>Pushes the object's body by the vector, as a change of velocity.</summary>
    void ApplyKnockBack(Vector3 knockBack);

    /// <summary>Adds health; every implementation answers true.</summary>
    bool ApplyHealing(float healing, object? source);

    /// <summary>Sets the health directly.</summary>
    void SetHealth(float health);

    /// <summary>
    /// The health event. Implementers keep listeners as a multicast list changed by compare-and-swap (a C# field-like
    /// event does exactly that), call them in the order they were added, and raise nothing without listeners.
    /// </summary>
    event OnHealthUpdatedDelegate? OnHealthUpdated;
}
