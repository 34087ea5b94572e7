using LocalLiveOps;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameplay;

/// <summary>
/// Base of the store builders: places a page's products under the root, each in the cell its container type names,
/// and groups consecutive products of one type into a layout group until the type's limit is reached.
/// </summary>
public abstract class StoreBuilder : Behaviour
{
    internal UIRect? m_rootLayout;
    internal StoreLayoutData? m_layoutData;
    internal UIRect? m_lastLayoutGroup;
    internal ContainerType m_lastType = ContainerType.FULL_SIZE;
    internal int m_typeCounter;

    /// <summary>Builds the store's pages.</summary>
    public abstract void Build(LiveOpsStore store);

    /// <summary>Places the slot's store item when it is a product; other store items are skipped.</summary>
    public void ConfigSlot(LiveOpsStoreSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (slot.StoreItem is StoreProduct product)
        {
            ConfigSlotProduct(product, slot);
            m_lastType = product.ContainerType;
        }
    }

    /// <summary>Destroys everything under the root (switched off at once, gone at the end of the frame) and starts grouping afresh.</summary>
    public void ResetLayout()
    {
        var root = GetRoot();
        root.DisableAllChildren();
        root.DestroyAllChildren();
        m_typeCounter = 0;
        m_lastLayoutGroup = null;
    }

    /// <summary>The rectangle products go under: the authored root, else the builder's own.</summary>
    public UIRect GetRoot() => m_rootLayout.IsAlive() ? m_rootLayout : UIGraphic.EnsureRect(SceneObject);

    /// <summary>
    /// The group the product goes into: a new one when none is open, the type changed or the open group is full
    /// (from the type's layout-group template, or the root itself when it has none); otherwise the open one.
    /// </summary>
    public UIRect GetLayoutForProduct(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var type = product.ContainerType;
        var max = m_layoutData?.GetMaxContainersPerLayoutForContainerType(type) ?? 1;
        if (m_typeCounter <= 0 || type != m_lastType || (max != -1 && m_typeCounter >= max) || !m_lastLayoutGroup.IsAlive())
        {
            m_typeCounter = 1;
            var root = GetRoot();
            var template = m_layoutData?.GetLayoutGroupForContainerType(type);
            m_lastLayoutGroup = template.IsAlive()
                ? UIGraphic.EnsureRect(EngineObject.Instantiate(template, root, worldPositionStays: false))
                : root;
            return m_lastLayoutGroup;
        }

        m_typeCounter++;
        return m_lastLayoutGroup;
    }

    /// <summary>Creates the cell of the product's container type in its group and sets it up; a type without a cell places nothing but still counts.</summary>
    protected virtual void ConfigSlotProduct(StoreProduct product, LiveOpsStoreSlot slot)
    {
        var parent = GetLayoutForProduct(product);
        var template = m_layoutData?.GetCellForContainerType(product.ContainerType);
        if (!template.IsAlive())
        {
            if (m_layoutData?.CheckContainerTypeExists(product.ContainerType) != true)
            {
                Log.Warning($"Store: the container type {product.ContainerType} of {product.ClientId} has no layout; the product is not shown.");
            }

            return;
        }

        var cell = EngineObject.Instantiate(template, parent, worldPositionStays: false).GetComponent<StoreProductCell>();
        cell?.Setup(product, slot);
    }
}
