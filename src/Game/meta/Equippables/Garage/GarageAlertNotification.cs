using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameCore;

/// <summary>
/// The badge on the garage tab: shown from profile rank 3 on, once the garage was opened, while some owned item's
/// next level is held in coins and blueprints (maxed items count out).
/// </summary>
public sealed class GarageAlertNotification : Behaviour
{
    public const int MIN_RANK = 2;

    internal UIImage? m_image;

    public bool IsShown => m_image?.Enabled ?? false;

    public void UpdateVisual()
    {
        if (m_image is null)
        {
            return;
        }

        var show = ProfileProgressManager.Instance.CurrentLevel > MIN_RANK && Zemlo.GetBool(BucketGameplay.GARAGE_WAS_OPENED, false);
        if (show)
        {
            show = false;
            foreach (var slot in EquippableItemsManager.Instance.EquippedEquippables)
            {
                if (slot.data.Value is { } item && GarageCosts.CanAffordNext(item, slot.level))
                {
                    show = true;
                    break;
                }
            }
        }

        m_image.Enabled = show;
    }

    protected override void Awake()
    {
        m_image ??= GetComponent<UIImage>();
        if (m_image is not null)
        {
            m_image.Enabled = false;
        }

        GameCoreEvents.MoneyValueChanged += OnMoneyChanged;
        GameplayEvents.EquippableEquipped += UpdateVisual;
        UpdateVisual();
    }

    protected override void OnDestroy()
    {
        GameCoreEvents.MoneyValueChanged -= OnMoneyChanged;
        GameplayEvents.EquippableEquipped -= UpdateVisual;
    }

    private void OnMoneyChanged(long total, string currency, long change) => UpdateVisual();
}
