using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;

/// <summary>
/// An effect that pools hand out again and again (impacts, hit sparks, blasts): each time its object comes out,
/// its particle systems start afresh and its trails forget the last place it was used.
/// </summary>
public sealed class PooledEffect : Behaviour
{
    private ParticleSystem[] m_systems = [];
    private TrailRenderer[] m_trails = [];

    protected override void Awake()
    {
        m_systems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        m_trails = GetComponentsInChildren<TrailRenderer>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        foreach (var trail in m_trails)
        {
            trail.Clear();
        }

        foreach (var system in m_systems)
        {
            system.Clear(withChildren: false);
            system.Play(withChildren: false);
        }
    }
}
