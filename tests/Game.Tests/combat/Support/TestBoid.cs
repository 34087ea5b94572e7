using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>
/// A steered body whose states a test sets by hand: chasing or recovering, dead or alive, and whether it refuses the
/// kill-all damage as a boss does.
/// </summary>
internal sealed class TestBoid : Behaviour, IBoid, IDamageable
{
    public event IDamageable.OnHealthUpdatedDelegate? OnHealthUpdated;

    public Rigidbody? Rigidbody { get; private set; }

    public BoidData? BoidData { get; set; }

    public bool IsDead => Health <= 0f;

    public bool IsChasing { get; set; } = true;

    public bool IsOnCooldown { get; set; }

    public Transform transform => Transform;

    public float KnockBackForce => 0f;

    public float DirectHitDamage => 0f;

    public bool IsInvincible { get; set; }

    public float MaxHealth => 100f;

    public float Health { get; set; } = 100f;

    /// <summary>Refuses the steering manager's damage, as bosses do.</summary>
    public bool RefusesKillAll { get; set; }

    /// <summary>A body on its own object at <paramref name="position"/> facing <paramref name="facing"/>, with the steering data.</summary>
    public static TestBoid Make(Vector3 position, Vector3 facing, BoidData data, string name = "Boid")
    {
        var root = new SceneObject(name);
        root.Transform.SetPositionAndRotation(position, TarmacBlitz.Engine.Mathematics.Rotations.LookRotation(facing));
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.MaxAngularSpeed = 1000f;
        body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        var boid = root.AddComponent<TestBoid>();
        boid.Rigidbody = body;
        boid.BoidData = data;
        return boid;
    }

    public bool ApplyDamage(float damage, object? source, bool showIndicator, bool criticalHit)
    {
        if (Health <= 0f || (RefusesKillAll && source is BoidManager))
        {
            return false;
        }

        Health -= damage;
        OnHealthUpdated?.Invoke(-damage, source, this);
        return true;
    }

    public void ApplyKnockBack(Vector3 knockBack)
    {
    }

    public bool ApplyHealing(float healing, object? source) => true;

    public void SetHealth(float health) => Health = health;
}
