namespace TarmacBlitz.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (mass-dependent), applied over the next fixed step: dv = F / m x dt.</summary>
    Force,

    /// <summary>A continuous acceleration (mass-independent), applied over the next fixed step: dv = a x dt.</summary>
    Acceleration,

    /// <summary>An instant impulse (mass-dependent): dv = J / m.</summary>
    Impulse,

    /// <summary>An instant change of velocity (mass-independent): dv = v.</summary>
    VelocityChange,
}
