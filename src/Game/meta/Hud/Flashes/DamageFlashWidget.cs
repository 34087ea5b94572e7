using TarmacBlitz.Engine.Objects;
using ZMGameplay;

/// <summary>
/// The full-screen flash while health is low: it turns on when the health fraction falls to the configured
/// threshold or below and off when it rises above it; only a crossing changes it.
/// </summary>
public class DamageFlashWidget : Behaviour
{
    public const string ANIM_ANIM_DAMAGEFLASH_01 = "Anim-DamageFlash-01";
    public const string ANIM_ANIM_DISABLEFLASH = "Anim-DisableFlash";

    public AnimatorHelper? m_animatorHelper;

    /// <summary>Whether the low-health flash is on.</summary>
    public bool m_isActive;

    private HealthComponent? m_health;

    protected override void Start()
    {
        m_health = PlayerController.Current?.HealthComponent;
        if (m_health is not null)
        {
            m_health.OnHealthUpdated += OnHealthUpdated;
        }
    }

    protected override void OnDestroy()
    {
        if (m_health is not null && PlayerController.Current is not null)
        {
            m_health.OnHealthUpdated -= OnHealthUpdated;
        }
    }

    private void OnHealthUpdated(float offset, object? source, IDamageable context)
    {
        var fraction = HealthFraction.Of(context);
        var threshold = ConfigParams.Instance?.lowHealthPercentage ?? 0f;
        if (!m_isActive && fraction <= threshold)
        {
            m_isActive = true;
            m_animatorHelper?.Play(ANIM_ANIM_DAMAGEFLASH_01);
        }
        else if (m_isActive && fraction > threshold)
        {
            m_isActive = false;
            m_animatorHelper?.Play(ANIM_ANIM_DISABLEFLASH);
        }
    }
}
