using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameplay;
using ZMUserInterface;

/// <summary>
/// Announces a home-bar feature the profile rank unlocked (the run's end opens it for the garage). Its button plays
/// the feature's outro, then gives the feature's home-bar button its icon, starts that button's first-time highlight
/// and closes; with no such button it closes without a highlight.
/// </summary>
public sealed class FeatureUnlockedPopUp : PopUpBase
{
    public const string PATH = "Prefabs/Popups/Popup-FeatureUnlock";
    public const string GARAGE_POPUP_MILESTONE = "garage_popup_ftue";
    public const int GARAGE_POPUP_MILESTONE_INDEX = 63;
    public const string GARAGE_START_MILESTONE = "garage_start_ftue";
    public const int GARAGE_START_MILESTONE_INDEX = 64;
    public const string GARAGE_BUTTON_NAME = "Garage";

    internal UILabel? m_headerText;
    internal UIImage? m_image;
    internal AnimatorHelper? m_animatorHelper;
    internal UnlockedTab[] m_unlockedTabs = [];

    private UnlockedTab m_currentUnlockedTab;
    private bool m_pressed;

    /// <summary>The entry shown.</summary>
    public UnlockedTab CurrentUnlockedTab => m_currentUnlockedTab;

    public string HeaderText => m_headerText?.Text ?? string.Empty;

    /// <summary>Shows the entry of <paramref name="featureType"/> (an empty one when none is authored).</summary>
    public void Configure(FeatureType featureType)
    {
        GameManager.SendMilestoneEvent(GARAGE_POPUP_MILESTONE, GARAGE_POPUP_MILESTONE_INDEX, false);
        m_currentUnlockedTab = default;
        var found = false;
        foreach (var tab in m_unlockedTabs)
        {
            if (tab.featureType == featureType)
            {
                m_currentUnlockedTab = tab;
                found = true;
                break;
            }
        }

        if (!found)
        {
            Log.Warning($"FeatureUnlockedPopUp: no entry for {featureType}; the popup shows no header and no icon.");
        }

        if (m_headerText.IsAlive())
        {
            m_headerText.Text = MetaTexts.Of(m_currentUnlockedTab.headerText ?? string.Empty);
        }

        if (m_image.IsAlive())
        {
            m_image.Sprite = m_currentUnlockedTab.featureIcon;
            m_image.SceneObject.SetActive(m_currentUnlockedTab.featureIcon is not null);
        }
    }

    /// <summary>The popup's button: the outro, then the feature's highlight on its home-bar button, then close.</summary>
    public void OnPressed()
    {
        if (m_pressed)
        {
            return;
        }

        m_pressed = true;
        GameManager.SendMilestoneEvent(GARAGE_START_MILESTONE, GARAGE_START_MILESTONE_INDEX, false);
        AnimationWaits.PlayThen(m_animatorHelper, m_currentUnlockedTab.outroAnim, HighlightAndClose, nameof(FeatureUnlockedPopUp));
    }

    // The back button takes the same way as the button: the highlight is the point of the popup.
    protected override bool AllowHardBackButtonPress() => false;

    protected override void Start() => MetaSfx.PlayOneShot(static list => list.featurePopUp);

    protected override void Update()
    {
        if (!m_pressed && TarmacBlitz.Engine.Input.Input.BackButtonDown && NumPopupsActive() == 1)
        {
            OnPressed();
        }
    }

    private void HighlightAndClose()
    {
        if (m_currentUnlockedTab.featureType == FeatureType.GARAGE && HomeBarHints.Find(GARAGE_BUTTON_NAME) is { } button)
        {
            button.SetIcon(m_currentUnlockedTab.featureIcon);
            button.SetFTUE(string.Empty);
        }
        else
        {
            Log.Warning($"FeatureUnlockedPopUp: no home-bar button for {m_currentUnlockedTab.featureType}; it closes without a highlight.");
        }

        Close(true);
    }
}
