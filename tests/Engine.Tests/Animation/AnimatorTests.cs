/*
 * Checks the animator's playback, transitions, events, poses and loading by running a headless
 * host whose frames last 0.1 s, so expected times can be worked out by hand. Most tests build a
 * controller, attach it through Make and then run frames or call Advance for an exact step. Make
 * writes state changes and events to a shared log with the frame number, which lets a test compare
 * both their order and their timing. The host is created before a test body makes its scene
 * objects and is disposed after it.
 */
using System.Numerics;
using System.Text.Json;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The handlers are attached after the controller is set, so entering the default state at that
    /// moment is not logged. The expected log of the transitions test therefore begins with
    /// entering Run, not Idle.
    /// </summary>
    private Animator Make(AnimationController controller, SceneObject? on = null)
    {
        var animator = (on ?? new SceneObject("animated")).AddComponent<Animator>();
        animator.Controller = controller;
        animator.StateEntered += (_, l, s) => _log.Add($"enter {s.Name}@{l}/{Time.FrameCount}");
        animator.StateEnded += (_, l, s) => _log.Add($"end {s.Name}@{l}/{Time.FrameCount}");
        animator.StateExited += (_, l, s) => _log.Add($"exit {s.Name}@{l}/{Time.FrameCount}");
        animator.EventRaised += (_, e) => _log.Add($"event {e.Name}/{Time.FrameCount}");
        return animator;
    }

    /// <summary>
    /// Idle fades to Run over 0.2 s while Run is true, and cuts to Shoot on the Fire trigger. Run
    /// plays at the rate of the Speed parameter, which starts at 1. Shoot needs no condition to
    /// leave: it returns to Idle once its single pass is complete.
    /// </summary>
    private static AnimationController Basic()
    {
        var c = new AnimationController()
            .AddParameter("Run", AnimationParameterType.Bool)
            .AddParameter("Fire", AnimationParameterType.Trigger)
            .AddParameter("Speed", AnimationParameterType.Float, 1f);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", length: 2f, loop: true);
        idle.AddTransition("Run", duration: 0.2f).When("Run", ConditionMode.If);
        idle.AddTransition("Shoot").When("Fire", ConditionMode.If);
        var run = layer.AddState("Run", length: 1f, loop: true);
        run.SpeedParameter = "Speed";
        run.AddTransition("Idle").When("Run", ConditionMode.IfNot);
        var shoot = layer.AddState("Shoot", length: 0.5f).WithEvent(0.4f, "Bang");
        shoot.AddTransition("Idle", hasExitTime: true, exitTime: 1f);
        return c;
    }

    /// <summary>
    /// Idle lasts 2 s, so 5 frames make 0.5 / 2 = 0.25. Ten more at double speed add 2 s, one whole
    /// pass, and the result is 1.25 because a looping state's time is not wrapped back to 0. Shoot
    /// lasts 0.5 s, so a step of 0.1 s adds 0.2 to the starting 0.5.
    /// </summary>
    [Fact]
    public void Normalised_time_grows_with_speed_and_length_and_one_shots_run_past_their_end()
    {
        var animator = Make(Basic());
        Assert.True(animator.GetState().IsName("Idle"));
        _host.RunFrames(5);
        Assert.Equal(0.25f, animator.GetState().NormalizedTime, 4);
        animator.Speed = 2f;
        _host.RunFrames(10);
        Assert.Equal(1.25f, animator.GetState().NormalizedTime, 4);

        animator.Speed = 1f;
        animator.Play("Shoot", normalizedTime: 0.5f);
        animator.GetComponent<Animator>()!.Advance(0.1f);
        Assert.Equal(0.7f, animator.GetState().NormalizedTime, 4);
        Assert.Equal(0.5f, animator.GetState().Length);
    }

    [Fact]
    public void Events_fire_when_playback_passes_them_once_per_pass_and_reach_receivers()
    {
        var c = new AnimationController();
        c.AddLayer("Base").AddState("Walk", length: 1f, loop: true).WithEvent(0f, "Step0").WithEvent(0.5f, "Step1");
        var o = new SceneObject("walker");
        var receiver = o.AddComponent<EventReceiver>();
        Make(c, o);
        _host.RunFrames(25);
        // 25 frames are two and a half passes. An event at time 0 fires on the first frame and
        // again at each wrap, after the end of the pass is reported. That gives three of each
        // event, the six the receiver hears, while the two pass ends go only to the log.
        Assert.Equal(
            ["event Step0/1", "event Step1/5", "end Walk@0/10", "event Step0/10", "event Step1/15", "end Walk@0/20", "event Step0/20", "event Step1/25"],
            _log.Where(l => !l.StartsWith("enter", StringComparison.Ordinal)));
        Assert.Equal(6, receiver.Heard.Count);
    }

    [Fact]
    public void Parameters_drive_transitions_triggers_are_used_up_and_cross_fades_take_their_time()
    {
        var animator = Make(Basic());
        _host.RunFrame();
        animator.SetParameter("Run", true);
        _host.RunFrame();
        Assert.True(animator.IsInTransition());
        Assert.True(animator.GetNextState().IsName("Run"));
        // The fade began on frame 2 and lasts 0.2 s, so it is over on frame 4. Until then GetState
        // still gives the old state and GetNextState the new one.
        _host.RunFrames(2);
        Assert.True(animator.GetState().IsName("Run"));
        Assert.False(animator.IsInTransition());

        animator.SetParameter("Speed", 0.5f);
        var before = animator.GetState().NormalizedTime;
        _host.RunFrames(4);
        // Four frames at half speed in a 1 s state: 4 * 0.1 * 0.5 = 0.2.
        Assert.Equal(before + 0.2f, animator.GetState().NormalizedTime, 4);

        animator.SetParameter("Run", false);
        _host.RunFrame();
        Assert.True(animator.GetState().IsName("Idle"));

        animator.Trigger("Fire");
        _host.RunFrame();
        Assert.True(animator.GetState().IsName("Shoot"));
        Assert.False(animator.GetParameterBool("Fire"));
        _host.RunFrames(6);
        Assert.True(animator.GetState().IsName("Idle"));
        // In a fade the new state is entered when it starts and the old one is left when it ends,
        // on frames 2 and 4. In a cut both fall on one frame, with the exit first. Shoot gains 0.2
        // a frame from frame 10, so Bang at 0.4 comes on frame 12 and the end on frame 15.
        Assert.Equal(
            ["enter Run@0/2", "exit Idle@0/4", "exit Run@0/9", "enter Idle@0/9", "exit Idle@0/10", "enter Shoot@0/10",
             "event Bang/12", "end Shoot@0/15", "exit Shoot@0/15", "enter Idle@0/15"],
            _log);
    }

    [Fact]
    public void Any_state_transitions_and_zero_length_states_end_at_once()
    {
        var c = Basic();
        c.Layers[0].AddState("Hit", length: 0f);
        c.Layers[0].AddAnyStateTransition("Hit").When("Fire", ConditionMode.If);
        var animator = Make(c);
        // Run has no transition of its own on Fire, so only the any-state one can lead to Hit.
        animator.Play("Run");
        animator.Trigger("Fire");
        _host.RunFrame();
        Assert.True(animator.GetState().IsName("Hit"));
        _host.RunFrame();
        // A length of 0 cannot be divided by, so the state counts as complete, at exactly 1, on
        // its first frame of playback.
        Assert.Equal(1f, animator.GetState().NormalizedTime);
        Assert.Contains("end Hit@0/2", _log);
    }

    [Fact]
    public void Unknown_states_and_parameters_are_refused_with_a_warning()
    {
        using var log = new LogCapture();
        var animator = Make(Basic());
        Assert.False(animator.Play("Nope"));
        Assert.False(animator.Play("Idle", layer: 3));
        animator.SetParameter("Missing", 1f);
        animator.SetParameter("Missing", 2f);
        Assert.True(animator.GetState().IsName("Idle"));
        // Four calls are refused but only three warnings are logged: setting the same missing
        // parameter a second time adds none.
        Assert.Equal(3, log.Warnings.Count());
    }

    [Fact]
    public void Procedural_poses_move_swing_and_scale_transforms_and_blend_in_cross_fades()
    {
        var c = new AnimationController();
        var layer = c.AddLayer("Base");
        layer.AddState("Rest", length: 1f, loop: true);
        // Track paths start at the animator's own object: an empty path is the root itself, and
        // Body/Arm is a grandchild.
        layer.AddState("Bob", length: 1f, loop: true).WithTrack(PoseTrack.Bob("Body", new Vector3(0, 1, 0)));
        layer.AddState("Swing", length: 1f, loop: true).WithTrack(PoseTrack.Swing("Body/Arm", Vector3.UnitZ, 30f));
        layer.AddState("Grow", length: 1f).WithTrack(PoseTrack.Line("", PoseProperty.LocalScale, Vector3.One, new Vector3(3f)));
        var root = new SceneObject("root");
        var body = new SceneObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0, 2, 0);
        var arm = new SceneObject("Arm", body.Transform);
        var animator = Make(c, root);

        animator.Play("Bob");
        animator.Advance(0.25f);
        // A quarter of a pass is the top of the sine, so the body stands 1 above its resting
        // height of 2. Three frames later the pass is at 0.55 and the height about 1.69, which
        // shows that the offset is added to the rest pose and does not build up.
        Assert.Equal(3f, body.Transform.LocalPosition.Y, 4);
        _host.RunFrames(3);
        Assert.Equal(2f + MathF.Sin(0.55f * MathF.Tau), body.Transform.LocalPosition.Y, 1);

        animator.Play("Swing");
        animator.Advance(0.25f);
        Assert.Equal(30f, arm.Transform.LocalEulerAngles.Z, 2);

        animator.Play("Grow");
        _host.RunFrames(5);
        // Half of the line from 1 to 3 is 2. After ten more frames the time is past the end, and
        // the scale stays at the last value because this state does not loop.
        Assert.Equal(new Vector3(2f), root.Transform.LocalScale);
        _host.RunFrames(10);
        Assert.Equal(new Vector3(3f), root.Transform.LocalScale);

        animator.Play("Bob", normalizedTime: 0.25f);
        animator.CrossFadeSeconds("Rest", 1f);
        animator.Advance(0.5f);
        // Halfway through the fade the bob (at its trough, 0.75 of a pass: rest - 1) is half undone.
        Assert.Equal(2f - 0.5f, body.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Switching_the_object_on_again_starts_from_the_default_state()
    {
        var animator = Make(Basic());
        animator.Play("Run");
        _host.RunFrames(3);
        animator.SceneObject.SetActive(false);
        _host.RunFrames(3);
        animator.SceneObject.SetActive(true);
        // No frame runs between switching on and these checks, so the reset has to happen during
        // activation itself.
        Assert.True(animator.GetState().IsName("Idle"));
        Assert.Equal(0f, animator.GetState().NormalizedTime);
    }

    [Fact]
    public void Controllers_load_from_content_json_and_validation_names_broken_links()
    {
        const string json = """
            { "Parameters": [ { "Name": "Go", "Type": "Trigger" } ],
              "Layers": [ { "Name": "Base", "DefaultState": "A", "States": [
                { "Name": "A", "Length": 1, "Transitions": [ { "Destination": "B", "Conditions": [ { "Parameter": "Go", "Mode": "If" } ] } ] },
                { "Name": "B", "Length": 0.5, "Events": [ { "NormalizedTime": 0.5, "Name": "Mid" } ],
                  "Tracks": [ { "Property": "LocalScale", "Y": { "Keys": [ { "Time": 0, "Value": 1 }, { "Time": 1, "Value": 2 } ] } } ] } ] } ] }
            """;
        var controller = JsonSerializer.Deserialize<AnimationController>(json, ContentJson.Options)!;
        Assert.Empty(controller.Validate());
        var animator = Make(controller);
        animator.Trigger("Go");
        // The trigger moves to B on frame 1. B lasts 0.5 s and gains 0.2 a frame, so it passes the
        // event at 0.5 on frame 4, when its time is 0.6.
        _host.RunFrames(4);
        Assert.True(animator.GetState().IsName("B"));
        Assert.Contains("event Mid/4", _log);

        // Transitions name their destination by text, so a wrong name is found by Validate and not
        // while reading the JSON.
        controller.Layers[0].States[0].Transitions[0].Destination = "C";
        Assert.Contains(controller.Validate(), p => p.Contains("unknown state 'C'", StringComparison.Ordinal));
    }

    [Fact]
    public void Stepping_animators_allocates_nothing()
    {
        var c = new AnimationController();
        c.AddLayer("Base").AddState("Bob", length: 1f, loop: true).WithTrack(PoseTrack.Bob("", Vector3.UnitY)).WithEvent(0.5f, "e");
        var animators = new List<Animator>();
        for (var i = 0; i < 50; i++)
        {
            var a = new SceneObject("a" + i).AddComponent<Animator>();
            a.Controller = c;
            animators.Add(a);
        }

        // Lets first-use allocations happen before the counter is read.
        _host.RunFrames(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Each animator moves on by 1.5 passes, from 0.2 to 1.7, so the measured stretch includes
        // a loop end and two event passes as well as plain pose updates. The counter covers this
        // thread alone, and Make is not used because its log handlers would allocate strings.
        for (var f = 0; f < 30; f++)
        {
            foreach (var a in animators)
            {
                a.Advance(0.05f);
            }
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Hears events just by sitting on the animator's object and implementing the interface; the
    /// test subscribes it to nothing.
    /// </summary>
    private sealed class EventReceiver : Behaviour, IAnimationEventReceiver
    {
        public List<string> Heard { get; } = [];

        public void OnAnimationEvent(Animator animator, StateEvent stateEvent) => Heard.Add(stateEvent.Name);
    }
}
