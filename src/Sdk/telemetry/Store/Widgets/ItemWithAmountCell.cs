using System.Globalization;
using LocalLiveOps;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;

/// <summary>An item's picture with an amount beside it, in prices and rewards.</summary>
public sealed class ItemWithAmountCell : Behaviour
{
    internal UIImage? m_icon;
    internal UILabel? m_amount;
    internal bool m_displayAmount = true;
    internal bool m_showAmountIfMaxStack1 = true;

    /// <summary>Shows the entry's item and count; nothing for an entry without an item. The count of an item one slot holds one of shows only when asked.</summary>
    public void Initialise(ItemAmount amountEntry)
    {
        ArgumentNullException.ThrowIfNull(amountEntry);
        if (amountEntry.Item is not { } item)
        {
            return;
        }

        item.Sprite.SetSprite(m_icon);
        SetAmount(amountEntry.Count, m_displayAmount && (item.MaxStack != 1 || m_showAmountIfMaxStack1));
    }

    /// <summary>Shows the item and the amount; nothing for a missing item.</summary>
    public void Initialise(ZemloItem? item, int amount)
    {
        if (item is null)
        {
            return;
        }

        item.Sprite.SetSprite(m_icon);
        SetAmount(amount, m_displayAmount);
    }

    private void SetAmount(int amount, bool shown)
    {
        if (!m_amount.IsAlive())
        {
            return;
        }

        m_amount.Text = amount.ToString("N0", CultureInfo.CurrentCulture);
        m_amount.SceneObject.SetActive(shown);
    }
}
