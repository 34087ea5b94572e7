/*
 * Shows one owned garage item and sells its level-ups. Configure takes the item's record and draws
 * everything from it, and runs again after each purchase and at the tutorial's end. Both level-up
 * handlers price the current level, check the bank, charge it, raise the level through
 * EquippableItemsManager.Equip, then redraw and report. Money gains heard from the bank's event
 * refresh only the cost labels. SetUpFTUE needs a configured record to top up the player, and
 * DisableFTUE undoes its locks.
 */
using System.Globalization;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Tweens;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameCore;
using ZMUserInterface;

/// <summary>
/// The popup of one owned item: its main stat, level, the coins and blueprints the next level costs against those
/// held, and its attributes. It levels the item once or as far as the player can pay; a level that cannot be paid
/// sends the player to the store. It carries the garage tutorial's second half, which tops up what the taught
/// level-up needs.
/// </summary>
public sealed class EquippableItemInfoPopUp : PopUpBase
{
    public const string PATH = "Prefabs/Popups/Popup-ItemAttributes";
    public const string HEALTH_KEY = "Garage.HealthStat";
    public const string HEALTH = "HEALTH:";
    public const string ATTACK_KEY = "Garage.AttackStat";
    public const string ATTACK = "ATTACK:";
    public const string LEVEL_UP = "levelUp";
    public const string LEVEL_UP_MAX = "levelUpMax";
    public const string FTUE_CONTEXT = "ftue_edge_case";
    public const string FTUE_REWARD_TYPE = "collect";
    public const string MILESTONE_UPGRADE = "weapon_upgrade_ftue";
    public const string MILESTONE_HOME = "garage_home_ftue";
    public const int SFX_CHANNEL = 2;

    internal UILabel? m_itemNameText;
    internal UILabel? m_statTypeNameText;
    internal UILabel? m_statValueText;
    internal UILabel? m_levelText;
    internal UILabel? m_coinText;
    internal UILabel? m_resourceText;
    internal UIImage? m_itemIcon;
    internal UIImage? m_resourceIcon;
    internal UIImage? m_statTypeIcon;
    internal UIButton? m_lvlUpBtn;
    internal UIButton? m_maxLvlUpBtn;
    internal UIButton? m_closeBtn;
    internal UIRect? m_attributeContainer;
    internal EquippableInfoAttributeCell? m_attributeTemplate;
    internal Color m_defaultTextColor = PopupLayout.TEXT;
    internal Color m_unavailableTextColor = new(1f, 0.42f, 0.38f);
    internal UIRect? m_popUpRectTransform;
    internal SceneObject? m_boughtFx;
    /// <summary>
    /// Set by any gain in money heard while the popup exists, whatever its source, and not reset in
    /// this class. Both level-up reports carry it.
    /// </summary>
    internal bool m_adWatched;
    /// <summary>
    /// True from the end of SetUpFTUE until DisableFTUE; it tells OnDestroy whether the tutorial
    /// overlay still has to be hidden.
    /// </summary>
    internal bool m_checkInputEvents;
    internal EquippableItemsManager.EquippableSlotData? m_slotData;
    internal FtueOverlay? m_ftue;

    public EquippableItemsManager.EquippableSlotData? SlotData => m_slotData;

    public string StatTypeText => m_statTypeNameText?.Text ?? string.Empty;

    public string StatValueText => m_statValueText?.Text ?? string.Empty;

    public string LevelText => m_levelText?.Text ?? string.Empty;

    public string CoinText => m_coinText?.Text ?? string.Empty;

    public string ResourceText => m_resourceText?.Text ?? string.Empty;

    public UIButton? LevelUpButton => m_lvlUpBtn;

    public UIButton? CloseButton => m_closeBtn;

    public static void RegisterTemplate() => Resources.RegisterTemplate(PATH, ItemPopupTemplate.Build);

    /// <summary>
    /// Safe to repeat on the same record: the texts are overwritten and the attribute lines are
    /// built only once. Each call also sends the popup event with false, which OnDisable answers
    /// with true.
    /// </summary>
    public void Configure(EquippableItemsManager.EquippableSlotData slotData)
    {
        m_slotData = slotData;
        GameplayEvents.SendEquippablePopUpActiveState(false, slotData);
        // A record whose item is gone leaves the labels as they were. The record is already kept
        // by now, so OnDisable still sends its event.
        if (slotData.data.Value is not { } item)
        {
            return;
        }

        var stats = item.GetEquippableStats(slotData.level);
        if (m_itemNameText is not null)
        {
            m_itemNameText.Text = MetaTexts.Of(item.Title);
        }

        var value = stats.attack;
        // Attack is the main stat unless it is 0 or less; then health takes its place. Attack 0
        // with health 50 shows the health caption and "+50". Only the health case sets the icon,
        // so an attack item keeps the one the popup was built with.
        var isHealth = value <= 0f;
        if (isHealth)
        {
            value = stats.maxHealth;
            if (m_statTypeIcon is not null && GameScreensConfig.Instance?.HealthStatIcon is { } healthIcon)
            {
                m_statTypeIcon.Sprite = healthIcon;
            }
        }

        if (m_statTypeNameText is not null)
        {
            m_statTypeNameText.Text = isHealth ? MetaTexts.Get(HEALTH_KEY, HEALTH) : MetaTexts.Get(ATTACK_KEY, ATTACK);
        }

        UpdatePurchaseButton();
        if (m_statValueText is not null)
        {
            m_statValueText.Text = "+" + value.ToString(CultureInfo.InvariantCulture);
        }

        if (m_levelText is not null)
        {
            m_levelText.Text = MetaTexts.Integer(slotData.level) + "/" + MetaTexts.Integer(item.LevelCap);
        }

        if (m_itemIcon is not null)
        {
            m_itemIcon.Sprite = item.Icon;
        }

        // Built only while the container is empty, so the redraw after a level-up does not add the
        // lines a second time. A template kept inside the container would count as a child and
        // stop them from being built.
        if (m_attributeContainer is { ChildCount: 0 } container && m_attributeTemplate is { } template)
        {
            foreach (var attribute in item.Attributes ?? [])
            {
                var cell = EngineObject.Instantiate(template, container, worldPositionStays: false);
                // The copy is switched on explicitly, as it would otherwise keep the inactive
                // state of a hidden template.
                cell.SceneObject.SetActive(true);
                cell.Configure(attribute.description, attribute.amount);
            }
        }
    }

    /// <summary>The costs of the next level against what is held, each red while it falls short.</summary>
    public void UpdatePurchaseButton()
    {
        if (m_slotData?.data.Value is not { } item)
        {
            return;
        }

        var level = m_slotData.level;
        var coins = GarageCosts.Coins(level);
        var blueprints = GarageCosts.Blueprints(level);
        var heldCoins = Canopy.GameCore?.Bank.BaseBank?.FetchCurrentMoney() ?? 0;
        var heldBlueprints = item.ResourceData?.GetCurrentAmount() ?? 0;
        if (m_coinText is not null)
        {
            m_coinText.Text = MetaTexts.Integer(heldCoins) + "/" + MetaTexts.Integer(coins);
            // Holding exactly the cost is enough: 100 of 100 keeps the default colour, 99 of 100
            // turns red. This matches the >= in CanUpgrade.
            m_coinText.Color = heldCoins < coins ? m_unavailableTextColor : m_defaultTextColor;
        }

        if (m_resourceText is not null)
        {
            m_resourceText.Text = MetaTexts.Integer(heldBlueprints) + "/" + MetaTexts.Integer(blueprints);
            m_resourceText.Color = heldBlueprints < blueprints ? m_unavailableTextColor : m_defaultTextColor;
        }

        if (m_resourceIcon is not null)
        {
            m_resourceIcon.Sprite = item.ResourceData?.Icon;
        }
    }

    /// <summary>
    /// Whether the item is below its cap and the next level is covered by what is held. A missing
    /// bank or blueprint counts as holding 0. It only reads, so SetUpFTUE and the loop in
    /// OnPressedMaxLevel can call it freely.
    /// </summary>
    public bool CanUpgrade()
    {
        if (m_slotData?.data.Value is not { } item || !m_slotData.CanLevelUp)
        {
            return false;
        }

        var level = m_slotData.level;
        return (item.ResourceData?.GetCurrentAmount() ?? 0) >= GarageCosts.Blueprints(level) &&
            (Canopy.GameCore?.Bank.BaseBank?.FetchCurrentMoney() ?? 0) >= GarageCosts.Coins(level);
    }

    /// <summary>One level up, paid in coins and blueprints; the store when it cannot be paid.</summary>
    public void OnPressedLevelUp()
    {
        // Played before the checks, so a press that ends in the store is heard too.
        PlaySound(static list => list.coinCollected);
        if (m_slotData?.data.Value is not { } item || item.ResourceData is not { } blueprint)
        {
            return;
        }

        var level = m_slotData.level;
        var coins = GarageCosts.Coins(level);
        var blueprints = GarageCosts.Blueprints(level);
        var bank = Canopy.GameCore?.Bank.BaseBank;
        // CanAfford without an id asks about coins, and with the blueprint's client id about that
        // blueprint. An item at its cap also takes this branch.
        if (bank is null || !bank.CanAfford(coins) || !bank.CanAfford(blueprints, blueprint.ClientId) || !m_slotData.CanLevelUp)
        {
            RedirectToStore();
            return;
        }

        PlayBoughtFx();
        bank.Purchase(coins, LEVEL_UP);
        bank.Purchase(blueprints, LEVEL_UP, blueprint.ClientId);
        EquippableItemsManager.Instance.Equip(item, level + 1);
        // Equip has already raised the level if this is the manager's own record, so the value is
        // assigned from the level read before the purchase. From level 3 both writes give 4, where
        // an increment here would give 5.
        m_slotData.level = level + 1;
        Configure(m_slotData);
        MetaAnalytics.ItemLevelled(m_slotData, blueprint.ClientId, 1, false, m_adWatched, coins, blueprints);
    }

    /// <summary>As many levels as the coins and blueprints pay for, reported once with the summed costs.</summary>
    public void OnPressedMaxLevel()
    {
        if (m_slotData?.data.Value is not { } item || item.ResourceData is not { } blueprint)
        {
            return;
        }

        // Kept to report how many levels were gained: starting at 3 and ending at 6 reports 3.
        var start = m_slotData.level;
        var bank = Canopy.GameCore?.Bank.BaseBank;
        // Only the first level is checked here, to choose between the store and the loop; the loop
        // checks every level for itself.
        if (bank is null || !bank.CanAfford(GarageCosts.Coins(start)) || !bank.CanAfford(GarageCosts.Blueprints(start), blueprint.ClientId))
        {
            RedirectToStore();
            return;
        }

        PlayBoughtFx();
        int totalCoins = 0, totalBlueprints = 0;
        // Each pass prices the level just reached, and the item's cap ends the loop as well as an
        // empty purse. With coin costs of 10, 20 and 40, enough blueprints and 35 coins held, it
        // buys two levels, reports 30 coins and leaves 5.
        while (CanUpgrade())
        {
            PlaySound(static list => list.coinCollected);
            var level = m_slotData.level;
            var coins = GarageCosts.Coins(level);
            var blueprints = GarageCosts.Blueprints(level);
            // CanUpgrade compares the held amounts, while this asks the bank that is about to be
            // charged. Should the two disagree, leaving the loop avoids giving a level that was
            // not paid for.
            if (!bank.CanAfford(coins) || !bank.CanAfford(blueprints, blueprint.ClientId))
            {
                break;
            }

            bank.Purchase(coins, LEVEL_UP_MAX);
            bank.Purchase(blueprints, LEVEL_UP_MAX, blueprint.ClientId);
            EquippableItemsManager.Instance.Equip(item, level + 1);
            m_slotData.level = level + 1;
            totalCoins += coins;
            totalBlueprints += blueprints;
        }

        // One redraw after the loop is enough, since no label is read while levels are being
        // bought.
        Configure(m_slotData);
        MetaAnalytics.ItemLevelled(m_slotData, blueprint.ClientId, m_slotData.level - start, true, m_adWatched, totalCoins, totalBlueprints);
    }

    public void OnPressedClose()
    {
        PlaySound(static list => list.neutralButton);
        Close(true);
    }

    /// <summary>
    /// The garage tutorial's second half: what the level-up needs is topped up, the overlay points at the level-up
    /// button and forwards the next press to it; the close button waits meanwhile.
    /// </summary>
    public void SetUpFTUE(FtueOverlay overlay)
    {
        m_ftue = overlay;
        if (!CanUpgrade() && m_slotData?.data.Value is { } item)
        {
            var level = m_slotData.level;
            var bank = Canopy.GameCore?.Bank.BaseBank;
            // Only the missing part is granted: a cost of 100 with 30 held adds 70, and a player
            // who holds enough gets nothing.
            var coinShortfall = GarageCosts.Coins(level) - (bank?.FetchCurrentMoney() ?? 0);
            if (coinShortfall > 0)
            {
                bank?.AddMoney(coinShortfall, FTUE_CONTEXT, FTUE_REWARD_TYPE);
            }

            if (item.ResourceData is { } blueprint)
            {
                var blueprintShortfall = GarageCosts.Blueprints(level) - blueprint.GetCurrentAmount();
                if (blueprintShortfall > 0)
                {
                    bank?.AddMoney(blueprintShortfall, FTUE_CONTEXT, FTUE_REWARD_TYPE, blueprint.ClientId);
                }
            }

            UpdatePurchaseButton();
        }

        if (m_closeBtn is not null)
        {
            m_closeBtn.Interactable = false;
        }

        if (m_lvlUpBtn is not { } levelUp)
        {
            return;
        }

        overlay.Show();
        if (m_popUpRectTransform is { } panel)
        {
            overlay.FitCutout(panel);
        }

        if (overlay.Hand is { } hand)
        {
            System.Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
            levelUp.Rect.GetWorldCorners(corners);
            // The midpoint of two opposite corners is the button's centre: (0, 0) and (200, 80)
            // give (100, 40).
            hand.TweenPosition((corners[0] + corners[2]) * 0.5f, 0.25f).WithTarget(hand);
        }

        void OnTaughtLevelUp()
        {
            // Removing itself first makes this a one-time step, so later level-ups do not report
            // the milestone again.
            levelUp.OnClick.RemoveListener(OnTaughtLevelUp);
            MetaAnalytics.Milestone(MILESTONE_UPGRADE, 67f);
            DisableFTUE(overlay);
            SetupMilestoneEvent();
        }

        levelUp.OnClick.AddListener(OnTaughtLevelUp);
        m_checkInputEvents = true;
        overlay.Forward(levelUp);
    }

    /// <summary>
    /// Ends the taught step: it clears the flag so that OnDestroy leaves the overlay alone, gives
    /// the close button back and redraws the item.
    /// </summary>
    public void DisableFTUE(FtueOverlay overlay)
    {
        m_checkInputEvents = false;
        overlay.Hide();
        if (m_closeBtn is not null)
        {
            m_closeBtn.Interactable = true;
        }

        if (m_slotData is not null)
        {
            Configure(m_slotData);
        }
    }

    /// <summary>The tutorial's last milestone, on the next time the player leaves the garage tab.</summary>
    public static void SetupMilestoneEvent()
    {
        if (EngineObject.FindFirstObjectOfType<StartScreen>(includeInactive: true)?.HomeBar?.GetButton(FeatureType.GARAGE) is not { } tab)
        {
            return;
        }

        // Holds on to the tab and not to the popup, so it still fires when the popup has been
        // closed before the player leaves the garage. It removes itself, so the milestone is
        // reported once per setup.
        void OnLeft()
        {
            tab.OnDeselectedEvent.RemoveListener(OnLeft);
            MetaAnalytics.Milestone(MILESTONE_HOME, 68f);
        }

        tab.OnDeselectedEvent.AddListener(OnLeft);
    }

    protected override void Awake()
    {
        base.Awake();
        // Paired with OnDestroy rather than OnDisable, so gains are also heard while the popup is
        // inactive.
        GameCoreEvents.MoneyValueChanged += OnMoneyChanged;
    }

    protected override void OnDisable()
    {
        // A popup that was never configured has no record to name, so it sends nothing.
        if (m_slotData is not null)
        {
            GameplayEvents.SendEquippablePopUpActiveState(true, m_slotData);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameCoreEvents.MoneyValueChanged -= OnMoneyChanged;

        // A tutorial overlay moved over the popup goes with it.
        if (m_ftue.IsAlive() && m_checkInputEvents)
        {
            m_ftue.Hide();
        }
    }

    /// <summary>
    /// The sound is picked through a function so that the list is read only once it is known to
    /// exist; without audio the call does nothing.
    /// </summary>
    private static void PlaySound(Func<ZMAudio.AudioSoundList, ZMAudio.AudioClipReference?> pick)
    {
        if (Canopy.Audio is { } audio && audio.AudioSoundList is { } list)
        {
            audio.PlayOneShotSFX(pick(list), 1f, SFX_CHANNEL, 1f);
        }
    }

    private void PlayBoughtFx()
    {
        if (m_boughtFx is { } fx)
        {
            // Switching off first lets an effect that is still active from the last purchase start
            // again.
            fx.SetActive(false);
            fx.SetActive(true);
        }
    }

    /// <summary>
    /// Both level-up handlers come here before anything has been charged.
    /// </summary>
    private void RedirectToStore()
    {
        GameplayEvents.SendRedirectToShop();
        Close(true);
    }

    private void OnMoneyChanged(long total, string currency, long change)
    {
        // Spending is ignored because the level-up handlers redraw through Configure themselves.
        // The currency is not checked, so a gain of coins or of any blueprint refreshes both
        // costs.
        if (change > 0)
        {
            m_adWatched = true;
            UpdatePurchaseButton();
        }
    }
}
