using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;

public partial class BoidController
{
    /// <summary>
    /// The melee routine: a start staggered by 0, 0.2, 0.4, 0.6 or 0.8 s; then, over and over, the recovery counted
    /// down in physics steps, a chase until the player's collider is within melee range (measured one frame before
    /// it is tested), and a strike that stops the chase for the recovery (keeping a third of the push when the
    /// steering data says so).
    /// </summary>
    private IEnumerator MeleeAttackCO()
    {
        yield return Wait.Seconds(StaggerSeconds());
        var cooldown = -Time.DeltaTime;
        while (true)
        {
            while (cooldown > 0f)
            {
                yield return Wait.FixedStep;
                cooldown -= Time.FixedDeltaTime;
            }

            cooldown += m_enemyData?.MeleeCooldown ?? 0f;
            IsChasing = true;
            IsOnCooldown = false;
            PlayAnimation(m_runAnimation);

            float distance;
            do
            {
                distance = DistanceToPlayer(out _);
                yield return null;
            }
            while (distance > (m_enemyData?.MeleeRange ?? 0f));

            IsChasing = false;
            IsOnCooldown = true;
            var damage = m_enemyData?.MeleeDamage.Draw() ?? 0f;
            PlayAnimation(m_attackAnimation);
            PlayerController.Current?.HealthComponent?.ApplyDamage(damage, this, false, false);

            // The recovery starts only now; an overshoot below 0 carries into the next one.
            yield return Wait.FixedStep;
        }
    }

    /// <summary>
    /// The ranged routine: as the melee one, but the chase ends within projectile range and the attack is a shot
    /// along the direction to the player's collider; the enemy is not on cooldown, so it stands still from its shot
    /// until its cooldown ends.
    /// </summary>
    private IEnumerator RangedAttackCO()
    {
        yield return Wait.Seconds(StaggerSeconds());
        var cooldown = -Time.DeltaTime;
        while (true)
        {
            while (cooldown > 0f)
            {
                yield return Wait.FixedStep;
                cooldown -= Time.FixedDeltaTime;
            }

            cooldown += m_enemyData?.ProjectileCooldown ?? 0f;
            IsChasing = true;
            PlayAnimation(m_runAnimation);

            float distance;
            Vector3 direction;
            do
            {
                distance = DistanceToPlayer(out direction);
                yield return null;
            }
            while (distance > (m_enemyData?.ProjectileRange ?? 0f));

            IsChasing = false;
            Shoot(direction);
            PlayAnimation(m_attackAnimation);
            yield return Wait.FixedStep;
        }
    }

    private static float StaggerSeconds() => MathF.Floor(5f * RandomSource.Value) * 0.2f;

    /// <summary>The distance from the enemy to the nearest point of the player's collider, and the way there; endless without a player.</summary>
    private float DistanceToPlayer(out Vector3 direction)
    {
        if (PlayerController.Current is not { } player)
        {
            direction = Vector3.Zero;
            return float.PositiveInfinity;
        }

        var position = Transform.Position;
        direction = player.GetClosestPosition(position) - position;
        return direction.Length();
    }

    private void Shoot(Vector3 direction)
    {
        if (m_enemyData?.ProjectilePrefab is not { } template)
        {
            return;
        }

        var rotation = direction.LengthSquared() > 1e-10f ? Rotations.LookRotation(direction) : Transform.Rotation;
        var projectile = PoolManager.Instance.Spawn<Projectile>(template.SceneObject, Transform.Position + m_enemyData.ProjectileSpawnOffset, rotation);
        projectile?.Configure(CombatSettings.Instance?.EnemyTargetLayerMask ?? Layers.PLAYER_MASK, m_enemyData.ProjectileDamage.Draw(),
            m_enemyData.KnockBackForce, false, 0f, null);
    }
}
