using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using ZMCore.Utils;

/// <summary>
/// Turns a wave's particles into contact reports: every physics step each live particle, as a ball of its current
/// size, looks for what it overlaps on the weapons' target layers and on the level's solid layers (the engine's
/// particles do not collide with the world, so the relay reports the walls they touch as a particle collision
/// would), and the relay raises <see cref="OnParticleCollisionEvent"/> with each object found; a collision reported
/// to the particle system is passed on too. The queries write into one fixed buffer.
/// </summary>
public sealed class ShockWaveParticle : Behaviour, IParticleCollisionListener
{
    /// <summary>How many colliders one particle's query reports at most.</summary>
    public const int QUERY_BUFFER = 16;

    private static readonly Collider?[] s_overlaps = new Collider?[QUERY_BUFFER];

    /// <summary>The wave's particle system.</summary>
    public ParticleSystem? m_particleSystem;

    /// <summary>The solid layers of the level whose touch counts as a particle collision (the walls stand on the ground layer).</summary>
    public int m_worldCollisionMask = Layers.GROUND_MASK;

    /// <summary>The layers searched for targets: the weapons' target mask, taken when the relay is made.</summary>
    [JsonIgnore]
    public int m_layerMask;

    private Particle[] m_particles = [];

    static ShockWaveParticle()
    {
        StaticState.Register(typeof(ShockWaveParticle), static () => Array.Clear(s_overlaps));
    }

    /// <summary>Raised with each object a particle touched.</summary>
    public event Action<SceneObject>? OnParticleCollisionEvent;

    /// <inheritdoc/>
    public void OnParticleCollision(ParticleSystem system, SceneObject other) => OnParticleCollisionEvent?.Invoke(other);

    protected override void Awake()
    {
        m_particleSystem ??= GetComponent<ParticleSystem>();
        m_layerMask = CombatSettings.Instance?.PlayerTargetLayerMask ?? 0;
    }

    protected override void Start()
    {
        m_particles = new Particle[Math.Max(0, m_particleSystem?.MaxParticles ?? 0)];
    }

    protected override void FixedUpdate()
    {
        if (OnParticleCollisionEvent is null || !m_particleSystem.IsAlive())
        {
            return;
        }

        var world = PhysicsWorld.Current;
        var live = m_particleSystem.GetParticles(m_particles);
        for (var i = 0; i < live; i++)
        {
            var particle = m_particles[i];
            var found = world.OverlapSphere(m_particleSystem.WorldPosition(particle), particle.Size, s_overlaps!, m_layerMask | m_worldCollisionMask);
            for (var j = 0; j < found; j++)
            {
                var collider = s_overlaps[j];
                s_overlaps[j] = null;
                if (collider.IsAlive() && SceneObject.ActiveInHierarchy)
                {
                    OnParticleCollisionEvent?.Invoke(collider.SceneObject);
                }
            }

            // The wave may have ended (at a wall) on this particle's report.
            if (!SceneObject.ActiveInHierarchy)
            {
                return;
            }
        }
    }
}
