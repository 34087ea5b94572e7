using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

/// <summary>
/// The small health bar over a mini-boss: a mesh whose shader draws the float "_Filled" of the renderer's own
/// material as the fill. It lives and dies with its enemy, so it never unsubscribes.
/// </summary>
public class MinibossHPWidget : Behaviour
{
    /// <summary>The shader property the fill is written to.</summary>
    public const string Filled = "_Filled";

    /// <summary>The bar's renderer, found on the same object when the bar starts.</summary>
    public MeshRenderer? m_meshRenderer;

    private IDamageable? m_damageable;

    protected override void Start()
    {
        m_meshRenderer = GetComponent<MeshRenderer>();
        m_damageable = SceneObject.GetComponentInParent<IDamageable>(includeInactive: true);
        if (m_damageable is not null)
        {
            m_damageable.OnHealthUpdated += OnHealthUpdated;
            Show(m_damageable);
        }
    }

    // A pooled enemy comes back at full health without a health event.
    protected override void OnEnable()
    {
        if (m_damageable is not null)
        {
            Show(m_damageable);
        }
    }

    private void OnHealthUpdated(float offset, object? source, IDamageable context) => Show(context);

    // The raw fraction: above 1 over-fills; a maximum of 0 or below gives 0, never a non-finite value.
    private void Show(IDamageable damageable) => m_meshRenderer?.Material.SetFloat(Filled, HealthFraction.Of(damageable));
}
