/*
 * Tests how the input gate turns engine pointer state into the down, held and up answers that game
 * code reads. A test sets up pointer, popup or advertisement state and runs a frame on the
 * fixture's host; the probe then queries the gate from its own update and the test compares its
 * latest answer. Gate, probe and settings hook are shared through fields, and the hook has its
 * list of blocking popups before the gate is initialised with it.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core.UI;
using TarmacBlitz.Game.Tests.Presentation;
using ZMAds.Ads;
using ZMCore;
using ZMUserInterface;
using EngineInput = TarmacBlitz.Engine.Input.Input;

namespace TarmacBlitz.Game.Tests.Core.Input;

public sealed class ZMInputControllerTests : IDisposable
{
    private readonly UIFixture m_ui = new();
    private readonly CoreInputInterface m_settings;
    private ZMInputController m_gate = null!;
    private InputProbe m_probe = null!;

    public ZMInputControllerTests()
    {
        m_settings = new SceneObject("Input Hook").AddComponent<CoreInputInterface>();
        // Only the plain popup's template is listed as blocking, so the info popup and the derived
        // popup shown in later tests are unlisted.
        m_settings.m_popUpsToStopInput = [Resources.Load<SceneObject>(TestPopups.PLAIN)!.GetComponent<PopUpBase>()!];
        MakeGate();
    }

    public void Dispose() => m_ui.Dispose();

    /// <summary>
    /// The advertisement test calls this again after destroying the first pair, so that a new gate
    /// is initialised with the changed setting; both fields then refer to the new objects.
    /// </summary>
    private void MakeGate()
    {
        m_gate = new SceneObject(nameof(ZMInputController)).AddComponent<ZMInputController>();
        m_gate.Initialise(m_settings);
        m_probe = new SceneObject("Probe").AddComponent<InputProbe>();
        m_probe.Gate = m_gate;
    }

    private void Frame() => m_ui.Host.RunFrame();

    [Fact]
    public void Down_and_up_answer_only_in_their_frame_and_held_while_held()
    {
        m_ui.Host.Input.PressPointer();
        Frame();
        Assert.Equal((true, true, false), m_probe.Last);
        Frame();
        Assert.Equal((false, true, false), m_probe.Last);

        m_ui.Host.Input.ReleasePointer();
        Frame();
        Assert.Equal((false, false, true), m_probe.Last);
        Frame();
        Assert.Equal((false, false, false), m_probe.Last);
        Assert.False(m_gate.GetMouseButtonUp(0));
    }

    /// <summary>
    /// Index 1 reads as not pressed although that pointer is down, and the out-of-range index -1
    /// answers false instead of throwing.
    /// </summary>
    [Fact]
    public void With_the_default_settings_only_pointer_zero_is_sampled()
    {
        m_probe.Finger = 1;
        m_ui.Host.Input.PressPointer(1);
        Frame();

        Assert.Equal((false, false, false), m_probe.Last);
        Assert.False(m_gate.GetMouseButton(-1));
    }

    [Fact]
    public void A_blocking_popup_opened_earlier_in_the_frame_blocks_a_press_sampled_at_its_start()
    {
        m_ui.Host.Input.PressPointer();
        // Runs inside the probe's update, after the press was sampled but just before the query.
        // The gate must therefore check for blocking popups when it is asked, not only when it
        // samples.
        m_probe.BeforeQuery = () => TestPopups.Show<TestPopup>(TestPopups.PLAIN);
        Frame();

        Assert.Equal((false, false, false), m_probe.Last);
        Assert.Single(m_gate.ShowingPopUps);
    }

    [Fact]
    public void A_popup_of_a_derived_class_does_not_block()
    {
        TestPopups.Show<DerivedTestPopup>(TestPopups.DERIVED);
        m_ui.Host.Input.PressPointer();
        Frame();

        Assert.Equal((true, true, false), m_probe.Last);
    }

    [Fact]
    public void An_unrelated_popup_closing_keeps_the_block_but_clears_the_advertisement_flag()
    {
        var blocking = TestPopups.Show<TestPopup>(TestPopups.PLAIN);
        var unrelated = TestPopups.Show<PopUpInfo>(PopupTemplates.INFO_PATH);
        AdEvents.SendAdStartedShowEvent();
        Assert.True(m_gate.InterstitialShowing);

        // Closing any popup here ends the advertisement flag, even one that has nothing to do with
        // the advertisement, while the list of blocking popups keeps its one entry.
        EngineObject.Destroy(unrelated.SceneObject);
        m_ui.Host.Input.PressPointer();
        Frame();

        Assert.False(m_gate.InterstitialShowing);
        Assert.Same(blocking, Assert.Single(m_gate.ShowingPopUps));
        Assert.Equal((false, false, false), m_probe.Last);

        EngineObject.Destroy(blocking.SceneObject);
        Frame();
        Frame();
        // The press happened while blocked, so its down answer is lost and not replayed: once the
        // block is gone the button reads held only.
        Assert.Equal((false, true, false), m_probe.Last);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_advertisement_blocks_input_only_when_the_settings_say_so(bool stopDuringAds, bool answers)
    {
        m_settings.m_stopInputDuringAds = stopDuringAds;
        EngineObject.DestroyImmediate(m_gate.SceneObject);
        EngineObject.DestroyImmediate(m_probe.SceneObject);
        MakeGate();

        AdEvents.SendAdStartedShowEvent();
        m_ui.Host.Input.PressPointer();
        Frame();
        Assert.Equal(answers, m_probe.Last.Down);

        // A failed show lifts the block and leaves the held button readable, unlike the completed
        // advertisement in the next test.
        AdEvents.SendAdFailedShowEvent();
        Frame();
        Assert.True(m_probe.Last.Held);
    }

    [Fact]
    public void After_an_advertisement_a_button_held_through_it_reads_released_until_it_is_let_go()
    {
        var clicks = 0;
        var canvas = TestUI.CreateCanvas();
        TestUI.Button(canvas.Transform, "Under the advertisement", 100, 100).OnClick.AddListener(() => clicks++);
        // The pointer stays at this position for the whole test, so the count of clicks depends
        // only on which presses and releases get through.
        m_ui.Host.Input.MovePointer(new Vector2(150, 130)).PressPointer();
        Frame();
        AdEvents.SendAdStartedShowEvent();
        Frame();
        AdEvents.SendAdShownEvent("interstitial");

        Frame();
        Assert.Equal((false, false, false), m_probe.Last);
        // The engine's own input reads released too, not just the gate. That is why letting go
        // later yields no up event and no click on the button underneath.
        Assert.False(EngineInput.GetPointerButton(0));
        m_ui.Host.Input.ReleasePointer();
        Frame();
        Assert.Equal((false, false, false), m_probe.Last);
        Assert.False(EngineInput.GetPointerButtonUp(0));
        Assert.Equal(0, clicks);

        m_ui.Host.Input.PressPointer();
        Frame();
        Assert.Equal((true, true, false), m_probe.Last);
        m_ui.Host.Input.ReleasePointer();
        Frame();
        Assert.Equal(1, clicks);
    }
}
