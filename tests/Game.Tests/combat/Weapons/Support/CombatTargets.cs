using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>How a target's collider is carried.</summary>
public enum TargetBody
{
    /// <summary>A collider alone, found by queries and by triggers that have a body of their own.</summary>
    None,

    /// <summary>A kinematic body: touches triggers, is moved by hand.</summary>
    Kinematic,

    /// <summary>A dynamic body without gravity, as the steered enemies have: collides with kinematic bodies.</summary>
    Dynamic,
}

/// <summary>Plain damageable targets for the weapons: a ball collider with a recording damageable, on the enemy layer unless told.</summary>
internal static class CombatTargets
{
    public static RecordingDamageable Target(Vector3 position, float radius = 0.5f, int layer = Layers.ENEMY_INDEX, TargetBody body = TargetBody.None,
        float health = 100f, string name = "Target")
    {
        var target = new SceneObject(name) { Layer = layer };
        target.Transform.Position = position;
        target.AddComponent<SphereCollider>().Radius = radius;
        if (body != TargetBody.None)
        {
            var rigidbody = target.AddComponent<Rigidbody>();
            rigidbody.UseGravity = false;
            rigidbody.IsKinematic = body == TargetBody.Kinematic;
        }

        var damageable = target.AddComponent<RecordingDamageable>();
        damageable.Health = health;
        damageable.MaxHealth = health;
        return damageable;
    }

    /// <summary>A collider without a damageable, which the weapons pass over.</summary>
    public static SceneObject Obstacle(Vector3 position, float radius = 0.5f, int layer = Layers.ENEMY_INDEX)
    {
        var obstacle = new SceneObject("Obstacle") { Layer = layer };
        obstacle.Transform.Position = position;
        obstacle.AddComponent<SphereCollider>().Radius = radius;
        return obstacle;
    }
}
