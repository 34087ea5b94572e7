using System.Collections;
using System.Globalization;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.UI;
using ZMAnalytics;
using ZMCore;
using ZMCore.Utils;
using ZMGameplay;
using ZMUserInterface;

/// <summary>
/// One card of the level-up offer: the ability's title, the text of the offered level, its icon, the level pips
/// (the offered one blinking on real time) and the look of a weapon, a passive or an evolved weapon, with a
/// passive's evolution badge. Pressed, it equips the ability (an evolution after its animation and a second) and
/// then decides whether the upgrade offer follows; a refused offer equips the chosen level once more.
/// </summary>
public sealed class AbilityUpgradeCell : BaseBehaviour
{
    public const string CONTEXT = "level_up";
    public const string ANIM_ANIM_ITEMEVOLUTION = "Anim-ItemEvolution";
    public const string ANIM_ANIM_ITEMPULSATING = "Anim-ItemPulsating";
    public const string LEVEL_PREFIX = "Lvl. ";

    /// <summary>Real seconds between two steps of the offered pip's blink.</summary>
    public const float PIP_BLINK_SECONDS = 0.5f;

    /// <summary>Real seconds between the end of the evolution animation and the equip.</summary>
    public const float AFTER_EVOLUTION_SECONDS = 1f;

    public UILabel? m_title;
    public UILabel? m_desc;
    public UILabel? m_levelTest;
    public UIImage? m_icon;
    public UIImage? m_evolveIcon;
    public UIImage? m_glowImage;
    public UIImage? m_waterMark;
    public SceneObject?[] m_levelPips = [];
    public SceneObject? m_evolveContainer;

    /// <summary>The name of the weapon a passive evolves, on its badge.</summary>
    public UILabel? m_evolveName;
    public AnimatorHelper? m_animatorHelper;
    public UIGradient? m_gradient;
    public UIButton? m_button;

    private AbilityBaseData? m_data;
    private int m_level;
    private bool m_isRv;
    private bool m_isEvolved;
    private Color m_restGlowColour;
    private bool m_restGlowKept;

    /// <summary>The ability on the card; none before it is configured.</summary>
    public AbilityBaseData? Data => m_data;

    /// <summary>The level index the card offers.</summary>
    public int Level => m_level;

    /// <summary>Whether the card was revealed by the extra-cards advertisement.</summary>
    public bool IsRv => m_isRv;

    /// <summary>Whether the card shows an evolved weapon.</summary>
    public bool IsEvolved => m_isEvolved;

    /// <summary>Whether the evolution badge shows.</summary>
    public bool ShowsEvolveBadge => m_evolveContainer.IsAlive() && m_evolveContainer.ActiveSelf;

    /// <summary>Shows <paramref name="data"/> offered at <paramref name="level"/>.</summary>
    public void Configure(AbilityBaseData data, int level, bool isRv)
    {
        ArgumentNullException.ThrowIfNull(data);
        StopAllRoutines();
        foreach (var pip in m_levelPips)
        {
            pip?.SetActive(false);
        }

        m_data = data;
        m_level = level;
        m_isRv = isRv;
        m_isEvolved = false;
        if (m_button.IsAlive())
        {
            m_button.Interactable = true;
        }

        // A card shown again after a re-roll starts from its resting look.
        ResetLook();
        SetText(m_title, data.Title);
        SetText(m_desc, data.GetDescription(level));
        if (m_levelTest.IsAlive())
        {
            m_levelTest.Text = LEVEL_PREFIX + (level + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (m_icon.IsAlive())
        {
            m_icon.Sprite = data.Icon;
            m_icon.Enabled = data.Icon is not null;
        }

        var looks = GameScreensConfig.Instance;
        if (data is not PassiveAbilityData)
        {
            if (EvolutionPoolConfig.Instance?.IsEvolvedWeapon(data) == true)
            {
                SetLook(looks?.EvolveWatermark, looks?.EvolveGradient);
                m_isEvolved = true;
                SetPipRowShown(false);
                return;
            }

            SetLook(looks?.WeaponWatermark, looks?.WeaponGradient);
        }
        else
        {
            SetLook(looks?.PassiveWatermark, looks?.PassiveGradient);
            ShowEvolveBadge((PassiveAbilityData)data, looks);
        }

        SetPipRowShown(true);
        for (var i = 0; i <= level && i < m_levelPips.Length; i++)
        {
            m_levelPips[i]?.SetActive(true);
        }

        if (level >= 0 && level < m_levelPips.Length && m_levelPips[level] is { } blinking)
        {
            StartRoutine(BlinkPip(blinking));
        }
    }

    /// <summary>The card's button: equips now, or after the evolution animation for an evolved weapon.</summary>
    public void OnButtonPressed()
    {
        if (m_data is null)
        {
            return;
        }

        if (m_button.IsAlive())
        {
            m_button.Interactable = false;
        }

        if (m_isRv && AnalyticsDataCollector.Instance is { } collector)
        {
            var popup = collector.AbilityPopupData;
            popup.Reset();
            popup.level_up_rv = new AbilityChoiceData(m_data.ClientId, m_level);
        }

        if (!m_isEvolved)
        {
            EquipAbility();
            return;
        }

        PlayOneShot(Canopy.Audio?.AudioSoundList?.evolutionMaxed);
        if (m_animatorHelper.IsAlive() && m_animatorHelper.m_animator is { } animator)
        {
            animator.Enabled = true;
            if (m_animatorHelper.Play(ANIM_ANIM_ITEMEVOLUTION, () => StartRoutine(EquipAfterEvolution())))
            {
                return;
            }
        }

        // No animation to wait for: the second's pause still comes first.
        StartRoutine(EquipAfterEvolution());
    }

    /// <summary>
    /// Equips the ability at the card's level (which closes the level-up popup) and, when due, opens the upgrade
    /// offer for one more level; otherwise both run counters advance.
    /// </summary>
    public void EquipAbility()
    {
        if (m_data is not { } data)
        {
            return;
        }

        var progress = PlayerProgressManager.Instance;
        progress.EquipAbility(data, m_level, CONTEXT);
        if (AdsConfig.Instance?.RewardedVideoParams?.abilityPopUpRV is not { toggle: true } offer)
        {
            return;
        }

        var offeredLevel = Math.Clamp(m_level, 0, Math.Max(0, data.MaxLevel)) + 1;
        var firstAttempt = AnalyticsDataCollector.Instance?.AttemptNb == 1;
        var due = progress.LevelUpsSinceLastUpgradeOffer >= offer.frequency || (firstAttempt && m_level == 1);
        if (due && offeredLevel < data.MaxLevel && !data.IsEvolved)
        {
            progress.LevelUpsSinceLastUpgradeOffer = 0;
            UpgradeOfferPopUp.Open(data, m_level, offeredLevel);
            return;
        }

        progress.LevelUpsSinceLastUpgradeOffer++;
        progress.LevelUpsSinceLastReRollOffer++;
    }

    /// <summary>A refused upgrade offer: the chosen level is equipped once more (from what the offer kept).</summary>
    public static void OnRejectedRVOffer(UpgradeOfferPopUp offerPopUp)
    {
        ArgumentNullException.ThrowIfNull(offerPopUp);
        if (offerPopUp.OfferedAbility is { } ability)
        {
            PlayerProgressManager.Instance.EquipAbility(ability, offerPopUp.ChosenLevel, CONTEXT);
        }
    }

    private static void PlayOneShot(ZMAudio.AudioClipReference? clip)
    {
        if (Canopy.Audio is { } audio && clip is not null)
        {
            GuardedCall.Invoke(() => audio.PlayOneShotSFX(clip, 1f, ZMAudio.AudioManager.CHANNEL_SFX, 1f), "Level-up card: a sound");
        }
    }

    private static void SetText(UILabel? label, string key)
    {
        if (!label.IsAlive())
        {
            return;
        }

        label.Text = key;
        if (!string.IsNullOrEmpty(key))
        {
            UIBuilder.Localise(label, key);
        }
    }

    private void SetLook(Sprite? watermark, ColorGradient? gradient)
    {
        if (m_waterMark.IsAlive())
        {
            m_waterMark.Sprite = watermark;
            m_waterMark.Enabled = watermark is not null;
        }

        if (m_gradient.IsAlive())
        {
            m_gradient.Gradient = gradient;
        }
    }

    // An evolved weapon has one level: its card shows no pips, not even their empty sockets.
    private void SetPipRowShown(bool shown)
    {
        if (m_levelPips.Length > 0 && m_levelPips[0]?.Transform.Parent?.Parent is { } row)
        {
            row.SceneObject.SetActive(shown);
        }
    }

    private void ShowEvolveBadge(PassiveAbilityData passive, GameScreensConfig? looks)
    {
        if (EvolutionPoolConfig.Instance is not { } evolutions || !evolutions.TryGetEvolvableWeapon(passive, out var weapon) ||
            weapon is null || weapon.UnlockChapterIndex > AbilityPoolConfig.CurrentChapter())
        {
            return;
        }

        if (m_evolveIcon.IsAlive())
        {
            m_evolveIcon.Sprite = weapon.Icon;
            m_evolveIcon.Enabled = weapon.Icon is not null;
        }

        SetText(m_evolveName, weapon.Title);

        m_evolveContainer?.SetActive(true);
        if (m_desc.IsAlive())
        {
            AbilityCardTemplate.PlaceDescription(m_desc, aboveBadge: true);
        }

        if (m_glowImage.IsAlive() && looks is not null)
        {
            m_glowImage.Color = looks.EvolveGlowColor;
        }

        if (PlayerProgressManager.Instance.IsEquipped(weapon) && m_animatorHelper.IsAlive())
        {
            if (m_animatorHelper.m_animator is { } animator)
            {
                animator.Enabled = true;
            }

            m_animatorHelper.Play(ANIM_ANIM_ITEMPULSATING);
        }
    }

    private void ResetLook()
    {
        if (!m_restGlowKept && m_glowImage.IsAlive())
        {
            m_restGlowColour = m_glowImage.Color;
            m_restGlowKept = true;
        }

        if (m_glowImage.IsAlive())
        {
            m_glowImage.Color = m_restGlowColour;
        }

        m_evolveContainer?.SetActive(false);
        if (m_desc.IsAlive())
        {
            AbilityCardTemplate.PlaceDescription(m_desc, aboveBadge: false);
        }

        if (m_animatorHelper.IsAlive() && m_animatorHelper.m_animator is { } animator)
        {
            animator.Enabled = false;
            Transform.LocalScale = System.Numerics.Vector3.One;
            Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
    }

    private IEnumerator BlinkPip(SceneObject pip)
    {
        var shown = true;
        while (true)
        {
            shown = !shown;
            pip.SetActive(shown);
            yield return Wait.RealSeconds(PIP_BLINK_SECONDS);
        }
    }

    private IEnumerator EquipAfterEvolution()
    {
        yield return Wait.RealSeconds(AFTER_EVOLUTION_SECONDS);
        EquipAbility();
    }
}
