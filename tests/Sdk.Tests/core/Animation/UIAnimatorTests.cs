/*
 * Drives a UIAnimator on top of a live Animator in a headless host and checks which completion
 * callbacks run, and when. The constructor builds the controller, the object and both components,
 * then plays one frame, so each test body starts with Idle current. A test requests a state
 * through PlayAnimation, advances m_sdk.Host by frames or seconds, and reads the names that the
 * callbacks from Done have put in m_finished. Time moves only when the host is run, so the
 * durations in the tests must be read against the state lengths set in the constructor.
 */
using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Animation;

public sealed class UIAnimatorTests : IDisposable
{
    private readonly SdkHost m_sdk = new();
    private readonly Animator m_animator;
    private readonly UIAnimator m_ui;
    private readonly List<string> m_finished = [];

    public UIAnimatorTests()
    {
        var controller = new AnimationController();
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle", 1f, loop: true);
        // The exit time is a fraction of the state's length: A hands over to B after 0.5 × 0.5 s =
        // 0.25 s, well before its own end.
        layer.AddState("A", 0.5f).AddTransition("B", hasExitTime: true, exitTime: 0.5f);
        layer.AddState("B", 0.5f);
        layer.AddState("Loop", 0.25f, loop: true);
        layer.AddState("Empty", 0f);
        layer.AddState("Move", 0.5f).WithTrack(PoseTrack.Line(string.Empty, PoseProperty.LocalPosition, Vector3.Zero, new Vector3(0f, 100f, 0f)));

        var obj = new SceneObject("Animated");
        obj.Transform.LocalPosition = new Vector3(50f, 0f, 0f);
        m_animator = obj.AddComponent<Animator>();
        m_animator.Controller = controller;
        m_ui = obj.AddComponent<UIAnimator>();
        // "Missing" is listed without a matching controller state on purpose; a request for it is
        // accepted, unlike one for a name that is not in this list.
        foreach (var state in new[] { "Idle", "A", "B", "Loop", "Empty", "Missing" })
        {
            m_ui.AddState(state);
        }

        // Added by hand because Move needs positionRelative, which makes its track an offset from
        // where the object stands.
        m_ui.m_animStates.Add(new UIAnimator.UIAnimState("Move", positionRelative: true));
        m_sdk.Host.RunFrame();
    }

    public void Dispose() => m_sdk.Dispose();

    private Action Done(string name) => () => m_finished.Add(name);

    [Fact]
    public void Refused_requests_never_call_back()
    {
        Assert.Equal("Idle", m_ui.GetCurrentAnim());
        Assert.False(m_ui.PlayAnimation("Unlisted", Done("unlisted")));
        Assert.False(m_ui.PlayAnimation("Idle", Done("playing"), checkIsPlayingFirst: true));
        m_animator.Enabled = false;
        Assert.False(m_ui.PlayAnimation("A", Done("disabled")));
        m_animator.Enabled = true;
        m_ui.SceneObject.SetActive(false);
        Assert.False(m_ui.PlayAnimation("A", Done("inactive")));
        m_ui.SceneObject.SetActive(true);

        // Two seconds outlast every state here, so a callback that was merely delayed would still
        // be caught.
        m_sdk.Host.RunSeconds(2f);

        Assert.Empty(m_finished);
    }

    [Fact]
    public void Before_any_state_has_run_the_current_animation_is_empty()
    {
        var obj = new SceneObject("Fresh");
        obj.AddComponent<Animator>();
        Assert.Equal(string.Empty, obj.AddComponent<UIAnimator>().GetCurrentAnim());
    }

    [Fact]
    public void Of_two_requests_only_the_second_completion_runs_when_its_state_ends()
    {
        Assert.True(m_ui.PlayAnimation("B", Done("first")));
        // Lets B get under way first, so the second request replaces a running state and not just
        // a pending one.
        m_sdk.Host.RunFrames(3);
        Assert.True(m_ui.PlayAnimation("Move", Done("second")));

        // Move lasts 0.5 s: at 0.3 s it is still running and at 0.6 s it is over. By then B's 0.5
        // s would have passed too, so a surviving first callback would show up.
        m_sdk.Host.RunSeconds(0.3f);
        Assert.Empty(m_finished);
        m_sdk.Host.RunSeconds(0.3f);

        Assert.Equal(["second"], m_finished);
    }

    [Fact]
    public void A_state_ends_when_its_pass_has_played_and_an_empty_state_in_the_first_frame_after_it_is_seen()
    {
        var requested = Time.FrameCount;
        m_ui.PlayAnimation("Empty", Done("empty"));
        m_sdk.Host.RunFrame();
        Assert.Empty(m_finished);
        m_sdk.Host.RunFrame();
        Assert.Equal(["empty"], m_finished);
        Assert.Equal(requested + 2, Time.FrameCount);

        var start = Time.FrameCount;
        var endedAt = -1;
        m_ui.PlayAnimation("B", () => endedAt = Time.FrameCount);
        m_sdk.Host.RunSeconds(1f);
        // B's 0.5 s takes about 30 frames of 1/60 s; the upper bound leaves three frames for
        // starting the state and noticing its end.
        Assert.InRange(endedAt - start, 30, 33);
    }

    [Fact]
    public void A_looping_state_ends_after_its_first_pass()
    {
        m_ui.PlayAnimation("Loop", Done("loop"));
        // One pass is 0.25 s, so 0.2 s falls short of it and 0.3 s is past it, though the state
        // itself keeps looping.
        m_sdk.Host.RunSeconds(0.2f);
        Assert.Empty(m_finished);
        m_sdk.Host.RunSeconds(0.1f);
        Assert.Equal(["loop"], m_finished);
    }

    [Fact]
    public void The_animator_moving_on_to_another_listed_state_ends_the_request_and_is_followed()
    {
        m_ui.PlayAnimation("A", Done("A"));

        // 0.3 s is past A's handover at 0.25 s but short of A's full 0.5 s, so the callback can
        // only come from the move to B.
        m_sdk.Host.RunSeconds(0.3f);

        Assert.Equal(["A"], m_finished);
        Assert.Equal("B", m_ui.GetCurrentAnim());
    }

    [Fact]
    public void A_relative_position_state_moves_the_object_from_where_it_stood()
    {
        m_ui.PlayAnimation("Move");
        m_sdk.Host.RunSeconds(0.25f);
        var halfway = m_ui.Transform.LocalPosition;
        m_sdk.Host.RunSeconds(0.5f);

        // The track runs from X 0 to X 0, so keeping X at 50 shows that the start position is
        // added. Halfway through, Y should be near 50.
        Assert.Equal(50f, halfway.X, 3);
        Assert.InRange(halfway.Y, 40f, 60f);
        Assert.Equal(new Vector3(50f, 100f, 0f), m_ui.Transform.LocalPosition);
    }

    [Fact]
    public void A_listed_state_the_animator_lacks_finishes_in_the_next_frame_and_is_logged()
    {
        using var log = new LogCapture();
        var requested = Time.FrameCount;
        var finishedAt = -1;

        Assert.True(m_ui.PlayAnimation("Missing", () => finishedAt = Time.FrameCount));
        m_sdk.Host.RunFrames(3);

        // The callback comes one frame after the request and not inside PlayAnimation. Three
        // frames are run, so the single warning also shows that it is not repeated.
        Assert.Equal(requested + 1, finishedAt);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Switched_off_and_on_again_it_resumes_its_state_where_it_was()
    {
        m_ui.PlayAnimation("B", Done("B"));
        m_sdk.Host.RunSeconds(0.25f);
        var before = m_animator.GetState().NormalizedTime;

        m_ui.SceneObject.SetActive(false);
        m_sdk.Host.RunSeconds(1f);
        m_ui.SceneObject.SetActive(true);

        Assert.True(m_animator.Enabled);
        Assert.Equal("B", m_animator.GetState().Name);
        Assert.InRange(m_animator.GetState().NormalizedTime, before - 0.05f, before + 0.05f);
        // 0.25 s before the switch-off plus 0.4 s now exceeds B's 0.5 s. The request and its
        // callback therefore outlive the inactive second, which does not count as playing time.
        m_sdk.Host.RunSeconds(0.4f);
        Assert.Equal(["B"], m_finished);
    }
}
