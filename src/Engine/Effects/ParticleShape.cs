namespace TarmacBlitz.Engine.Effects;

/// <summary>Where particles are born and which way they start moving.</summary>
public enum ParticleShape
{
    /// <summary>At the system's position, in random directions.</summary>
    Point,

    /// <summary>Inside a sphere of the radius, moving outwards.</summary>
    Sphere,

    /// <summary>On a disc of the radius facing forward, moving forward within the cone angle.</summary>
    Cone,

    /// <summary>On a flat ring of the radius in the local XZ plane, moving outwards.</summary>
    Circle,
}
