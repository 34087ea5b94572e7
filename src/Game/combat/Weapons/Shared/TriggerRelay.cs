using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

/// <summary>
/// Hands the trigger entries of the collider on this object to the nearest <see cref="ITriggerEnterReceiver"/> on
/// this object or above it (a blade's weapon, a beam's weapon), looked up at every entry so a pooled blade moved
/// under another weapon reports to that one. Only colliders on the layers the player's weapons hit are handed on, so
/// a blade never strikes the player, the ground or a wall. Weapon colliders carry a kinematic body of their own, so
/// their entries reach this relay and never the player's behaviours.
/// </summary>
public sealed class TriggerRelay : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsAlive() && (PlayerWeaponBase.s_targetLayerMask & (1 << other.Layer)) != 0 &&
            GetComponentInParent<ITriggerEnterReceiver>() is { } receiver)
        {
            receiver.OnRelayedTriggerEnter(this, other);
        }
    }
}
