using LocalLiveOps;
using ZMGameplay;

/// <summary>
/// The cell of a cosmetic: it shows whether the cosmetic is equipped, owned (and can be equipped), can be bought
/// (by advertisements, or with what the player holds) or cannot be afforded. Buying it equips it at once.
/// </summary>
public sealed class StoreProductCellEquippable : StoreProductCell
{
    public const string ANIM_CANNOTAFFORD = "CannotAfford";
    public const string ANIM_EQUIPPABLE = "Equippable";
    public const string ANIM_EQUIPPED = "Equipped";
    public const string ANIM_PURCHASABLE = "Purchasable";
    public const string ANIM_REWARDVIDEO = "RewardVideo";
    public const string ANIM_LOCKED = "Locked";

    internal AnimatorHelper? m_animatorHelper;

    /// <summary>The state shown last.</summary>
    public string State { get; private set; } = string.Empty;

    public override void SetupWidgets()
    {
        base.SetupWidgets();
        UpdateVisuals();
    }

    /// <summary>
    /// Equipped; else owned (equippable); else paid by advertisements; else payable with what the player holds;
    /// else not affordable. A price of advertisements asks for no amounts, so it is told apart before affordability.
    /// </summary>
    public void UpdateVisuals()
    {
        if (m_product is not { } product)
        {
            return;
        }

        string state;
        if (product.ClientId == StoreItemManager.Instance.GetEquippedItem(product.Category))
        {
            state = ANIM_EQUIPPED;
        }
        else if (product.Reward.Amounts.Count > 0 && product.Reward.Amounts[0].Item is { } cosmetic && LocalLiveOpsService.Current.Inventory.GetTotal(cosmetic) > 0)
        {
            state = ANIM_EQUIPPABLE;
        }
        else if (product.Price.IsAdsPrice)
        {
            state = ANIM_REWARDVIDEO;
        }
        else if (product.CanAfford())
        {
            state = ANIM_PURCHASABLE;
        }
        else
        {
            state = ANIM_CANNOTAFFORD;
        }

        Play(state);
    }

    /// <summary>Shows the cell as locked (for the cell's own UI to call).</summary>
    public void SetLocked() => Play(ANIM_LOCKED);

    public void OnEquipPressed()
    {
        if (m_product is { } product)
        {
            StoreEvents.SendItemEquipped(product.ClientId, product.Category);
        }
    }

    public void OnItemEquipped(string clientId, Category category)
    {
        UpdateVisuals();
        if (m_product is { } product && product.ClientId == clientId)
        {
            Play(ANIM_EQUIPPED);
        }
    }

    /// <summary>A cosmetic bought is equipped at once; a failed purchase changes nothing.</summary>
    public override void OnProductPurchased(bool wasSuccess)
    {
        if (wasSuccess && m_product is { } product)
        {
            StoreEvents.SendItemEquipped(product.ClientId, product.Category);
        }
    }

    protected override void Awake()
    {
        // The equip state hears an equip before any cell, so a cell updating on the event reads the new choice.
        _ = StoreItemManager.Instance;
        StoreEvents.ItemEquipped += OnItemEquipped;
    }

    protected override void OnDestroy() => StoreEvents.ItemEquipped -= OnItemEquipped;

    private void Play(string state)
    {
        State = state;
        m_animatorHelper?.Play(state);
    }
}
