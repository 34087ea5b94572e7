/*
 * Plays the popup and toggle switch animations on a headless host and checks alpha, scale and
 * position at the start, midway and at the end. The host's time moves only as a test runs frames
 * or seconds, so the order of those calls decides what each check sees. xUnit creates the class
 * anew for each test, which gives each its own UIFixture.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core.UI;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Core.Animation;

public sealed class AuthoredAnimationTests : IDisposable
{
    private readonly UIFixture m_ui = new();

    public void Dispose() => m_ui.Dispose();

    [Fact]
    public void A_popup_grows_and_fades_in_then_shrinks_and_fades_out_as_it_closes()
    {
        var popup = PopUpBase.ShowPopup<PopUpInfo>(PopupTemplates.INFO_PATH)!;
        var group = popup.GetComponent<UIGroup>()!;
        var panel = popup.Transform.Find("Panel")!;
        m_ui.Host.RunFrame();
        // One frame has already moved the animation a little, so the start is checked as a range.
        Assert.InRange(group.Alpha, 0f, 0.3f);
        Assert.InRange(panel.LocalScale.X, 0.82f, 0.9f);

        // The extra 0.05 seconds carries the intro past its end, where the final values can be
        // compared.
        m_ui.Host.RunSeconds(UIAnimatorControllers.POPUP_INTRO_SECONDS + 0.05f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, panel.LocalScale.X, 3);

        popup.OnClosedPopUpPressed();
        m_ui.Host.RunSeconds(UIAnimatorControllers.POPUP_OUTRO_SECONDS / 2f);
        Assert.InRange(group.Alpha, 0.2f, 0.95f);
        Assert.InRange(panel.LocalScale.X, 0.85f, 0.99f);
    }

    [Fact]
    public void The_switch_jumps_to_on_and_off_and_slides_between_them()
    {
        var toggle = EngineObject.Instantiate(Resources.Load<SceneObject>(ToggleSwitchTemplate.PATH)!, m_ui.Canvas!.Transform);
        var animator = toggle.GetComponent<UIAnimator>()!;
        var knob = toggle.Transform.Find(ToggleSwitchTemplate.KNOB)!;
        var fill = toggle.Transform.Find("Fill")!.SceneObject.GetComponent<UIGroup>()!;

        animator.PlayAnimation(UIAnimatorControllers.ON);
        m_ui.Host.RunFrame();
        Assert.Equal(ToggleSwitchTemplate.KNOB_TRAVEL, knob.LocalPosition.X, 3);
        Assert.Equal(1f, fill.Alpha);

        var slid = false;
        animator.PlayAnimation(UIAnimatorControllers.SLIDE_OFF, () => slid = true);
        m_ui.Host.RunSeconds(UIAnimatorControllers.TOGGLE_SLIDE_SECONDS / 2f);
        // One unit inside either end shows that the knob is really sliding and has not jumped.
        Assert.InRange(knob.LocalPosition.X, -ToggleSwitchTemplate.KNOB_TRAVEL + 1f, ToggleSwitchTemplate.KNOB_TRAVEL - 1f);
        // With the half already run, this makes one and a half slide times, enough for the
        // callback to have set slid.
        m_ui.Host.RunSeconds(UIAnimatorControllers.TOGGLE_SLIDE_SECONDS);

        Assert.True(slid);
        Assert.Equal(-ToggleSwitchTemplate.KNOB_TRAVEL, knob.LocalPosition.X, 3);
        Assert.Equal(0f, fill.Alpha);
    }
}
