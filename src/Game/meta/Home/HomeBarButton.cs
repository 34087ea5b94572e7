using System.Collections;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameplay;
using ZMHaptics;

/// <summary>
/// One tab of the home bar. A locked tab answers a press with the short "Locked" label (its button rests until the
/// label goes) and a light haptic pulse; an unlocked one is selected, raising its selected event (which shows its
/// page), and the bar deselects the others. A selected tab cannot be pressed; a deselected one can again once its
/// deselect animation ends. A forced click (the first-time highlight) unlocks the tab first. The garage tab unlocks
/// itself once the garage was opened; the store tab answers the redirect to the store with a press.
/// </summary>
public sealed class HomeBarButton : Behaviour
{
    public const string ANIM_BARTAB_SELECTED = "BarTab-Selected";
    public const string ANIM_BARTAB_DESELECTED = "BarTab-Deselected";
    public const string ANIM_BARTAB_DESELECT_SELECT = "BarTab-Deselect-Select";
    public const string ANIM_BARTAB_SELECT_DESELECT = "BarTab-Select-Deselect";

    /// <summary>Game-time seconds between a first-time highlight's unlock and the overlay.</summary>
    public const float FTUE_DELAY = 0.2f;

    internal FeatureType m_featureType;
    internal readonly UIEvent m_onSelectedEvent = new();
    internal readonly UIEvent m_onDeselectedEvent = new();
    internal bool m_locked;
    internal bool m_selectedByDefault;
    internal bool m_isSelected;
    internal UIButton? m_button;
    internal UIImage? m_icon;
    internal AnimatorHelper? m_animatorHelper;
    internal UIRect? m_lockedWidgetParent;
    internal HomeBarWidget? m_homeBarWidget;

    /// <summary>The tab's own icon, shown again when a locked tab opens.</summary>
    internal TarmacBlitz.Engine.UI.Sprite? m_unlockedIcon;

    public FeatureType FeatureType => m_featureType;

    public bool IsUnlocked => !m_locked;

    public bool IsSelected => m_isSelected;

    public UIButton? Button => m_button;

    public UIEvent OnSelectedEvent => m_onSelectedEvent;

    public UIEvent OnDeselectedEvent => m_onDeselectedEvent;

    /// <summary>The tab button's press.</summary>
    public void OnPressed() => OnClick(false);

    /// <summary>The tab's press; <paramref name="forceClick"/> unlocks it first.</summary>
    public void OnClick(bool forceClick)
    {
        if (forceClick)
        {
            Unlock();
        }

        if (m_locked)
        {
            ShowLockedLabel();
            return;
        }

        Select();
        SetInteractable(false);
        m_homeBarWidget?.OnTabSelected(this);
    }

    /// <summary>Selects the tab: its selected event and the select animation; nothing when it is selected already.</summary>
    public void Select()
    {
        if (m_isSelected)
        {
            return;
        }

        m_isSelected = true;
        m_onSelectedEvent.Invoke();
        m_animatorHelper?.Play(ANIM_BARTAB_DESELECT_SELECT);
    }

    /// <summary>Deselects the tab: its deselected event, and the button comes back when the deselect animation ends.</summary>
    public void Deselect()
    {
        if (!m_isSelected)
        {
            return;
        }

        m_onDeselectedEvent.Invoke();
        m_isSelected = false;
        if (m_animatorHelper is null || !m_animatorHelper.Play(ANIM_BARTAB_SELECT_DESELECT, () => SetInteractable(true)))
        {
            SetInteractable(true);
        }
    }

    public void SetIcon(TarmacBlitz.Engine.UI.Sprite? sprite)
    {
        if (m_icon is not null)
        {
            m_icon.Sprite = sprite;
        }
    }

    /// <summary>The first-time highlight: unlocks the tab and, a moment later, puts the bar's overlay over it.</summary>
    public void SetFTUE(string description)
    {
        Unlock();
        StartRoutine(HighlightLater(description));
    }

    protected override void Awake()
    {
        if (m_featureType == FeatureType.IAP_SHOP)
        {
            GameplayEvents.RedirectToShop += OnRedirectToShop;
        }
    }

    protected override void OnEnable()
    {
        if (m_locked)
        {
            if (m_featureType == FeatureType.GARAGE && Zemlo.GetBool(BucketGameplay.GARAGE_WAS_OPENED, false))
            {
                m_locked = false;
            }
            else
            {
                SetIcon(GameScreensConfig.Instance?.LockedTabIcon ?? m_icon?.Sprite);
            }
        }

        m_homeBarWidget ??= SceneObject.GetComponentInParent<HomeBarWidget>(includeInactive: true);
        m_homeBarWidget?.Subscribe(this);
        m_isSelected = m_selectedByDefault;
        SetInteractable(!m_isSelected);
        m_animatorHelper?.Play(m_isSelected ? ANIM_BARTAB_SELECTED : ANIM_BARTAB_DESELECTED);
    }

    protected override void OnDestroy() => GameplayEvents.RedirectToShop -= OnRedirectToShop;

    private void OnRedirectToShop() => OnClick(false);

    private void Unlock()
    {
        if (m_locked)
        {
            m_locked = false;
            SetIcon(m_unlockedIcon);
        }
    }

    private void ShowLockedLabel()
    {
        if (GameScreensConfig.Instance?.LockedWidgetTemplate is not { } template)
        {
            Log.Warning($"HomeBarButton {m_featureType}: no locked-label template is set; the press only buzzes.");
        }
        else
        {
            SetInteractable(false);
            var label = PoolManager.Instance.SpawnWithAutoDestroy(template, TabLockedWidget.LOCKED_WIDGET_ANIM_DURATION, () =>
            {
                if (this.IsAlive())
                {
                    SetInteractable(true);
                }
            });
            label.SetParent(m_lockedWidgetParent ?? Transform, worldPositionStays: false);
            label.LocalPosition = default;
        }

        Canopy.Haptics?.Trigger(HapticsManager.HapticType.LIGHT);
    }

    private void SetInteractable(bool interactable)
    {
        if (m_button.IsAlive())
        {
            m_button.Interactable = interactable;
        }
    }

    private IEnumerator HighlightLater(string description)
    {
        yield return new WaitSeconds(FTUE_DELAY);
        m_homeBarWidget?.SetFTUE(this, () => OnClick(true), description);
    }
}
