using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using ZMCore.Utils;

/// <summary>
/// The particle collision report of the particle system on this object: every physics step, each live particle is
/// a ball of its size at its world position, tested against the physics world on the weapons' target layers, and
/// every object some particle touches is reported once (<see cref="ParticleSystem.NotifyCollision"/>) to the
/// listeners on this object. Allocates nothing once its set has grown.
/// </summary>
public sealed class ParticleCollisionRelay : Behaviour
{
    private const int MAX_HITS_PER_PARTICLE = 4;

    [SharedStatic("a query buffer, cleared after each use")]
    private static readonly Collider[] s_hits = new Collider[MAX_HITS_PER_PARTICLE];

    /// <summary>A particle's test radius as a share of its size.</summary>
    public float m_radiusScale = 0.5f;

    private readonly HashSet<SceneObject> m_touched = [];
    private ParticleSystem? m_system;

    protected override void Awake()
    {
        m_system = GetComponent<ParticleSystem>();
    }

    protected override void FixedUpdate()
    {
        if (m_system is not { ParticleCount: > 0 } system)
        {
            return;
        }

        var world = PhysicsWorld.Current;
        var mask = PlayerWeaponBase.s_targetLayerMask;
        foreach (ref readonly var particle in system.Particles)
        {
            var count = world.OverlapSphere(system.WorldPosition(particle), particle.Size * m_radiusScale, s_hits, mask);
            for (var i = 0; i < count; i++)
            {
                m_touched.Add(s_hits[i].SceneObject);
                s_hits[i] = null!;
            }
        }

        foreach (var touched in m_touched)
        {
            if (touched.IsAlive())
            {
                system.NotifyCollision(touched);
            }
        }

        m_touched.Clear();
    }
}
