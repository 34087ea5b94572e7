using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Effects;

/// <summary>A component beside a particle system that hears when its particles hit an object (reported by a collision relay).</summary>
public interface IParticleCollisionListener
{
    void OnParticleCollision(ParticleSystem system, SceneObject other);
}
