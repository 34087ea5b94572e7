using System.Numerics;
using TarmacBlitz.Engine.Physics;

/// <summary>
/// A member of a swarm: a pooled enemy that flies as a child of its group rather than under the steering. It hurts
/// the player on contact (and stays), leaves play without dying when it touches a wall, and dies to weapons like any
/// enemy, going back to its pool as the last of its death actions so that its group hears of it after the kill.
/// </summary>
public sealed class SwarmEnemyController : EnemyController
{
    private bool m_isInvisible = true;
    private SwarmSpawnController? m_group;
    private Action? m_leaveGroup;

    /// <summary>True while no camera sees the member (so from its spawn until it first comes into view).</summary>
    public bool IsInvisible => m_isInvisible;

    /// <summary>The group the member flies with, while it is in play.</summary>
    public SwarmSpawnController? Group => m_group;

    /// <summary>Counts as unseen until a camera reports it.</summary>
    public void Configure() => m_isInvisible = true;

    /// <summary>Back to the pool without dying.</summary>
    public void Return() => RaisePoolReturned();

    /// <summary>A new hand-out: earlier return listeners dropped, then the spawn told.</summary>
    public override void PoolInitialise()
    {
        ClearPoolReturned();
        m_group = null;
        GameplayEvents.SendEnemySpawned(this);
    }

    /// <summary>When the data allows knock-back: the body stops, then takes the push as a change of velocity.</summary>
    public override void ApplyKnockBack(Vector3 knockBack)
    {
        if (m_enemyData is { ApplyKnockBack: true } && Rigidbody is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AddForce(knockBack, ForceMode.VelocityChange);
        }
    }

    public override void OnVisible()
    {
        base.OnVisible();
        m_isInvisible = false;
    }

    public override void OnInvisible()
    {
        base.OnInvisible();
        m_isInvisible = true;
    }

    /// <summary>A member has no attack routine to start.</summary>
    public override void ResumeBoid()
    {
    }

    /// <summary>Joins <paramref name="group"/>: when the member goes back to its pool, after the pool's own return, the group drops it.</summary>
    internal void JoinGroup(SwarmSpawnController group)
    {
        m_group = group;
        PoolReturnedEvent += m_leaveGroup ??= LeaveGroup;
    }

    protected override bool ReturnsFirstOnDeath => false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (HasTag(other, Tags.WALL))
        {
            // Out of the arena: gone without dying (no experience, drops or kill event).
            m_health = 0f;
            RaisePoolReturned();
        }
        else if (HasTag(other, Tags.PLAYER) && m_health > 0f)
        {
            var damage = m_enemyData?.MeleeDamage.Draw() ?? 0f;
            PlayerController.Current?.HealthComponent?.ApplyDamage(damage, this, false, false);
        }
    }

    private static bool HasTag(Collider other, string tag) =>
        other.SceneObject.CompareTag(tag) || other.AttachedRigidbody?.SceneObject.CompareTag(tag) == true;

    private void LeaveGroup()
    {
        var group = m_group;
        m_group = null;
        group?.TryRemoveSwarmController(this);
    }
}
