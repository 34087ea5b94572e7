using System.Collections;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.UI;
using ZMGameplay;

/// <summary>
/// The short "Locked" label a locked tab (or a locked garage item) shows for a second: it pops in, fades out after
/// 0.7 s of real time, and its pool takes it back after <see cref="LOCKED_WIDGET_ANIM_DURATION"/>.
/// </summary>
public sealed class TabLockedWidget : Behaviour
{
    public const string PATH = "Prefabs/Widgets/TabLockedWidget";
    public const string ANIM_TABLOCKED_IN = "TabLocked-In";
    public const string ANIM_TABLOCKED_OUT = "TabLocked-Out";
    public const string LOCKED = "Locked";
    public const string LOCKED_KEY = "HomeBar.Locked";

    /// <summary>Seconds the label lives.</summary>
    public const float LOCKED_WIDGET_ANIM_DURATION = 1.0f;

    /// <summary>Real-time seconds between the label's intro and its outro.</summary>
    public const float OUTRO_DELAY = 0.7f;

    internal AnimatorHelper? m_animatorHelper;
    internal UILabel? m_text;

    /// <summary>Replaces the label's text (a locked item names the rank that unlocks it).</summary>
    public void Configure(string description)
    {
        if (m_text is not null)
        {
            m_text.Text = description;
        }
    }

    protected override void OnEnable()
    {
        Configure(MetaTexts.Get(LOCKED_KEY, LOCKED));
        m_animatorHelper?.Play(ANIM_TABLOCKED_IN);
        StartRoutine(Outro());
    }

    private IEnumerator Outro()
    {
        yield return new WaitRealSeconds(OUTRO_DELAY);
        m_animatorHelper?.Play(ANIM_TABLOCKED_OUT);
    }
}
