using System.Collections;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameplay;
using ZMUserInterface;

/// <summary>
/// The garage tab's page: the player's car over its shadow, the attack and health item grids and the blueprints
/// held. The car's shadow hides while an item popup is up. On the first visit a tutorial points at an item cell
/// and, once the item popup opens (another popup leaves it waiting), hands over to the popup's tutorial.
/// </summary>
public sealed class GarageWidget : Behaviour, IHomeTabPage, IRectResizeListener
{
    public const string ANIM_TUNINGSHOP_INTRO = "TuningShop-Intro";
    public const string ANIM_TUNINGSHOP_OUTRO = "TuningShop-Outro";
    public const string ANIM_FTUE_NEWFEATURE_INTRO = FtueOverlay.ANIM_FTUE_NEWFEATURE_INTRO;
    public const string MILESTONE_SCREEN = "garage_screen_ftue";
    public const string MILESTONE_SELECT = "weapon_select_ftue";
    public const string FTUE_KEY = "Garage.Ftue";

    /// <summary>The narrowest page that holds the two grids side by side.</summary>
    public const float SIDE_BY_SIDE_WIDTH = 900f;

    internal AnimatorHelper? m_animatorHelper;
    internal SceneObject? m_shadowMesh;
    internal string m_ftueDescription = "Tap an item to upgrade it!";
    internal FtueOverlay? m_ftue;
    internal EquippableSlotCell? m_equippableSlotCell;
    internal UIButton? m_ftueButton;
    internal EquippablesWidget? m_attackGrid;
    internal EquippablesWidget? m_healthGrid;
    internal UIRect? m_carView;
    internal UIRect? m_blueprints;

    private bool m_waitingForPopup;

    public EquippablesWidget? AttackGrid => m_attackGrid;

    public EquippablesWidget? HealthGrid => m_healthGrid;

    public FtueOverlay? Ftue => m_ftue;

    public bool IsShadowShown => m_shadowMesh?.ActiveSelf ?? false;

    /// <summary>Whether the tutorial waits for the item popup.</summary>
    public bool IsWaitingForPopup => m_waitingForPopup;

    public static void RegisterTemplate() => Resources.RegisterTemplate(HomeTabPages.GARAGE_PAGE, GarageTemplate.Build);

    public void PlayIntro()
    {
        SceneObject.SetActive(true);
        m_animatorHelper?.Play(ANIM_TUNINGSHOP_INTRO);
    }

    public void PlayOutro()
    {
        if (m_animatorHelper is null || !m_animatorHelper.Play(ANIM_TUNINGSHOP_OUTRO, () => SceneObject.SetActive(false)))
        {
            SceneObject.SetActive(false);
        }
    }

    void IRectResizeListener.OnRectResized() => GarageTemplate.Arrange(this);

    protected override void Awake() => GameplayEvents.EquippablePopUpActiveState += OnPopUpActiveState;

    protected override void OnDestroy()
    {
        GameplayEvents.EquippablePopUpActiveState -= OnPopUpActiveState;
        CoreEvents.PopupShown -= OnPopupShown;
    }

    protected override void OnEnable()
    {
        GarageTemplate.Arrange(this);
        MetaAnalytics.Screen(ScreenNames.GARAGE);
        if (!Zemlo.GetBool(BucketGameplay.GARAGE_WAS_OPENED, false))
        {
            StartFTUE();
            MetaAnalytics.Milestone(MILESTONE_SCREEN, 65f);
        }
    }

    protected override void OnDisable() => MetaAnalytics.ScreenLeft(this);

    /// <summary>The tutorial's first half: the overlay on an item cell, waiting for the item popup.</summary>
    internal void StartFTUE()
    {
        Zemlo.SetBool(BucketGameplay.GARAGE_WAS_OPENED, true);
        if (m_ftue is not { } ftue || m_equippableSlotCell?.Button is not { } button)
        {
            return;
        }

        ftue.Show();
        ftue.SetText(MetaTexts.Get(FTUE_KEY, m_ftueDescription));
        m_ftueButton = button;
        StartRoutine(PointAfterLayout(UIGraphic.EnsureRect(button.SceneObject)));
        CoreEvents.PopupShown += OnPopupShown;
        m_waitingForPopup = true;
        ftue.Forward(button);
    }

    private IEnumerator PointAfterLayout(UIRect target)
    {
        yield return null;
        m_ftue?.FitCutout(target);
        m_ftue?.PointAt(target);
    }

    private void OnPopupShown(PopUpBase popup)
    {
        // Only the item popup carries the tutorial on; any other popup leaves it waiting.
        if (popup is not EquippableItemInfoPopUp itemPopup)
        {
            return;
        }

        CoreEvents.PopupShown -= OnPopupShown;
        m_waitingForPopup = false;
        StartRoutine(HandOver(itemPopup));
    }

    private IEnumerator HandOver(EquippableItemInfoPopUp popup)
    {
        yield return null;
        if (!popup.IsAlive() || m_ftue is not { } ftue)
        {
            yield break;
        }

        MetaAnalytics.Milestone(MILESTONE_SELECT, 66f);
        ftue.PlayIntro();
        ftue.HideText();
        if (popup.Transform.Parent is { } parent)
        {
            ftue.Transform.SetParent(parent, worldPositionStays: false);
            ftue.Transform.SetAsLastSibling();
        }

        popup.SetUpFTUE(ftue);
    }

    private void OnPopUpActiveState(bool state, EquippableItemsManager.EquippableSlotData slot) => m_shadowMesh?.SetActive(state);
}
