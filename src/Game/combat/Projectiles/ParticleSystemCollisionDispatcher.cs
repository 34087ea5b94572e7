using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;

/// <summary>
/// Turns the particle system's collision reports (from the <see cref="ParticleCollisionRelay"/> beside it) into an
/// event that others subscribe to: each report names the object a particle hit.
/// </summary>
public sealed class ParticleSystemCollisionDispatcher : Behaviour, IParticleCollisionListener
{
    private Action<SceneObject>? m_onParticleCollision;

    /// <summary>A particle of the system on this object hit the given object.</summary>
    public event Action<SceneObject>? OnParticleCollisionEvent
    {
        add => m_onParticleCollision += value;
        remove => m_onParticleCollision -= value;
    }

    /// <summary>How many handlers listen.</summary>
    public int ListenerCount => m_onParticleCollision?.GetInvocationList().Length ?? 0;

    void IParticleCollisionListener.OnParticleCollision(ParticleSystem system, SceneObject other) => m_onParticleCollision?.Invoke(other);
}
