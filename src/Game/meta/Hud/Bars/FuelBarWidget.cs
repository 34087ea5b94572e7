using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>
/// The vehicle's fuel gauge, shown while the player drives. Its image's fill runs from <see cref="EMPTY_FILL"/> to
/// <see cref="FULL_FILL"/>: the gauge is the stretch of the image between the two.
/// </summary>
public class FuelBarWidget : Behaviour
{
    public const float EMPTY_FILL = 0.37f;
    public const float FULL_FILL = 0.63f;

    /// <summary>The gauge's image, whose fill amount is set.</summary>
    public UIImage? m_fill;

    protected override void Start()
    {
        SceneObject.SetActive(false);
        GameplayEvents.HopIn += OnHopIn;
        GameplayEvents.HopOut += OnHopOut;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.HopIn -= OnHopIn;
        GameplayEvents.HopOut -= OnHopOut;
    }

    protected override void Update()
    {
        if (m_fill is not null)
        {
            var left = HopInManager.Instance?.VehicleTimeLeftNormalised ?? 0f;
            m_fill.FillAmount = EMPTY_FILL + (FULL_FILL - EMPTY_FILL) * left;
        }
    }

    private void OnHopIn() => SceneObject.SetActive(true);

    private void OnHopOut() => SceneObject.SetActive(false);
}
