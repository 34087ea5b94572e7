/*
 * Shows a short-lived label naming a blueprint and what it levels up. BlueprintSlotCell spawns it
 * from a pool and calls Configure to fill in the texts, while OnEnable plays the intro and starts
 * the routine that later plays the outro. The widget does not remove itself: the spawner does that
 * after ANIM_DURATION.
 */
using System.Collections;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.UI;
using ZMGameplay;

/// <summary>The label a blueprint shows when pressed: its name and what it levels up; it pops in and fades after 1.2 s of real time.</summary>
public sealed class BlueprintInfoPanelWidget : Behaviour
{
    public const string PATH = "Prefabs/Widgets/BlueprintInfoPanelWidget";
    /// <summary>
    /// The lifetime the spawning cell gives the label. It has to stay longer than OUTRO_DELAY: 1.5
    /// - 1.2 leaves 0.3 s for the outro to be seen.
    /// </summary>
    public const float ANIM_DURATION = 1.5f;
    public const string ANIM_TABLOCKED_IN = TabLockedWidget.ANIM_TABLOCKED_IN;
    public const string ANIM_TABLOCKED_OUT = TabLockedWidget.ANIM_TABLOCKED_OUT;
    public const string DESCRIPTION = "Used to level up ";
    public const string DESCRIPTION_KEY = "Garage.BlueprintUse";
    public const float OUTRO_DELAY = 1.2f;

    internal AnimatorHelper? m_animatorHelper;
    internal UILabel? m_titleText;
    internal UILabel? m_descriptionText;

    public string TitleText => m_titleText?.Text ?? string.Empty;

    public string DescriptionText => m_descriptionText?.Text ?? string.Empty;

    public static void RegisterTemplate() => Resources.RegisterTemplate(PATH, GarageTemplate.BuildBlueprintInfo);

    public void Configure(ResourceData data)
    {
        var name = data.Name;
        if (m_titleText is not null)
        {
            m_titleText.Text = name;
        }

        if (m_descriptionText is not null)
        {
            // The blueprint's name ends this sentence as well as filling the title, so a
            // translation of the key must read well with the name after it.
            m_descriptionText.Text = MetaTexts.Get(DESCRIPTION_KEY, DESCRIPTION) + name;
        }
    }

    protected override void OnEnable()
    {
        if (m_animatorHelper?.m_animator is { } animator)
        {
            animator.Enabled = true;
        }

        m_animatorHelper?.Play(ANIM_TABLOCKED_IN);
        StartRoutine(Outro());
    }

    private IEnumerator Outro()
    {
        yield return new WaitRealSeconds(OUTRO_DELAY);
        m_animatorHelper?.Play(ANIM_TABLOCKED_OUT);
    }
}
