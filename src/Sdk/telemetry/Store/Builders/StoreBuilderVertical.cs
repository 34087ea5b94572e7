using LocalLiveOps;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>Every page of the store one under the other, each named by a divider; pages without slots are left out.</summary>
public sealed class StoreBuilderVertical : StoreBuilder
{
    internal SceneObject? m_divider;

    public override void Build(LiveOpsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var page in store.ActivePages)
        {
            if (page.ActiveSlots.Count == 0)
            {
                continue;
            }

            if (m_divider.IsAlive())
            {
                EngineObject.Instantiate(m_divider, GetRoot(), worldPositionStays: false).GetComponent<StorePageDisplay>()?.Config(page);
            }

            BuildSection(page);
        }
    }

    /// <summary>The page's products, in a group of their own below its divider.</summary>
    public void BuildSection(LiveOpsStorePage page)
    {
        ArgumentNullException.ThrowIfNull(page);

        // Products of one type on two pages must not share the group above the second page's divider.
        m_typeCounter = 0;
        foreach (var slot in page.ActiveSlots)
        {
            ConfigSlot(slot);
        }
    }
}
