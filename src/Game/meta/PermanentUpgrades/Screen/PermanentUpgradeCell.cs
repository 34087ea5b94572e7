using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMUserInterface;

/// <summary>
/// One upgrade of the permanent pool: its icon and title with the level bought ("Attack Lvl.2"), or the locked icon
/// and "LOCKED" until it is first bought. A bought cell opens the upgrade's popup; the roulette lights it in turn.
/// </summary>
public sealed class PermanentUpgradeCell : Behaviour
{
    public const string LOCKED_KEY = "PermanentUpgrades.Locked";
    public const string LEVEL_PREFIX = " Lvl.";

    internal UIImage? m_iconImage;
    internal UILabel? m_titleText;
    internal UIImage? m_highlightImage;
    internal TarmacBlitz.Engine.UI.Sprite? m_lockedIcon;
    internal string m_lockedText = "LOCKED";
    internal UIButton? m_button;
    internal PermanentUpgradeDataBase? m_data;

    public PermanentUpgradeDataBase? Data => m_data;

    public string TitleText => m_titleText?.Text ?? string.Empty;

    public bool IsHighlighted => m_highlightImage?.SceneObject.ActiveSelf ?? false;

    public void Config(PermanentUpgradeDataBase permanentUpgrade)
    {
        m_data = permanentUpgrade;
        SetIcon(permanentUpgrade.Icon);
        SetTitle(MetaTexts.Of(permanentUpgrade.Title));
        if (PermanentUpgradesManager.Instance.GetSlotData(permanentUpgrade) is { level: >= 0 } slot)
        {
            SetTitle(MetaTexts.Of(permanentUpgrade.Title) + LEVEL_PREFIX + MetaTexts.Integer(slot.level + 1));
            SetInteractable(true);
        }
        else
        {
            SetIcon(m_lockedIcon);
            SetTitle(MetaTexts.Get(LOCKED_KEY, m_lockedText));
            SetInteractable(false);
        }
    }

    public void SetHighlighted(bool value) => m_highlightImage?.SceneObject.SetActive(value);

    /// <summary>A bought cell's press: its popup with the level held, unless a popup is open already.</summary>
    public void OnButtonPressed()
    {
        if (PopUpBase.IsTherePopupActive() || m_data is not { } data)
        {
            return;
        }

        var level = PermanentUpgradesManager.Instance.GetSlotData(data)?.level ?? -1;
        PopUpBase.ShowPopup<PermanentUpgradePopUp>(PermanentUpgradePopUp.PATH)?.Config(data, level, false);
    }

    private void SetIcon(TarmacBlitz.Engine.UI.Sprite? sprite)
    {
        if (m_iconImage is not null)
        {
            m_iconImage.Sprite = sprite;
        }
    }

    private void SetTitle(string text)
    {
        if (m_titleText is not null)
        {
            m_titleText.Text = text;
        }
    }

    private void SetInteractable(bool value)
    {
        if (m_button is not null)
        {
            m_button.Interactable = value;
        }
    }
}
