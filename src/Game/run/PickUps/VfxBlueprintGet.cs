/*
 * Plays the object's own particle effect on each ResourceCollected event, whatever the resource or
 * quantity, from Start until destruction, even while disabled.
 */
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Objects;

/// <summary>Plays the particle effect on its object whenever blueprint resources are added to the run.</summary>
public sealed class VfxBlueprintGet : Behaviour
{
    private ParticleSystem? m_particleSystem;
    private bool m_subscribed;

    protected override void Start()
    {
        m_particleSystem = GetComponent<ParticleSystem>();
        GameplayEvents.ResourceCollected += OnResourceCollected;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        // False when the object is destroyed before Start ran: no handler was added then.
        if (m_subscribed)
        {
            GameplayEvents.ResourceCollected -= OnResourceCollected;
        }
    }

    private void OnResourceCollected(ResourceData resource, int quantity)
    {
        // An object without a ParticleSystem ignores the event.
        if (m_particleSystem.IsAlive())
        {
            m_particleSystem.Play();
        }
    }
}
