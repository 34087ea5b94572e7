using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>
/// A target standing in for an enemy: a ball collider on a kinematic body of its own (on the enemy layer unless
/// told otherwise), a damage contract that records every hit with its frame and refuses damage once dead, and a
/// steering contract the lightning chain reads.
/// </summary>
internal sealed class CombatTarget : Behaviour, IDamageable, IBoid
{
    public event IDamageable.OnHealthUpdatedDelegate? OnHealthUpdated;

    public bool IsInvincible { get; set; }

    public float MaxHealth { get; set; } = 1000f;

    public float Health { get; set; } = 1000f;

    public List<Hit> Hits { get; } = new(512);

    public List<Vector3> KnockBacks { get; } = new(512);

    public Rigidbody? Rigidbody => GetComponent<Rigidbody>();

    public BoidData? BoidData => null;

    public bool IsDead => Health <= 0f;

    public bool IsChasing => true;

    public bool IsOnCooldown => false;

    public Transform transform => Transform;

    public float KnockBackForce => 0f;

    public float DirectHitDamage => 0f;

    public float DamageTaken => Hits.Sum(h => h.Damage);

    /// <summary>A target at <paramref name="position"/> with a ball of <paramref name="radius"/>.</summary>
    public static CombatTarget Spawn(Vector3 position, float radius = 0.5f, int layer = Layers.ENEMY_INDEX, float health = 1000f, string name = "Target")
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var target = obj.AddComponent<CombatTarget>();
        target.Health = target.MaxHealth = health;
        return target;
    }

    /// <summary>A collider on the enemy layer that nothing can hurt: a wall, to the weapons.</summary>
    public static SceneObject Wall(Vector3 position, Vector3 size, int layer = Layers.ENEMY_INDEX)
    {
        var obj = new SceneObject("Wall") { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    public bool ApplyDamage(float damage, object? source, bool showIndicator, bool criticalHit)
    {
        if (Health <= 0f)
        {
            return false;
        }

        Health -= damage;
        Hits.Add(new Hit(damage, source, showIndicator, criticalHit, Time.FrameCount, Time.GameTime));
        OnHealthUpdated?.Invoke(-damage, source, this);
        return true;
    }

    public void ApplyKnockBack(Vector3 knockBack) => KnockBacks.Add(knockBack);

    public bool ApplyHealing(float healing, object? source)
    {
        Health += healing;
        return true;
    }

    public void SetHealth(float health) => Health = health;

    internal readonly record struct Hit(float Damage, object? Source, bool ShowIndicator, bool Critical, int Frame, float Time);
}
