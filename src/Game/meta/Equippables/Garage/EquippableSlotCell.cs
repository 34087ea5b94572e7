/*
 * Shows one garage item and answers its press. EquippablesWidget calls Configure on each refresh,
 * and the number it passes has two meanings: the item's level when unlocked, the unlock rank when
 * locked. GarageTemplate wires the button to OnPressed, which uses the last configured data to
 * spawn the locked label or open the item popup. From Awake to OnDestroy the cell also listens to
 * the popup's state event, through which it takes over a changed level without a grid refresh.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMHaptics;
using ZMUserInterface;

/// <summary>
/// One item of a garage grid: its icon, level and badge once its rank is reached, else the locked look, whose press
/// names the rank that unlocks it for a second. Pressing an owned item opens its popup.
/// </summary>
public sealed class EquippableSlotCell : Behaviour
{
    public const string LEVEL_TEXT = "Lvl. ";
    public const string UNLOCKS_AT_LVL = "Unlocks at Lvl. ";
    public const string LEVEL_KEY = "Garage.Level";
    public const string UNLOCKS_KEY = "Garage.UnlocksAt";

    internal SceneObject? m_defaultGO;
    internal SceneObject? m_lockedGO;
    internal UIImage? m_iconImage;
    internal UILabel? m_levelText;
    internal UIButton? m_button;
    internal UIRect? m_lockedWidgetParent;
    internal EquippableAlertNotification? m_alertNotification;
    /// <summary>
    /// Read this together with m_isUnlocked: it is the item's level if that is true, else the rank
    /// that unlocks the item.
    /// </summary>
    internal int m_level;
    internal bool m_isUnlocked;
    internal EquippableItemData? m_equippableData;

    public UIButton? Button => m_button;

    /// <summary>
    /// Follows the locked object's own active flag, not m_isUnlocked; without that object the cell
    /// counts as unlocked.
    /// </summary>
    public bool IsLocked => m_lockedGO?.ActiveSelf ?? false;

    public EquippableItemData? Data => m_equippableData;

    public int Level => m_level;

    public string LevelText => m_levelText?.Text ?? string.Empty;

    public bool ShowsBadge => m_alertNotification?.IsShown ?? false;

    public void Configure(EquippableItemData equippableData, int level, bool isUnlocked)
    {
        m_equippableData = equippableData;
        m_level = level;
        m_isUnlocked = isUnlocked;
        m_lockedGO?.SetActive(!isUnlocked);
        m_defaultGO?.SetActive(isUnlocked);
        // The fields above are stored first because a locked press still needs m_level. Icon,
        // level text and badge may keep older values here, which stay hidden with their inactive
        // parent.
        if (!isUnlocked)
        {
            return;
        }

        if (m_levelText is not null)
        {
            m_levelText.Text = MetaTexts.Get(LEVEL_KEY, LEVEL_TEXT) + MetaTexts.Integer(level);
        }

        if (m_iconImage is not null)
        {
            m_iconImage.Sprite = equippableData.Icon;
        }

        m_alertNotification?.Configure(equippableData);
    }

    public void OnPressed()
    {
        if (m_equippableData is not { } item)
        {
            return;
        }

        if (IsLocked)
        {
            ShowLockedLabel();
            return;
        }

        // EquippablesWidget shows an unlocked item without slot data at level 1, so an unlocked
        // look does not prove that a slot exists.
        if (EquippableItemsManager.Instance.GetSlotData(item) is not { } slot)
        {
            Log.Warning($"EquippableSlotCell: {item.ClientId} is shown unlocked but not owned; its popup is not opened.");
            return;
        }

        PopUpBase.ShowPopup<EquippableItemInfoPopUp>(EquippableItemInfoPopUp.PATH)?.Configure(slot);
    }

    protected override void Awake() => GameplayEvents.EquippablePopUpActiveState += OnPopUpActiveState;

    protected override void OnDestroy() => GameplayEvents.EquippablePopUpActiveState -= OnPopUpActiveState;

    private void OnPopUpActiveState(bool state, EquippableItemsManager.EquippableSlotData slot)
    {
        // Reacts to a false state only, the value on which GarageWidget hides the car's shadow,
        // and only for this cell's own item.
        if (!state && m_equippableData is { } item && slot.data == item)
        {
            Configure(item, slot.level, m_isUnlocked);
        }
    }

    private void ShowLockedLabel()
    {
        if (GameScreensConfig.Instance?.LockedWidgetTemplate is { } template)
        {
            // Disabled while the label lives, so repeated presses cannot stack labels; the spawn
            // callback enables it again.
            if (m_button is not null)
            {
                m_button.Interactable = false;
            }

            var label = PoolManager.Instance.SpawnWithAutoDestroy(template, TabLockedWidget.LOCKED_WIDGET_ANIM_DURATION, () =>
            {
                // The cell may be destroyed before the callback runs, hence the check.
                if (m_button.IsAlive())
                {
                    m_button.Interactable = true;
                }
            });
            label.SetParent(m_lockedWidgetParent ?? Transform, worldPositionStays: false);
            label.LocalPosition = default;
            // The stored rank is shown one higher: 4 reads "Unlocks at Lvl. 5". Adding 1L keeps
            // the sum from overflowing an int.
            label.SceneObject.GetComponent<TabLockedWidget>()?.Configure(MetaTexts.Get(UNLOCKS_KEY, UNLOCKS_AT_LVL) + MetaTexts.Integer(m_level + 1L));
        }

        Canopy.Haptics?.Trigger(HapticsManager.HapticType.LIGHT);
    }
}
