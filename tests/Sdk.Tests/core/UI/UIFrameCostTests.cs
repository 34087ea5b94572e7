/*
 * Measures the memory allocated per frame while popups, a switch, an animator helper and the input
 * gate are all active at once, and demands zero.
 */
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Diagnostics;
using TarmacBlitz.Engine.Objects;
using ZMCore;
using ZMGameplay;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Core.UI;

public sealed class UIFrameCostTests
{
    [Fact]
    public void Open_animated_popups_a_sliding_switch_a_watched_helper_and_the_input_gate_allocate_nothing_per_frame()
    {
        using var ui = new UIFixture();
        var input = new SceneObject("Input Hook").AddComponent<CoreInputInterface>();
        var gate = new SceneObject(nameof(ZMInputController)).AddComponent<ZMInputController>();
        gate.Initialise(input);
        PopUpBase.ShowPopup<PopUpInfo>(PopupTemplates.INFO_PATH);
        PopUpBase.ShowPopup<PopUpForceConnection>(PopupTemplates.FORCE_CONNECTION_PATH);
        var toggle = EngineObject.Instantiate(Resources.Load<SceneObject>(ToggleSwitchTemplate.PATH)!, ui.Canvas!.Transform);
        var helper = toggle.AddComponent<AnimatorHelper>();
        helper.SetStates([UIAnimatorControllers.SLIDE_ON]);
        ui.Host.Input.PressPointer();
        // Sixty frames go by first, so that one-time work of opening and loading stays out of the
        // measurement.
        ui.Host.RunFrames(60);
        // Both animations are started again after the warm-up, so the measured frames include
        // animation that has just begun.
        helper.Play(UIAnimatorControllers.SLIDE_ON);
        toggle.GetComponent<UIAnimator>()!.PlayAnimation(UIAnimatorControllers.SLIDE_ON);

        Assert.Equal(0, AllocationMeter.Least(() => ui.Host.RunFrames(120)));
        // The pointer is still held, which shows that the gate was passing input and was not idle.
        Assert.True(gate.GetMouseButton(0));
    }
}
