using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameCore;
using ZMGameplay;

/// <summary>
/// The panel over the selected node of the skill tree: its title, description and bonus, the next price and the
/// buy button (hidden where the node cannot be bought). It follows the node as the tree scrolls. Buying without the
/// coins sends the player to the store.
/// </summary>
public sealed class SkillInfoPanelWidget : Behaviour
{
    public const string ANIM_SKILLINFOPANEL_INTRO = "SkillInfoPanel-Intro";
    public const string CONTEXT = "talent";
    public const int COIN_CHANNEL = 3;
    public const int SFX_CHANNEL = 2;

    /// <summary>How far above the node's centre the panel's bottom sits.</summary>
    public const float OFFSET_ABOVE = 56f;

    [ZMCore.Utils.SharedStatic("a scratch list, cleared before every use on the main thread")]
    private static readonly List<(string name, float value)> s_reusableOutput = [];

    internal StatsUpgradeData? m_data;
    internal UILabel? m_title;
    internal UILabel? m_description;
    internal UILabel? m_statsIncrease;
    internal UILabel? m_priceText;
    internal UIButton? m_purchaseButton;
    internal AnimatorHelper? m_animatorHelper;
    internal Action? OnSkillPurchased;
    internal Action? OnClosed;
    internal bool m_adWatched;
    internal SkillCellButton? m_skillCellButton;

    public UIButton? Button => m_purchaseButton;

    public SkillCellButton? Cell => m_skillCellButton;

    public string StatsText => m_statsIncrease?.Text ?? string.Empty;

    public string PriceText => m_priceText?.Text ?? string.Empty;

    /// <summary>Shows the panel for <paramref name="skillCellButton"/>, or hides it for none.</summary>
    public void Setup(SkillCellButton? skillCellButton)
    {
        m_skillCellButton = skillCellButton;
        SceneObject.SetActive(skillCellButton is not null);
        if (skillCellButton?.Data is not { } data)
        {
            return;
        }

        m_animatorHelper?.Play(ANIM_SKILLINFOPANEL_INTRO);
        m_data = data;
        if (m_title is not null)
        {
            m_title.Text = MetaTexts.Of(data.Title);
        }

        if (m_description is not null)
        {
            m_description.Text = MetaTexts.Of(data.Description);
        }

        var manager = SkillTreeManager.Instance;
        var index = skillCellButton.Index;
        var count = 0;
        for (var i = 0; i < index; i++)
        {
            if (manager[i] is { activated: true } slot && slot.data == data)
            {
                count++;
            }
        }

        UpdatePurchaseButton();
        UpdateStatsBonusText(count - 1);
        FollowCell();
    }

    /// <summary>The buy button and the price, where the node can be bought; hidden otherwise.</summary>
    public void UpdatePurchaseButton()
    {
        if (m_purchaseButton is null || m_skillCellButton is null)
        {
            return;
        }

        var canBuy = SkillTreeManager.Instance.CanBePurchased(m_skillCellButton.Index);
        m_purchaseButton.SceneObject.SetActive(canBuy);
        if (canBuy)
        {
            m_purchaseButton.Interactable = true;
            if (m_priceText is not null)
            {
                m_priceText.Text = MetaTexts.Integer(SkillTreeConfig.Instance?.CalculateNextPurchasePrice() ?? 0);
            }
        }
    }

    /// <summary>The bonus of the upgrade at the level after <paramref name="level"/>: "?" for a random node.</summary>
    public void UpdateStatsBonusText(int level)
    {
        if (m_statsIncrease is null || m_data is null)
        {
            return;
        }

        m_statsIncrease.Text = m_data is RandomUpgradeData
            ? "?"
            : MetaTexts.Bonus(MetaTexts.FirstNonZero(m_data.GetUpgradedStats(level + 1), s_reusableOutput));
    }

    /// <summary>The buy button: both sounds, then the node bought and paid, or the store when the coins fall short.</summary>
    public void OnPurchaseButtonPressed()
    {
        if (m_skillCellButton is not { } cell || m_data is not { } data)
        {
            return;
        }

        if (Canopy.Audio is { } audio && audio.AudioSoundList is { } list)
        {
            audio.PlayOneShotSFX(list.coinCollected, 1f, COIN_CHANNEL, 1f);
            audio.PlayOneShotSFX(list.upgradeBoosted, 1f, SFX_CHANNEL, 1f);
        }

        var cost = SkillTreeConfig.Instance?.CalculateNextPurchasePrice() ?? 0;
        var bank = Canopy.GameCore?.Bank.BaseBank;
        if (bank is null || !bank.CanAfford(cost))
        {
            GameplayEvents.SendRedirectToShop();
            return;
        }

        var index = cell.Index;
        if (!SkillTreeManager.Instance.ActivateSkillSlot(index))
        {
            return;
        }

        bank.Purchase(cost, CONTEXT);
        var level = data is RandomUpgradeData ? -1 : SkillTreeManager.Instance.GetSkillLevelData(data, false).level;
        MetaAnalytics.SkillBought(data.ClientId, level, index, m_adWatched, cost);

        Setup(null);
        OnSkillPurchased?.Invoke();
        cell.PlayPurchaseFX();
    }

    /// <summary>The panel's close button and the tap blocker behind it.</summary>
    public void OnClosePressed()
    {
        Setup(null);
        OnClosed?.Invoke();
    }

    protected override void Awake() => GameCoreEvents.MoneyValueChanged += OnMoneyChanged;

    protected override void OnDestroy() => GameCoreEvents.MoneyValueChanged -= OnMoneyChanged;

    protected override void LateUpdate() => FollowCell();

    private void OnMoneyChanged(long total, string currency, long change)
    {
        if (change > 0)
        {
            m_adWatched = true;
            UpdatePurchaseButton();
        }
    }

    /// <summary>Keeps the panel over its node, inside its parent.</summary>
    private void FollowCell()
    {
        if (!m_skillCellButton.IsAlive() || Transform.Parent is not UIRect parent)
        {
            return;
        }

        var rect = UIGraphic.EnsureRect(SceneObject);
        var cell = UIGraphic.EnsureRect(m_skillCellButton.SceneObject);
        var local = parent.InverseTransformPoint(cell.Position);
        var area = parent.Rect;
        var size = rect.SizeDelta;
        var x = Math.Clamp(local.X, area.X + size.X * 0.5f, MathF.Max(area.X + size.X * 0.5f, area.XMax - size.X * 0.5f));
        var y = local.Y + OFFSET_ABOVE;
        if (y + size.Y > area.YMax)
        {
            y = local.Y - OFFSET_ABOVE - size.Y;
        }

        y = Math.Clamp(y, area.Y, MathF.Max(area.Y, area.YMax - size.Y));
        rect.Position = parent.TransformPoint(new Vector3(x, y + size.Y * 0.5f, 0f));
    }
}
