using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameCore;

/// <summary>The badge on an item cell: shown while the item's next level is held in coins and blueprints (never on a maxed item).</summary>
public sealed class EquippableAlertNotification : Behaviour
{
    internal UIImage? m_image;
    internal EquippableItemData? m_equippableData;

    public bool IsShown => m_image?.Enabled ?? false;

    public void Configure(EquippableItemData equippableData)
    {
        m_equippableData = equippableData;
        UpdateVisual();
    }

    public void UpdateVisual()
    {
        if ((m_image ??= GetComponent<UIImage>()) is not { } image || m_equippableData is not { } item)
        {
            return;
        }

        image.Enabled = EquippableItemsManager.Instance.GetSlotData(item) is { } slot && GarageCosts.CanAffordNext(item, slot.level);
    }

    protected override void OnEnable()
    {
        GameCoreEvents.MoneyValueChanged += OnMoneyChanged;
        UpdateVisual();
    }

    protected override void OnDisable() => GameCoreEvents.MoneyValueChanged -= OnMoneyChanged;

    private void OnMoneyChanged(long total, string currency, long change) => UpdateVisual();
}
