using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;

/// <summary>
/// How the store lays out each container type: the layout group its products share (none: straight under the
/// builder's root), the product cell it shows them in, and how many share one group (-1: no limit).
/// </summary>
public sealed class StoreLayoutData : DataAsset
{
    public const string PATH = "Store/StoreLayoutData";

    public List<LayoutWrapper> m_layoutWrappers = [];

    private Dictionary<ContainerType, LayoutWrapper>? m_wrapperDictionary;

    /// <summary>How many products share a group of the type: 1 when the type has no wrapper, -1 without limit.</summary>
    public int GetMaxContainersPerLayoutForContainerType(ContainerType type) =>
        Wrapper(type) is { } wrapper ? wrapper.maxContainersPerLayout : 1;

    /// <summary>The layout-group template of the type; none when it has none or no wrapper.</summary>
    public SceneObject? GetLayoutGroupForContainerType(ContainerType type) => Wrapper(type)?.layoutGroup;

    /// <summary>The product-cell template of the type; none when it has none or no wrapper.</summary>
    public SceneObject? GetCellForContainerType(ContainerType type) => Wrapper(type)?.productCell;

    public bool CheckContainerTypeExists(ContainerType type) => Wrapper(type) is not null;

    /// <summary>Builds the type-to-wrapper map once; a later wrapper of a type replaces an earlier one.</summary>
    public void TryPopulateDict()
    {
        if (m_wrapperDictionary is not null)
        {
            return;
        }

        m_wrapperDictionary = [];
        foreach (var wrapper in m_layoutWrappers)
        {
            m_wrapperDictionary[wrapper.containerType] = wrapper;
        }
    }

    public override IEnumerable<string> Validate()
    {
        for (var i = 0; i < m_layoutWrappers.Count; i++)
        {
            var wrapper = m_layoutWrappers[i];
            if (wrapper.maxContainersPerLayout is 0 or < -1)
            {
                yield return $"m_layoutWrappers[{i}] ({wrapper.containerType}): maxContainersPerLayout is -1 (no limit) or at least 1";
            }

            if (wrapper.productCell is { } cell && cell.GetComponent<StoreProductCell>() is null)
            {
                yield return $"m_layoutWrappers[{i}] ({wrapper.containerType}): the productCell template has no StoreProductCell";
            }
        }
    }

    private LayoutWrapper? Wrapper(ContainerType type)
    {
        TryPopulateDict();
        return m_wrapperDictionary!.GetValueOrDefault(type);
    }

    /// <summary>The layout of one container type.</summary>
    public sealed class LayoutWrapper
    {
        public ContainerType containerType;

        public SceneObject? layoutGroup;

        public SceneObject? productCell;

        public int maxContainersPerLayout = 1;
    }
}
