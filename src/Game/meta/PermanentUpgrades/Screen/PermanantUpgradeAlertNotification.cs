/*
 * Sets the tab's badge from SkillTreeManager.CanBuyAnySkill. Awake looks up the references not
 * already set, then refreshes once and again on each purchase or money event. OnDestroy removes
 * both handlers, so the static events don't keep calling a destroyed badge.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameCore;

/// <summary>The badge on the upgrades tab: shown while a skill-tree node can be bought (left alone while the tab is locked).</summary>
public sealed class PermanantUpgradeAlertNotification : Behaviour
{
    internal UIImage? m_image;
    internal HomeBarButton? m_homeBarButton;

    public bool IsShown => m_image?.Enabled ?? false;

    public void UpdateVisual()
    {
        if (m_image is null)
        {
            return;
        }

        // With no HomeBarButton among the parents, the tab counts as unlocked.
        if (m_homeBarButton is null || m_homeBarButton.IsUnlocked)
        {
            m_image.Enabled = SkillTreeManager.Instance.CanBuyAnySkill();
        }
    }

    protected override void Awake()
    {
        m_homeBarButton ??= SceneObject.GetComponentInParent<HomeBarButton>(includeInactive: true);
        m_image ??= GetComponent<UIImage>();
        if (m_image is not null)
        {
            // Start hidden, because UpdateVisual leaves the image as it is while the tab is
            // locked.
            m_image.Enabled = false;
        }

        GameplayEvents.PermanentUpgradePurchased += UpdateVisual;
        GameCoreEvents.MoneyValueChanged += OnMoneyChanged;
        UpdateVisual();
    }

    protected override void OnDestroy()
    {
        GameplayEvents.PermanentUpgradePurchased -= UpdateVisual;
        GameCoreEvents.MoneyValueChanged -= OnMoneyChanged;
    }

    private void OnMoneyChanged(long total, string currency, long change) => UpdateVisual();
}
