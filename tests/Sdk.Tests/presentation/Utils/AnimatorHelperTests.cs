/*
 * Checks when AnimatorHelper starts a listed state and when it calls back on completion. The
 * constructor builds a two-layer controller, lists its states in the helper and runs a frame so
 * that Idle is showing. Tests pass callbacks made by Done, which add a name and frame number to
 * m_finished, then run the host for a set time and inspect that list.
 */
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Core;
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Presentation.Utils;

public sealed class AnimatorHelperTests : IDisposable
{
    private readonly SdkHost m_sdk = new();
    private readonly Animator m_animator;
    private readonly AnimatorHelper m_helper;
    private readonly List<string> m_finished = [];

    public AnimatorHelperTests()
    {
        var controller = new AnimationController();
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", 1f, loop: true);
        // A hands over to B halfway through, after 0.25 s of its 0.5 s.
        layer.AddState("A", 0.5f).AddTransition("B", hasExitTime: true, exitTime: 0.5f);
        layer.AddState("B", 0.5f);
        layer.AddState("Loop", 0.25f, loop: true);
        var upper = controller.AddLayer("Upper");
        upper.AddState("Rest", 1f, loop: true);
        upper.AddState("Wave", 0.2f);

        var obj = new SceneObject("Animated");
        m_animator = obj.AddComponent<Animator>();
        m_animator.Controller = controller;
        m_helper = obj.AddComponent<AnimatorHelper>();
        // "Missing" is listed here but has no state in the controller, which the test for absent
        // states relies on.
        m_helper.SetStates(["Idle", "A", "B", "Loop", "Wave", "Missing"]);
        m_sdk.Host.RunFrame();
    }

    public void Dispose() => m_sdk.Dispose();

    /// <summary>
    /// The frame number is read when the callback runs, not when it is made, so it records the time
    /// of completion.
    /// </summary>
    private Action Done(string name) => () => m_finished.Add(name + "@" + Time.FrameCount);

    /// <summary>
    /// Covers an unlisted name, a state already showing, an inactive object and a stopped animator.
    /// Two seconds outlast every state here, so a late callback would be seen.
    /// </summary>
    [Fact]
    public void Declined_plays_never_call_back()
    {
        Assert.False(m_helper.Play("Unlisted", Done("unlisted")));
        Assert.False(m_helper.Play("Idle", Done("showing"), checkIsPlayingFirst: true));
        m_helper.SceneObject.SetActive(false);
        Assert.False(m_helper.Play("B", Done("inactive")));
        m_helper.SceneObject.SetActive(true);
        m_helper.StopAnimator();
        Assert.False(m_helper.Play("B", Done("disabled")));

        m_sdk.Host.RunSeconds(2f);

        Assert.Empty(m_finished);
        // The controller has layers 0 and 1 only; asking for layer 3 gives an empty name.
        Assert.Equal(string.Empty, m_helper.GetCurrentStateName(3));
    }

    /// <summary>
    /// B is replaced after two frames, and its callback is dropped with it. Loop repeats about four
    /// times in the second but calls back once.
    /// </summary>
    [Fact]
    public void Only_the_second_of_two_plays_on_a_layer_calls_back()
    {
        m_helper.Play("B", Done("first"));
        m_sdk.Host.RunFrames(2);
        m_helper.Play("Loop", Done("second"));

        m_sdk.Host.RunSeconds(1f);

        Assert.Single(m_finished);
        Assert.StartsWith("second", m_finished[0], StringComparison.Ordinal);
        Assert.Equal("Loop", m_helper.GetCurrentStateName());
    }

    [Fact]
    public void A_state_the_animator_leaves_by_its_own_transition_counts_as_finished_at_once()
    {
        var start = Time.FrameCount;
        m_helper.Play("A", Done("A"));

        m_sdk.Host.RunSeconds(0.6f);

        var frame = int.Parse(Assert.Single(m_finished)["A@".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // A is left after 0.25 s, which is 15 frames at 60 a second; playing it to its end would
        // take about 30.
        Assert.InRange(frame - start, 15, 17);
        Assert.Empty(m_helper.ActiveLayers);
    }

    [Fact]
    public void Layers_are_watched_apart_and_a_completion_may_play_the_next_state()
    {
        m_helper.Play("Wave", Done("wave"), layer: 1);
        m_helper.Play("B", () =>
        {
            m_finished.Add("B");
            m_helper.Play("Loop", Done("loop"));
        });

        // At 0.3 s the 0.2 s Wave is done while the 0.5 s B is still running.
        m_sdk.Host.RunSeconds(0.3f);
        Assert.Single(m_finished, f => f.StartsWith("wave", StringComparison.Ordinal));
        Assert.Equal("Wave", m_helper.GetCurrentStateName(1));
        // At 0.9 s B has ended and the Loop started by its callback has completed its first 0.25 s
        // round.
        m_sdk.Host.RunSeconds(0.6f);

        Assert.Contains("B", m_finished);
        Assert.Single(m_finished, f => f.StartsWith("loop", StringComparison.Ordinal));
    }

    [Fact]
    public void A_listed_state_the_animator_lacks_finishes_in_the_next_frame_and_is_logged()
    {
        using var log = new LogCapture();
        var requested = Time.FrameCount;

        Assert.True(m_helper.Play("Missing", Done("missing")));
        m_sdk.Host.RunFrames(3);

        // The callback doesn't run inside Play but one frame later, though Play itself returned
        // true.
        Assert.Equal(["missing@" + (requested + 1)], m_finished);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Renamed_states_are_found_by_their_new_name_and_hash()
    {
        // Index 1 is "A" in the list given to SetStates.
        m_helper.ChangeAnimaState(1, "Renamed");

        Assert.False(m_helper.HasAnimationStateWithName("A"));
        Assert.Same(m_helper.GetAnimStateFromAnimationName("Renamed"), m_helper.GetAnimStateFromAnimationNameHash(Animator.HashOf("Renamed")));
        Assert.Null(m_helper.GetAnimatorParameters());
    }
}
