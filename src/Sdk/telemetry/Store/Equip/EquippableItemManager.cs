using TarmacBlitz.Engine.Objects;

/// <summary>
/// The scene objects of one store category's cosmetics: the one equipped shows, the others are hidden. It shows the
/// stored choice when it starts and follows every equip of its category.
/// </summary>
public sealed class EquippableItemManager : Behaviour
{
    internal Category m_category = Category.Default;
    internal EquippableItem[] m_allItems = [];

    public void OnItemEquipped(string clientID, Category category)
    {
        if (category != m_category)
        {
            return;
        }

        foreach (var item in m_allItems)
        {
            if (item.IsAlive())
            {
                item.ItemEquipped(clientID);
            }
        }
    }

    protected override void Awake() => StoreEvents.ItemEquipped += OnItemEquipped;

    // A cosmetic equipped in an earlier session shows from the start, not only after the next equip.
    protected override void Start() => OnItemEquipped(StoreItemManager.Instance.GetEquippedItem(m_category), m_category);

    protected override void OnDestroy() => StoreEvents.ItemEquipped -= OnItemEquipped;
}
