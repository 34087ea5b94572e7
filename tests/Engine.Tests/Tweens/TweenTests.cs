/*
 * Checks the tween engine against a headless host that advances 0.1 s per frame, so expected
 * values can be worked out by counting frames. Most tests build a tween that drives `_value` or an
 * object's property, run a number of frames and compare the result with a hand-computed one; the
 * allocation test also calls the engine's update directly. `ValueTo` supplies the tweens on
 * `_value`, so two of them alive at once write the same field. The `Tw` alias is needed because
 * the plain name `Tweens` resolves to a namespace here.
 */
using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Engine.Tweens;
using RoutineRunner = TarmacBlitz.Engine.Routines.Routines;
using Tw = TarmacBlitz.Engine.Tweens.Tweens;

namespace TarmacBlitz.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Nearly all expected numbers below depend on this step: n frames mean n × 0.1 s of playing
    /// time. Changing it invalidates them.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private float _value;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both lambdas work on the field itself, so a value the test writes before the tween starts
    /// becomes its start value, and a write after it ends shows whether the tween still touches the
    /// field.
    /// </summary>
    private ValueTween<float> ValueTo(float end, float duration) => Tw.To(() => _value, v => _value = v, end, duration);

    [Theory]
    [MemberData(nameof(EasingTests.AllEases), MemberType = typeof(EasingTests))]
    public void A_tween_follows_its_ease_frame_by_frame_and_lands_on_the_end(Ease ease)
    {
        // The start is 0, so the expected value is simply 10 times the eased progress. Frames 1 to
        // 9 cover 0.1 to 0.9 s and the tenth must land on the end, whatever the curve did on its
        // way.
        var tween = ValueTo(10f, 1f).WithEase(ease);
        for (var frame = 1; frame <= 9; frame++)
        {
            _host.RunFrame();
            Assert.Equal(10f * Easing.Evaluate(ease, frame * 0.1f), _value, 3);
        }

        Assert.True(tween.IsActive);
        _host.RunFrame();
        Assert.Equal(10f, _value, 5);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Completion_runs_once_and_a_finished_tween_leaves_the_value_alone()
    {
        var completed = 0;
        // 0.25 s is not a whole number of frames: the third frame reaches 0.3 s, past the end, and
        // the value must still be exactly 1.
        ValueTo(1f, 0.25f).WithEase(Ease.Linear).WhenCompleted(() => completed++);
        _host.RunFrames(3);
        Assert.Equal(1f, _value);
        // A value the tween would not produce, so any write after completion would show up in the
        // assertion below.
        _value = 7f;
        _host.RunFrames(3);
        Assert.Equal(1, completed);
        Assert.Equal(7f, _value);
        Assert.Equal(0, Tw.ActiveCount);
    }

    /// <summary>
    /// A pass lasts 0.5 s, or five frames. In Restart the frame on the boundary already shows the
    /// next pass, hence 0.0 instead of 1 at the fifth frame, while the last pass stays on 1. In
    /// Yoyo the boundary frame shows the turning point, and an even number of passes ends back at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 2, new[] { 0.2f, 0.4f, 0.6f, 0.8f, 0.0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f })]
    [InlineData(LoopMode.Yoyo, 2, new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1.0f, 0.8f, 0.6f, 0.4f, 0.2f, 0f })]
    [InlineData(LoopMode.Yoyo, 3, new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1.0f, 0.8f, 0.6f, 0.4f, 0.2f, 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f })]
    public void Loops_restart_or_go_back_and_forth_and_end_on_the_last_pass(LoopMode mode, int loops, float[] expected)
    {
        var looped = 0;
        var tween = ValueTo(1f, 0.5f).WithEase(Ease.Linear).WithLoops(loops, mode).WhenLooped(() => looped++);
        foreach (var value in expected)
        {
            _host.RunFrame();
            Assert.Equal(value, _value, 3);
        }

        Assert.False(tween.IsActive);
        // The end of the final pass counts as completion and not as a loop, so two passes report
        // one loop and three report two.
        Assert.Equal(loops - 1, looped);
    }

    [Fact]
    public void Endless_loops_keep_going_until_killed()
    {
        var tween = ValueTo(1f, 0.2f).WithEase(Ease.Linear).WithLoops(-1, LoopMode.Yoyo);
        // 26 frames are 2.6 s, or 13 passes of 0.2 s. An odd number of yoyo passes ends at the far
        // side, so the value is 1.
        _host.RunFrames(26);
        Assert.True(tween.IsActive);
        Assert.Equal(1f, _value, 3);
        tween.Kill();
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_the_delay_runs_out()
    {
        var started = 0;
        ValueTo(10f, 1f).WithEase(Ease.Linear).WithDelay(0.3f).WhenStarted(() => started++);
        _host.RunFrames(2);
        // Written after 0.2 s, while the delay still runs. The tween starts on the third frame and
        // reads 5 then, so five frames later it is halfway from 5 to 10, at 7.5. Reading the start
        // at creation would give 5 instead.
        _value = 5f;
        Assert.Equal(0, started);
        _host.RunFrame();
        Assert.Equal(1, started);
        Assert.Equal(5f, _value, 4);
        _host.RunFrames(5);
        Assert.Equal(7.5f, _value, 3);
    }

    [Fact]
    public void Game_time_tweens_stop_with_the_time_scale_and_unscaled_ones_run_on()
    {
        var scaled = 0f;
        Tw.Value(0f, 1f, 1f, v => scaled = v).WithEase(Ease.Linear);
        ValueTo(1f, 1f).WithEase(Ease.Linear).Unscaled();
        // With the scale at 0 the first tween gets no time at all, while the unscaled one still
        // advances 0.1 s a frame and is at 0.5 after five.
        Time.TimeScale = 0f;
        _host.RunFrames(5);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, _value, 3);
    }

    [Fact]
    public void From_sets_the_start_and_an_endless_zero_length_tween_completes_at_once()
    {
        // `From` replaces the start that would have been read from the field (0), so halfway lies
        // between 2 and 4.
        ValueTo(4f, 1f).From(2f).WithEase(Ease.Linear);
        _host.RunFrames(5);
        Assert.Equal(3f, _value, 3);

        var done = false;
        // The zero duration overrides the endless loop count: the tween completes within one
        // frame. The earlier tween is still running and writes `_value` too, which is why only the
        // completion flag is checked.
        Tw.Value(0f, 9f, 0f, v => _value = v).WithLoops(-1).WhenCompleted(() => done = true);
        _host.RunFrame();
        Assert.True(done);
    }

    [Fact]
    public void Killing_by_target_stops_only_that_targets_tweens_and_completing_writes_the_end()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var aCompleted = 0;
        a.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).WhenCompleted(() => aCompleted++);
        a.Transform.TweenScale(2f, 1f);
        var bMove = b.Transform.TweenPosition(new Vector3(0, 10, 0), 1f);
        _host.RunFrames(2);

        // The returned count covers both the move and the scale of `a`. Killing without completing
        // leaves the position where it was and skips the completion callback, as the next
        // assertions show.
        Assert.Equal(2, Tw.Kill(a.Transform));
        var aPosition = a.Transform.Position;
        _host.RunFrames(3);
        Assert.Equal(aPosition, a.Transform.Position);
        Assert.Equal(0, aCompleted);
        Assert.True(bMove.IsActive);
        Assert.True(Tw.IsTweening(b.Transform));

        // Passing the scene object also finds the tween made through its transform. Only five of
        // the ten frames have played, so the end position comes from `complete: true`.
        Assert.Equal(1, Tw.Kill(b, complete: true));
        Assert.Equal(new Vector3(0, 10, 0), b.Transform.Position);
        Assert.False(Tw.IsTweening(b));
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_ends_quietly()
    {
        var o = new SceneObject("o");
        var completed = false;
        o.Transform.TweenLocalPosition(Vector3.One, 1f).WhenCompleted(() => completed = true);
        _host.RunFrame();
        EngineObject.Destroy(o);
        // Twelve frames outlast the 0.9 s that were left, so a tween that survived the destruction
        // would have completed by now and set the flag.
        _host.RunFrames(12);
        Assert.False(completed);
        Assert.Equal(0, Tw.ActiveCount);
    }

    [Fact]
    public void A_sequence_plays_appended_parts_in_order_joins_alongside_and_fires_callbacks_on_time()
    {
        var o = new SceneObject("o");
        var log = new List<string>();
        // The timeline is: first move 0 to 0.5 s, second move and joined scale 0.5 to 1.0 s,
        // callback at 1.0 s, then 0.3 s of waiting, 1.3 s in all. The inserted callback sits at
        // its absolute time of 0.2 s and does not lengthen anything.
        var sequence = Tw.Sequence()
            .Append(o.Transform.TweenPosition(new Vector3(1, 0, 0), 0.5f).WithEase(Ease.Linear).WhenCompleted(() => log.Add($"move1@{Time.FrameCount}")))
            .Append(o.Transform.TweenPosition(new Vector3(3, 0, 0), 0.5f).WithEase(Ease.Linear).WhenCompleted(() => log.Add($"move2@{Time.FrameCount}")))
            .Join(o.Transform.TweenScale(2f, 0.5f).WithEase(Ease.Linear))
            .AppendCallback(() => log.Add($"callback@{Time.FrameCount}"))
            .AppendInterval(0.3f)
            .InsertCallback(0.2f, () => log.Add($"early@{Time.FrameCount}"));
        sequence.WhenCompleted(() => log.Add($"done@{Time.FrameCount}"));
        Assert.Equal(1.3f, sequence.Duration, 4);

        _host.RunFrames(7);
        // 0.7 s: the second move took its start (1, 0, 0) when it began at 0.5 s.
        Assert.Equal(1.8f, o.Transform.Position.X, 3);
        Assert.Equal(1.4f, o.Transform.LocalScale.X, 3);
        _host.RunFrames(6);
        // Frame numbers are the times divided by 0.1 s. Both entries of frame 10 must keep this
        // order: the part ending at 1.0 s completes before the callback appended after it.
        Assert.Equal(["early@2", "move1@5", "move2@10", "callback@10", "done@13"], log);
        Assert.Equal(3f, o.Transform.Position.X, 4);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_parts_every_pass()
    {
        var o = new SceneObject("o");
        var calls = 0;
        Tw.Sequence()
            .Append(o.Transform.TweenLocalPosition(new Vector3(0, 2, 0), 0.4f).WithEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .WithLoops(3);
        // 0.6 s is one full pass of 0.4 s plus half of the second, so the height is 1 only if the
        // part was rewound to 0. After 1.2 s all three passes are done, and the callback at the
        // end of each has run, the last included.
        _host.RunFrames(6);
        Assert.Equal(1f, o.Transform.LocalPosition.Y, 3);
        _host.RunFrames(6);
        Assert.Equal(2f, o.Transform.LocalPosition.Y, 3);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Jumps_arc_up_and_land_on_the_target()
    {
        var o = new SceneObject("o");
        o.Transform.TweenJump(new Vector3(4, 0, 0), power: 2f, jumps: 1, duration: 1f).WithEase(Ease.Linear);
        _host.RunFrames(5);
        // Halfway through a single jump the object is at the top of its arc: half the distance
        // along X and the full power of 2 in height.
        Assert.Equal(new Vector3(2, 2, 0), o.Transform.Position);
        _host.RunFrames(5);
        Assert.Equal(new Vector3(4, 0, 0), o.Transform.Position);

        // With two jumps in one second, the half-way point is the landing between them, so the
        // height is 0 again.
        o.Transform.TweenLocalJump(Vector3.Zero, 1f, 2, 1f).WithEase(Ease.Linear);
        _host.RunFrames(5);
        Assert.Equal(0f, o.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Punches_and_shakes_swing_away_and_come_back_to_rest()
    {
        // A fixed seed makes the random shake repeatable, so the check on its distance cannot pass
        // on one run and fail on another.
        Tw.Seed(7);
        var o = new SceneObject("o");
        o.Transform.TweenPunchScale(new Vector3(0.2f), 1f, vibrato: 5, elasticity: 0.5f);
        var shake = new SceneObject("s");
        shake.Transform.Position = new Vector3(5, 0, 0);
        shake.Transform.TweenShakePosition(1f, new Vector3(1, 0, 1));
        var largest = 0f;
        var moved = 0f;
        // Nine frames sample the swing before its end, and the tenth has to restore the rest pose
        // exactly. The shake has no strength along Y, so that axis must not move at all.
        for (var i = 0; i < 9; i++)
        {
            _host.RunFrame();
            largest = MathF.Max(largest, MathF.Abs(o.Transform.LocalScale.X - 1f));
            moved = MathF.Max(moved, Vector3.Distance(shake.Transform.Position, new Vector3(5, 0, 0)));
            Assert.Equal(0f, shake.Transform.Position.Y);
        }

        Assert.InRange(largest, 0.05f, 0.2f);
        Assert.True(moved > 0.1f);
        _host.RunFrame();
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.Equal(new Vector3(5, 0, 0), shake.Transform.Position);
    }

    [Fact]
    public void Custom_curves_shape_the_progress()
    {
        // The curve is already at 1 by half time, so the value reaches 10 after five frames
        // although the tween has 0.5 s left.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f));
        ValueTo(10f, 1f).WithEase(curve);
        _host.RunFrames(5);
        Assert.Equal(10f, _value, 3);

        // Starts from 10 while the first tween is still writing to the same field; the later
        // tween's write is the one that remains. At half time the progress is 0.5² = 0.25, so a
        // quarter of the way from 10 to 0 gives 7.5.
        ValueTo(0f, 1f).WithEase(static x => x * x);
        _host.RunFrames(5);
        Assert.Equal(7.5f, _value, 3);
    }

    [Fact]
    public void Rotations_take_the_short_way_and_rotate_by_turns_all_the_way()
    {
        var o = new SceneObject("o");
        o.Transform.TweenRotation(new Vector3(0, 90, 0), 1f).WithEase(Ease.Linear);
        _host.RunFrames(5);
        Assert.Equal(45f, o.Transform.EulerAngles.Y, 2);
        _host.RunFrames(5);

        // A full turn ends at the orientation it began with, so a short-way rotation would not
        // move. Here half the turn adds 180 degrees to the 90 reached before.
        o.Transform.TweenRotateBy(new Vector3(0, 360, 0), 1f).WithEase(Ease.Linear);
        _host.RunFrames(5);
        Assert.Equal(270f, o.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Colour_targets_materials_renderers_and_cameras_can_be_tweened()
    {
        // The alpha tween drives this float property and not the alpha of `Material.Color`, which
        // is still 1 at the end.
        var material = new Material().DeclareFloat(Material.AlphaProperty, 1f);
        material.TweenAlpha(0f, 1f).WithEase(Ease.Linear);
        material.TweenFloat("_Filled", 1f, 1f).WithEase(Ease.Linear);
        var renderer = new SceneObject("r").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.TweenColor(Color.Red, 1f).WithEase(Ease.Linear);
        var camera = new SceneObject("c").AddComponent<Camera>();
        camera.TweenFieldOfView(40f, 1f).WithEase(Ease.Linear);
        _host.RunFrames(5);
        Assert.Equal(0.5f, material.GetFloat(Material.AlphaProperty), 3);
        Assert.Equal(1f, material.Color.A);
        Assert.Equal(0.5f, material.GetFloat("_Filled"), 3);
        // Halfway from white to red. The colour shows on the renderer's own material, while the
        // shared one stays white.
        Assert.Equal(new Color(1f, 0.5f, 0.5f), renderer.Material.Color);
        Assert.Equal(Color.White, material.Color);
        Assert.Equal(50f, camera.FieldOfView, 3);
    }

    [Fact]
    public void Routines_can_wait_for_a_tween_and_delayed_calls_run_once()
    {
        var log = new List<int>();
        RoutineRunner.Start(Waiter());
        Tw.DelayedCall(0.45f, () => log.Add(Time.FrameCount));
        _host.RunFrames(12);
        // The 0.45 s call fires on the first frame past its time, frame 5. The routine resumes in
        // the same frame in which its 0.9 s tween completes, frame 9. The three extra frames would
        // expose a repeated call.
        Assert.Equal([5, 9], log);

        IEnumerator Waiter()
        {
            yield return ValueTo(1f, 0.9f).WaitForCompletion();
            log.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void Callbacks_that_throw_are_logged_and_do_not_stop_other_tweens()
    {
        using var log = new Logging.LogCapture();
        // Ends on the first frame, so its exception is thrown while the other tween still has two
        // frames to go.
        Tw.Value(0f, 1f, 0.1f, _ => { }).WhenCompleted(() => throw new InvalidOperationException("boom"));
        ValueTo(1f, 0.3f);
        _host.RunFrames(4);
        Assert.Single(log.Errors);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void A_tween_whose_value_setter_throws_is_logged_and_dropped_and_the_others_play_on()
    {
        using var log = new Logging.LogCapture();
        var broken = Tw.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        ValueTo(1f, 0.3f);
        _host.RunFrames(4);
        // One error over four frames shows that the failing tween was dropped at once, since
        // another attempt would have logged again.
        Assert.Single(log.Errors);
        Assert.False(broken.IsActive);
        Assert.Equal(1f, _value);

        // Tweens made after the failure still join and play.
        ValueTo(2f, 0.2f);
        _host.RunFrames(3);
        Assert.Equal(2f, _value);
    }

    [Fact]
    public void Updating_running_tweens_allocates_nothing()
    {
        var objects = new List<SceneObject>();
        for (var i = 0; i < 100; i++)
        {
            var o = new SceneObject("o" + i);
            o.Transform.TweenPosition(new Vector3(i, 1, 0), 5f).WithLoops(-1, LoopMode.Yoyo);
            o.Transform.TweenPunchScale(Vector3.One, 5f).WithLoops(-1);
            objects.Add(o);
        }

        ValueTo(1f, 5f).WithLoops(-1);
        // Lets the tweens start and do their one-time work before measuring.
        _host.RunFrames(3);
        var engine = TweenEngine.Current;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            // Called directly so that the rest of the host's frame does not count towards the
            // measurement.
            engine.Update();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
