using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameCore;

/// <summary>The garage's row of blueprints: one cell per blueprint of the pool, each shown only while the player holds some.</summary>
public sealed class InventoryItemContainerWidget : Behaviour
{
    internal UIRect? m_contentContainer;
    internal BlueprintSlotCell? m_cellTemplate;
    internal List<BlueprintSlotCell> m_blueprints = [];
    private bool m_built;

    public IReadOnlyList<BlueprintSlotCell> Blueprints => m_blueprints;

    /// <summary>Refreshes the cells from the last to the first; each shows exactly while its amount is above 0.</summary>
    public void Configure()
    {
        for (var i = m_blueprints.Count - 1; i >= 0; i--)
        {
            var cell = m_blueprints[i];
            var held = cell.BlueprintData is { } data && data.GetCurrentAmount() > 0;
            if (held)
            {
                cell.Configure(cell.BlueprintData!);
            }

            cell.SceneObject.SetActive(held);
        }
    }

    protected override void Awake() => GameCoreEvents.MoneyValueChanged += OnMoneyChanged;

    protected override void OnDestroy() => GameCoreEvents.MoneyValueChanged -= OnMoneyChanged;

    protected override void OnEnable()
    {
        if (!m_built && m_cellTemplate is not null && m_contentContainer is not null)
        {
            m_built = true;
            foreach (var blueprint in EquippableItemPoolConfig.Instance?.AllBlueprintDatas ?? [])
            {
                if (blueprint is null)
                {
                    continue;
                }

                var cell = EngineObject.Instantiate(m_cellTemplate, m_contentContainer, worldPositionStays: false);
                cell.Configure(blueprint);
                m_blueprints.Add(cell);
            }
        }

        Configure();
    }

    private void OnMoneyChanged(long total, string currency, long change) => Configure();
}
