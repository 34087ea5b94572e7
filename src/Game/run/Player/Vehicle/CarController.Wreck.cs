using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using ZMGameplay;

public partial class CarController
{
    /// <summary>Seconds the wreck object stays after its explosion.</summary>
    public const float WRECK_REMOVE_DELAY = 1.5f;

    /// <summary>Most colliders one explosion hits.</summary>
    public const int EXPLOSION_BUFFER_SIZE = 100;

    /// <summary>The blast shown when the wreck explodes.</summary>
    public TarmacBlitz.Engine.Effects.ParticleSystem? m_explosionFx;

    // Shared by every explosion; filled and read within one call, never across a wait.
    [ZMCore.Utils.SharedStatic("a query buffer filled and emptied within one call")]
    private static readonly Collider[] s_reusableColliders = new Collider[EXPLOSION_BUFFER_SIZE];

    /// <summary>
    /// Runs the wreck on this (disabled) copy of the car: it glides on from <paramref name="velocity"/> to a stop over
    /// one second of game time, plays its death, then explodes and is removed 1.5 s later.
    /// </summary>
    public void Kill(Vector3 velocity) => StartRoutine(WreckCO(velocity));

    /// <summary>
    /// The explosion: every damageable on the enemy layer within <paramref name="areaOfEffect"/> of the wreck (at
    /// most 100) takes <paramref name="damage"/> with this car as the source, and the survivors are pushed away by
    /// <paramref name="knockBackForce"/>.
    /// </summary>
    public void DealDamage(float damage, float knockBackForce, float areaOfEffect)
    {
        var centre = Transform.Position;
        var count = PhysicsWorld.Current.OverlapSphere(centre, areaOfEffect, s_reusableColliders, Layers.ENEMY_MASK);
        for (var i = 0; i < count; i++)
        {
            var collider = s_reusableColliders[i];
            s_reusableColliders[i] = null!;
            if (!collider.IsAlive() || collider.SceneObject.GetComponentInParent<IDamageable>() is not { } target)
            {
                continue;
            }

            target.ApplyDamage(damage, this, true, false);
            if (knockBackForce > 0f && target.Health > 0f)
            {
                var away = collider.ClosestPointOnBounds(centre) - centre;
                var direction = away.Length() < HumanoidController.ZERO_VELOCITY ? Vector3.Zero : Vector3.Normalize(away);
                target.ApplyKnockBack(direction * knockBackForce);
            }
        }
    }

    private IEnumerator WreckCO(Vector3 velocity)
    {
        var current = velocity;
        var t = 0f;
        while (t < 1f)
        {
            Transform.Position += current * Time.DeltaTime;
            current = Vector3.Lerp(velocity, Vector3.Zero, Math.Clamp(t, 0f, 1f));
            yield return Wait.NextFrame;
            t += Time.DeltaTime;
        }

        var exploded = false;
        var animator = GetComponentInChildren<AnimatorHelper>(includeInactive: true);
        if (animator is null || !animator.Play(ANIM_ANIM_PLAYERDEATH_01, () => exploded = true))
        {
            exploded = true;
        }

        yield return Wait.Until(() => exploded);
        var settings = HopInConfig.Instance?.CarSettings;
        if (settings is not null)
        {
            DealDamage(settings.explosionDamage, settings.knockBackForce, settings.areaOfEffect);
        }

        // The car is gone in the blast; the object stays while the blast plays out.
        m_model?.SceneObject.SetActive(false);
        m_explosionFx?.Play();
        Destroy(SceneObject, WRECK_REMOVE_DELAY);
    }
}
