using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.UI;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;
using ZMUserInterface;

/// <summary>
/// One more level of the ability just chosen, for a rewarded advertisement. The buttons wake 0.2 s after the
/// popup opens; the stars show the offered level (blinking on real time), an evolved weapon its evolution star.
/// Claiming equips the next level; refusing (or an advertisement that fails or is skipped, or the back button)
/// raises <see cref="OnReject"/>, whose listener equips the chosen level again from what this popup kept. Game time
/// stands while it is open, as it does under the level-up popup it follows.
/// </summary>
public sealed class UpgradeOfferPopUp : PopUpBase
{
    public const string PATH = "Prefabs/Popups/Popup-UpgradeOffer";
    public const float ENABLE_DELAY = 0.2f;
    public const string LEVEL = "Level ";
    public const string AD_LOCATION = "upgrade_offer";
    public const string CONTEXT = "upgrade_offer";

    public const string TITLE_KEY = "UpgradeOfferPopup.Title";
    public const string BODY_KEY = "UpgradeOfferPopup.Body";
    public const string CLAIM_KEY = "UpgradeOfferPopup.Claim";

    /// <summary>Real seconds between two steps of the offered star's blink.</summary>
    public const float STAR_BLINK_SECONDS = 0.5f;

    private static AbilityBaseData? m_earnedReward;

    public UIImage? m_iconImage;
    public UIButton?[] m_buttons = [];
    public UIImage?[] m_starImages = [];
    public SceneObject? m_evoStar;
    public UILabel? m_abilityTitle;
    public UILabel? m_levelText;

    private AbilityBaseData? m_offeredAbility;
    private int m_chosenLevel;
    private bool m_settled;

    static UpgradeOfferPopUp()
    {
        StaticState.Register(typeof(UpgradeOfferPopUp), static () => m_earnedReward = null);
    }

    /// <summary>Raised with the popup when the offer is refused (or its advertisement did not pay).</summary>
    public event Action<UpgradeOfferPopUp>? OnReject;

    /// <summary>The ability on offer; kept until the next offer.</summary>
    public static AbilityBaseData? EarnedReward => m_earnedReward;

    /// <summary>The ability this popup offers.</summary>
    public AbilityBaseData? OfferedAbility => m_offeredAbility;

    /// <summary>The level the card equipped before the offer, which a refusal equips again.</summary>
    public int ChosenLevel => m_chosenLevel;

    /// <summary>Whether the buttons have woken.</summary>
    public bool ButtonsEnabled => m_buttons.Length > 0 && m_buttons[0] is { Interactable: true };

    public static void RegisterTemplate() => Resources.RegisterTemplate(PATH, Build);

    /// <summary>
    /// Opens the offer of <paramref name="offeredLevel"/> for <paramref name="ability"/>, chosen at
    /// <paramref name="chosenLevel"/>, whose refusal re-equips that level; none (logged) when it cannot open.
    /// </summary>
    public static UpgradeOfferPopUp? Open(AbilityBaseData ability, int chosenLevel, int offeredLevel)
    {
        var popup = ShowPopup<UpgradeOfferPopUp>(PATH);
        if (popup is null)
        {
            return null;
        }

        popup.Configure(ability, offeredLevel);
        popup.m_chosenLevel = chosenLevel;
        popup.OnReject += RejectedOffer;
        return popup;
    }

    /// <summary>Shows <paramref name="abilityData"/> offered at <paramref name="level"/>.</summary>
    public void Configure(AbilityBaseData abilityData, int level)
    {
        ArgumentNullException.ThrowIfNull(abilityData);
        m_earnedReward = abilityData;
        m_offeredAbility = abilityData;
        if (m_iconImage.IsAlive())
        {
            m_iconImage.Sprite = abilityData.Icon;
            m_iconImage.Enabled = abilityData.Icon is not null;
        }

        if (m_abilityTitle.IsAlive())
        {
            m_abilityTitle.Text = abilityData.Title;
            UIBuilder.Localise(m_abilityTitle, abilityData.Title);
        }

        if (m_levelText.IsAlive())
        {
            m_levelText.Text = LEVEL + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (EvolutionPoolConfig.Instance?.IsEvolvedWeapon(abilityData) == true)
        {
            if (m_starImages.Length > 0 && m_starImages[0]?.Transform.Parent is { } stars)
            {
                stars.SceneObject.SetActive(false);
            }

            m_evoStar?.SetActive(true);
            return;
        }

        var looks = GameScreensConfig.Instance;
        for (var i = 0; i < m_starImages.Length; i++)
        {
            if (m_starImages[i] is { } star)
            {
                star.Sprite = i > level ? looks?.StarLocked : looks?.StarUnlocked;
            }
        }

        if (level >= 0 && level < m_starImages.Length && m_starImages[level] is { } blinking)
        {
            StartRoutine(BlinkStar(blinking, looks));
        }
    }

    /// <summary>The claim button: a rewarded advertisement; the reward equips the next level, anything else refuses.</summary>
    public void OnPressedClaim()
    {
        if (m_settled)
        {
            return;
        }

        SetButtons(false);
        AdsAnalytics.ShowRewardAd(AD_LOCATION, OnClaimed, OnPressedNoThanks);
    }

    /// <summary>The reward: the ability one level up from where it is held now.</summary>
    public void OnClaimed()
    {
        if (m_settled || m_offeredAbility is not { } ability)
        {
            return;
        }

        m_settled = true;
        var progress = PlayerProgressManager.Instance;
        var level = progress.GetAbilityLevel(ability);
        if (AnalyticsDataCollector.Instance is { } collector)
        {
            var popup = collector.AbilityPopupData;
            popup.Reset();
            popup.level_up_rv = new AbilityChoiceData(ability.Name, level + 1);
        }

        progress.EquipAbility(ability, level + 1, CONTEXT);
        Close(true);
    }

    /// <summary>The refusal (also the advertisement's failure): <see cref="OnReject"/>, then the close.</summary>
    public void OnPressedNoThanks()
    {
        if (m_settled)
        {
            return;
        }

        m_settled = true;
        var reject = OnReject;
        reject?.Invoke(this);
        Close(true);
    }

    protected override void Start()
    {
        RunPopups.PlayOneShot(static list => list.popupLevelUpRV);
        StartRoutine(EnableButtons());
    }

    // The back button refuses, once the buttons are awake.
    protected override bool AllowHardBackButtonPress() => false;

    protected override void Update()
    {
        if (!m_settled && ButtonsEnabled && Input.BackButtonDown)
        {
            OnPressedNoThanks();
        }
    }

    private static void RejectedOffer(UpgradeOfferPopUp popup)
    {
        popup.OnReject -= RejectedOffer;
        AbilityUpgradeCell.OnRejectedRVOffer(popup);
    }

    private IEnumerator EnableButtons()
    {
        yield return Wait.RealSeconds(ENABLE_DELAY);
        if (!m_settled)
        {
            SetButtons(true);
        }
    }

    private void SetButtons(bool enabled)
    {
        foreach (var button in m_buttons)
        {
            if (button.IsAlive())
            {
                button.Interactable = enabled;
            }
        }
    }

    private IEnumerator BlinkStar(UIImage star, GameScreensConfig? looks)
    {
        var unlocked = false;
        while (true)
        {
            unlocked = !unlocked;
            star.Sprite = unlocked ? looks?.StarUnlocked : looks?.StarLocked;
            yield return Wait.RealSeconds(STAR_BLINK_SECONDS);
        }
    }

    private static void Build(SceneObject root)
    {
        var panel = PopupLayout.Frame(root, new Vector2(560f, 550f));
        var popup = root.AddComponent<UpgradeOfferPopUp>();

        // It follows the level-up popup over the run: game time stays still until the player has answered.
        root.AddComponent<PauseTimeScale>();
        PopupLayout.Caption(panel, "Title", "Upgrade!", TITLE_KEY, 34f, 48f, 38f, FontStyle.Bold);

        var icon = UIBuilder.Rect(panel, "Icon", UIPlacement.TopCentre(84f, new Vector2(88f, 88f)));
        popup.m_iconImage = icon.SceneObject.AddComponent<UIImage>();
        popup.m_iconImage.PreserveAspect = true;
        popup.m_iconImage.RaycastTarget = false;
        popup.m_abilityTitle = UIBuilder.Label(panel, "Ability", UIPlacement.TopStrip(176f, 48f, inset: 48f), UIText.Fixed(string.Empty),
            new LabelStyle(32f, FontStyle.Bold) { Colour = PopupLayout.ACCENT, Wrap = true });
        popup.m_levelText = UIBuilder.Label(panel, "Level", UIPlacement.TopStrip(224f, 30f), UIText.Fixed(string.Empty), new LabelStyle(24f) { Colour = PopupLayout.TEXT });

        const float star = 40f;
        var stars = UIBuilder.Rect(panel, "Stars", UIPlacement.TopCentre(262f, new Vector2(AbilityCardTemplate.PIP_COUNT * (star + 8f), star)));
        popup.m_starImages = new UIImage?[AbilityCardTemplate.PIP_COUNT];
        for (var i = 0; i < popup.m_starImages.Length; i++)
        {
            var starRect = UIBuilder.Rect(stars, $"Star {i}", new UIPlacement(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * (star + 8f) + star * 0.5f + 4f, 0f), new Vector2(star, star), new Vector2(0.5f)));
            var image = starRect.SceneObject.AddComponent<UIImage>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            image.Sprite = GameScreensConfig.Instance?.StarLocked;
            popup.m_starImages[i] = image;
        }

        var evo = UIBuilder.Panel(panel, "Evo Star", UIPlacement.TopCentre(262f, new Vector2(150f, star)), new Color(0.42f, 0.25f, 0.69f), 12, takesPointer: false);
        UIBuilder.Label(evo.Rect, "Label", UIPlacement.Stretch, UIText.Localised(AbilityCardTemplate.EVOLVES_KEY, "Evolves"), new LabelStyle(22f, FontStyle.Bold) { Colour = PopupLayout.TEXT });
        evo.SceneObject.SetActive(false);
        popup.m_evoStar = evo.SceneObject;

        PopupLayout.Caption(panel, "Body", "Watch a video for one more level", BODY_KEY, 318f, 60f, 24f, colour: PopupLayout.MUTED_TEXT);
        var claim = UIBuilder.Button(panel, "Claim Button", UIPlacement.BottomCentre(104f, new Vector2(300f, 64f)), UIText.Localised(CLAIM_KEY, "Claim"),
            popup.OnPressedClaim, new ButtonStyle(PopupLayout.ACCENT, PopupLayout.ButtonCaption));
        RunPopups.AdTag(claim.Rect);
        var noThanks = UIBuilder.Button(panel, "No Thanks Button", UIPlacement.BottomCentre(36f, new Vector2(220f, 48f)), UIText.Localised(RevivePopUp.NO_THANKS_KEY, "No thanks"),
            popup.OnPressedNoThanks, new ButtonStyle(PopupLayout.PANEL, new LabelStyle(24f) { Colour = PopupLayout.MUTED_TEXT }));
        UIBuilder.SelectFirst(claim);
        claim.Interactable = false;
        noThanks.Interactable = false;
        popup.m_buttons = [claim, noThanks];
        RunPopups.AttachAnimation(root);
    }
}
