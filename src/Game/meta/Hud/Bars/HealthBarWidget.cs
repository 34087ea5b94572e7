using System.Numerics;
using TarmacBlitz.Engine.Objects;

/// <summary>
/// The player's health bar: its fill's local x-scale is the health fraction (clamped to 0..1). Hidden while the
/// player drives the vehicle, whose fuel gauge takes its place.
/// </summary>
public class HealthBarWidget : Behaviour
{
    /// <summary>The fill; its local x-scale is the health fraction.</summary>
    public Transform? m_fill;

    private HealthComponent? m_health;

    protected override void Start()
    {
        m_health = PlayerController.Current?.HealthComponent;
        if (m_health is not null)
        {
            m_health.OnHealthUpdated += OnHealthUpdated;
            Show(m_health);
        }

        GameplayEvents.HopIn += OnHopIn;
        GameplayEvents.HopOut += OnHopOut;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.HopIn -= OnHopIn;
        GameplayEvents.HopOut -= OnHopOut;
        if (m_health is not null && PlayerController.Current is not null)
        {
            m_health.OnHealthUpdated -= OnHealthUpdated;
        }
    }

    private void OnHealthUpdated(float offset, object? source, IDamageable context) => Show(context);

    private void Show(IDamageable health)
    {
        if (m_fill.IsAlive())
        {
            m_fill.LocalScale = new Vector3(Math.Clamp(HealthFraction.Of(health), 0f, 1f), 1f, 1f);
        }
    }

    private void OnHopIn() => SceneObject.SetActive(false);

    private void OnHopOut() => SceneObject.SetActive(true);
}
