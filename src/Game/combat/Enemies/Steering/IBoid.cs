using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

/// <summary>What the steering manager needs of every body it moves: steered enemies, bosses and the boss arena.</summary>
public interface IBoid
{
    /// <summary>The physics body the steering pushes and turns; none for a body-less arena.</summary>
    Rigidbody? Rigidbody { get; }

    /// <summary>The steering parameters.</summary>
    BoidData? BoidData { get; }

    /// <summary>True when the health is 0 or below; the steering manager drops such a body.</summary>
    bool IsDead { get; }

    /// <summary>True while the body runs at the player and receives the seek force.</summary>
    bool IsChasing { get; }

    /// <summary>True while the body recovers after a melee attack.</summary>
    bool IsOnCooldown { get; }

    /// <summary>The body's scene transform (the lightning chain reads enemy positions through it).</summary>
    Transform transform { get; }

    /// <summary>The push the body gives on contact.</summary>
    float KnockBackForce { get; }

    /// <summary>The damage the body deals on contact.</summary>
    float DirectHitDamage { get; }
}
