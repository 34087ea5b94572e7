/*
 * Plays the tweens and waits of CoroutineUtils through a headless engine host and checks the
 * values written, the frame in which the finish callback comes, and what happens when time stops,
 * a target is destroyed or a routine is stopped. The constructor runs frame 1, Run starts a
 * routine, and RunFrames moves it on. Written values usually go to m_values and the finishing
 * frame to m_finishedAt. Expected frame numbers therefore count from 1, not from 0.
 */
using System.Collections;
using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Tweens;

/// <summary>Tweens and waits played through real frames of a quarter second each, so the arithmetic is exact.</summary>
public sealed class CoroutineUtilsTests : IDisposable
{
    /// <summary>
    /// A quarter has an exact binary form, so sums of frame times carry no rounding error. A second
    /// of unscaled time is four frames.
    /// </summary>
    private const float FRAME = 0.25f;
    private readonly HeadlessHost m_host = new(frameTime: FRAME);
    private readonly List<float> m_values = [];
    /// <summary>
    /// Stays null until Finished has run, which lets a test tell an unfinished routine from a
    /// finished one. A second call would overwrite the first, so a test that counts finishes keeps
    /// its own counter.
    /// </summary>
    private int? m_finishedAt;

    public CoroutineUtilsTests()
    {
        // A first frame so the routine's first step sees a frame time.
        m_host.RunFrame();
    }

    public void Dispose() => m_host.Dispose();

    private void Finished() => m_finishedAt = Time.FrameCount;

    /// <summary>
    /// The routine takes its first step inside this call, which is why tests can check a first
    /// value, or even a finish, before they run another frame.
    /// </summary>
    private static void Run(IEnumerator routine) => CoroutineHelper.Run(routine);

    [Fact]
    public void A_clamped_tween_writes_the_end_value_when_time_passes_it_and_ends_one_frame_later()
    {
        // Each step adds 0.25 / 0.9 of the way, which is 2.5 of 9. The fourth step stands at 1.0
        // s, past the 0.9 s length, and is clamped to 9.
        Run(CoroutineUtils.LerpFloat(0f, 9f, 0.9f, m_values.Add, Finished));
        Assert.Equal([2.5f], m_values);

        m_host.RunFrames(3);
        // Rounded because 0.9 has no exact binary form; the end value is then checked without
        // rounding, since clamping must hit it precisely.
        Assert.Equal([2.5f, 5f, 7.5f, 9f], m_values.Select(v => MathF.Round(v, 4)));
        Assert.Equal(9f, m_values[^1]);
        Assert.Null(m_finishedAt);

        m_host.RunFrame();
        // Started in frame 1 with four writing steps in frames 1 to 4, so the callback falls in
        // frame 5 and brings no fifth value.
        Assert.Equal(5, m_finishedAt);
        Assert.Equal(4, m_values.Count);
    }

    [Fact]
    public void Without_clamp_the_back_curve_passes_the_end_value_and_with_clamp_it_stops_there()
    {
        var clamped = new List<float>();
        // Steps of 0.25 s over 2 s put one sample at half way, where OUT_BACK gives about 1.088.
        // That is enough to pass the 1.05 asked for below.
        Run(CoroutineUtils.LerpFloat(0f, 1f, 2f, m_values.Add, null, ZMEase.Type.OUT_BACK, clamp: false));
        Run(CoroutineUtils.LerpFloat(0f, 1f, 2f, clamped.Add, null, ZMEase.Type.OUT_BACK, clamp: true));
        m_host.RunFrames(10);

        Assert.Contains(m_values, v => v > 1.05f);
        Assert.All(clamped, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(1f, clamped[^1]);

        // Unclamped, the last value comes from a progress above 1: beyond the end value, not on it.
        Assert.NotEqual(1f, m_values[^1]);
    }

    [Fact]
    public void Game_time_tweens_hold_while_time_is_stopped_and_real_time_tweens_run_on()
    {
        var real = new List<float>();
        int? realFinished = null;
        Time.TimeScale = 0f;
        // The scale is set before this frame, so the game-time step is already zero when the two
        // tweens take their first step.
        m_host.RunFrame();
        Run(CoroutineUtils.LerpFloat(0f, 1f, 0.5f, m_values.Add, Finished));
        Run(CoroutineUtils.LerpFloat(0f, 1f, 0.5f, real.Add, () => realFinished = Time.FrameCount, unscaledTime: true));
        m_host.RunFrames(8);

        Assert.All(m_values, v => Assert.Equal(0f, v));
        Assert.Null(m_finishedAt);
        Assert.Equal(1f, real[^1]);
        Assert.NotNull(realFinished);

        Time.TimeScale = 1f;
        m_host.RunFrames(4);
        Assert.Equal(1f, m_values[^1]);
        Assert.NotNull(m_finishedAt);
    }

    /// <summary>
    /// Covers both clamp settings, since a length of zero must not lead to a division, and stopped
    /// time, since finishing may not wait for a frame. NaN fails every ordered comparison, so a
    /// plain check for duration &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1f)]
    [InlineData(0f, false, 1f)]
    [InlineData(0f, true, 0f)]
    [InlineData(-1f, false, 1f)]
    [InlineData(float.NaN, true, 1f)]
    public void A_duration_of_zero_or_less_writes_the_end_value_and_finishes_at_once(float duration, bool clamp, float timeScale)
    {
        Time.TimeScale = timeScale;
        var node = new SceneObject("node").Transform;
        var vectors = new List<Vector3>();
        var colours = new List<Color>();
        var finishes = 0;

        // No frame is run in this test: all six tweens must write their end value and call back
        // within Run itself.
        Run(CoroutineUtils.LerpFloat(0f, 4f, duration, m_values.Add, () => finishes++, clamp: clamp));
        Run(CoroutineUtils.LerpVector(Vector3.Zero, Vector3.One, duration, vectors.Add, finishedCallback: () => finishes++, clamp: clamp));
        Run(CoroutineUtils.LerpColour(Color.Black, Color.Red, duration, colours.Add, finishedCallback: () => finishes++, clamp: clamp));
        Run(CoroutineUtils.MoveTo(node, Vector3.Zero, new Vector3(3f, 0f, 0f), duration, finishedCallback: () => finishes++, clamp: clamp));
        Run(CoroutineUtils.ScaleTo(node, Vector3.One, new Vector3(2f), duration, finishedCallback: () => finishes++, clamp: clamp));
        Run(CoroutineUtils.RotateTo(node, new Vector3(0f, 90f, 0f), duration, finishedCallback: () => finishes++, clamp: clamp));

        Assert.Equal(6, finishes);
        // The list holds exactly one entry, so neither a start value nor a repeated end value may
        // be reported.
        Assert.Equal([4f], m_values);
        Assert.Equal([Vector3.One], vectors);
        Assert.Equal([Color.Red], colours);
        Assert.Equal(new Vector3(3f, 0f, 0f), node.Position);
        Assert.Equal(new Vector3(2f), node.LocalScale);
        Assert.Equal(90f, Rotations.ToEuler(node.Rotation).Y, 3);
    }

    /// <summary>
    /// Counted from frame 1: waiting 3 frames ends in frame 4. Zero and negative counts wait for
    /// nothing and call back in frame 1, within Run.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(1, 2)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    public void WaitFrames_calls_back_in_the_step_after_the_last_frame(int frames, int expectedFrame)
    {
        Run(CoroutineUtils.WaitFrames(frames, Finished));
        m_host.RunFrames(6);
        Assert.Equal(expectedFrame, m_finishedAt);
    }

    [Fact]
    public void Delay_waits_game_time_and_DelayRealtime_waits_real_time()
    {
        int? real = null;
        Time.TimeScale = 0.5f;
        Run(CoroutineUtils.Delay(0.5f, Finished));
        Run(CoroutineUtils.DelayRealtime(0.5f, () => real = Time.FrameCount));
        m_host.RunFrames(6);

        // Half a second of real time is two frames; of game time at half speed, four.
        Assert.Equal(3, real);
        // Both numbers count from the starting frame: 1 + 2 for real time and 1 + 4 for game time.
        Assert.Equal(5, m_finishedAt);
    }

    [Fact]
    public void WaitForEndOfFrame_calls_back_after_the_late_updates_of_the_same_frame()
    {
        var order = new List<string>();
        var starter = new SceneObject("starter").AddComponent<EndOfFrameStarter>();
        starter.Order = order;
        // The component is added during frame 1, so its first update comes in frame 2, and the
        // three entries must all carry that number.
        m_host.RunFrame();
        Assert.Equal(["update@2", "late@2", "end@2"], order);
    }

    [Fact]
    public void Rotate_at_speed_two_reaches_the_target_after_half_a_second()
    {
        var node = new SceneObject("spinner").Transform;
        var angles = new List<Vector3>();
        // Progress is time multiplied by speed, so 0.25 s at speed 2 is half of the 90 degrees.
        // Unlike the lerps, whose first value has already moved on by a frame, the first report
        // here is the starting angle.
        Run(CoroutineUtils.Rotate(node, new Vector3(0f, 90f, 0f), 2f, onValueChanged: angles.Add, finishedCallback: Finished));
        Assert.Equal(0f, angles[0].Y, 3);

        m_host.RunFrame();
        Assert.Equal(45f, Rotations.ToEuler(node.Rotation).Y, 2);
        Assert.Null(m_finishedAt);

        m_host.RunFrame();
        // The callback comes in the same step that reaches the target, with no extra frame in
        // between.
        Assert.Equal(3, m_finishedAt);
        Assert.Equal(90f, Rotations.ToEuler(node.Rotation).Y, 3);
    }

    /// <summary>
    /// At zero or negative speed the progress could never reach 1, so the target is set directly.
    /// No frame is run before the checks, and the finish is in frame 1.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void Rotate_with_no_speed_sets_the_target_and_ends(float speed)
    {
        var node = new SceneObject("spinner").Transform;
        Run(CoroutineUtils.Rotate(node, new Vector3(0f, 0f, 30f), speed, finishedCallback: Finished));
        Assert.Equal(1, m_finishedAt);
        Assert.Equal(30f, Rotations.ToEuler(node.Rotation).Z, 3);
    }

    [Fact]
    public void RotateToLocal_turns_the_local_rotation_and_reports_angles_in_0_to_360()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Rotation = Rotations.Euler(0f, 45f, 0f);
        var child = new SceneObject("child", parent).Transform;
        var angles = new List<Vector3>();
        Run(CoroutineUtils.RotateToLocal(child, new Vector3(0f, -90f, 0f), 1f, onValueChanged: angles.Add, finishedCallback: Finished));
        m_host.RunFrames(5);

        // Euler angles are read back as 0 to 360, so -90 appears as 270. In the world the parent
        // adds its 45 degrees: 45 - 90 = -45, which appears as 315.
        Assert.Equal(270f, Rotations.ToEuler(child.LocalRotation).Y, 2);
        Assert.Equal(315f, Rotations.ToEuler(child.Rotation).Y, 2);
        Assert.All(angles, a => Assert.InRange(a.Y, 0f, 360f));
        Assert.Equal(270f, angles[^1].Y, 2);
        Assert.NotNull(m_finishedAt);
    }

    [Fact]
    public void MoveTo_drives_the_world_position_and_MoveToLocal_the_local_one()
    {
        var parent = new SceneObject("parent").Transform;
        // The parent's offset of 10 tells the two spaces apart: mixing them up would show as an
        // error of 10 on the X axis.
        parent.Position = new Vector3(10f, 0f, 0f);
        var world = new SceneObject("world", parent).Transform;
        var local = new SceneObject("local", parent).Transform;
        var reported = new List<Vector3>();

        Run(CoroutineUtils.MoveTo(world, Vector3.Zero, new Vector3(0f, 4f, 0f), 1f, onValueChanged: reported.Add));
        Run(CoroutineUtils.MoveToLocal(local, Vector3.Zero, new Vector3(0f, 4f, 0f), 1f, new SquareCurve()));
        // After one of four steps the linear tween is at 0.25 * 4 = 1, and the squared curve at
        // 0.25 * 0.25 * 4 = 0.25.
        Assert.Equal(new Vector3(0f, 1f, 0f), world.Position);
        Assert.Equal(new Vector3(0f, 0.25f, 0f), local.LocalPosition);

        m_host.RunFrames(5);
        Assert.Equal(new Vector3(0f, 4f, 0f), world.Position);
        Assert.Equal(new Vector3(10f, 4f, 0f), local.Position);
        // The 4 comes twice because a tween steps on until its time is past the duration. At
        // exactly 1.0 s it is not past yet, so one more clamped step follows.
        Assert.Equal([1f, 2f, 3f, 4f, 4f], reported.Select(v => v.Y));
    }

    [Fact]
    public void Position_and_scale_tweens_write_their_end_value_once_more_when_they_finish()
    {
        var node = new SceneObject("node").Transform;
        var reported = new List<Vector3>();
        Run(CoroutineUtils.MoveTo(node, Vector3.Zero, new Vector3(4f, 0f, 0f), 0.5f, onValueChanged: reported.Add, finishedCallback: Finished));
        Run(CoroutineUtils.ScaleTo(node, Vector3.One, new Vector3(3f), 0.5f));
        // Frame 2 reaches exactly 0.5 s and frame 3 writes the end value again, so the finish is
        // still to come in frame 4.
        m_host.RunFrames(2);
        Assert.Null(m_finishedAt);

        // Moved and scaled by someone else after the last step: the finishing step puts the end values back.
        node.Position = new Vector3(9f, 9f, 9f);
        node.LocalScale = Vector3.One;
        m_host.RunFrame();

        Assert.Equal(Time.FrameCount, m_finishedAt);
        Assert.Equal(new Vector3(4f, 0f, 0f), node.Position);
        Assert.Equal(new Vector3(3f), node.LocalScale);
        // Three reports for three tween steps: the finishing step restores the node's position
        // without reporting it to onValueChanged.
        Assert.Equal([2f, 4f, 4f], reported.Select(v => v.X));
    }

    [Fact]
    public void A_stopped_tween_writes_nothing_more_and_never_calls_back()
    {
        var routine = CoroutineHelper.Run(CoroutineUtils.LerpFloat(0f, 1f, 1f, m_values.Add, Finished))!;
        m_host.RunFrame();
        CoroutineHelper.Stop(routine);
        m_host.RunFrames(6);
        // One value from the step within Run and one from the frame before the stop.
        Assert.Equal(2, m_values.Count);
        Assert.Null(m_finishedAt);
    }

    [Fact]
    public void A_lerp_without_its_value_callback_fails_at_its_first_step_without_calling_back()
    {
        using var log = new LogCapture();
        var routine = CoroutineHelper.Run(CoroutineUtils.LerpFloat(0f, 1f, 1f, null!, Finished))!;
        // The missing callback ends the routine in its first step. The failure reaches the log,
        // not the caller of Run, so the test reads the captured errors.
        Assert.True(routine.IsDone);
        m_host.RunFrames(6);
        Assert.Null(m_finishedAt);
        Assert.Contains(log.Errors, e => e.Contains("valueChangedCallback"));
    }

    [Fact]
    public void A_target_destroyed_mid_tween_stops_it_with_an_error()
    {
        using var log = new LogCapture();
        var graphic = new SceneObject("graphic").AddComponent<FakeGraphic>();
        var routine = CoroutineHelper.Run(CoroutineUtils.LerpGraphicColour(graphic, Color.Black, Color.White, 1f, finishedCallback: Finished))!;
        m_host.RunFrame();
        EngineObject.Destroy(graphic.SceneObject);
        m_host.RunFrames(6);

        Assert.True(routine.IsDone);
        Assert.Null(m_finishedAt);
        // The search is case-sensitive, so "graphic" isn't satisfied by the method's name: the
        // message must name both the tween and the destroyed object.
        Assert.Contains(log.Errors, e => e.Contains("LerpGraphicColour") && e.Contains("graphic"));
    }

    [Fact]
    public void Graphic_and_sprite_colour_tweens_write_the_target_then_tell_the_callback()
    {
        var graphic = new SceneObject("graphic").AddComponent<FakeGraphic>();
        var seen = new List<(Color Reported, Color OnTarget)>();
        // Reads the target inside the callback, so each pair shows whether the colour had been
        // written before it was reported.
        Run(CoroutineUtils.LerpSpriteColour(graphic, Color.Black, new Color(1f, 0.5f, 0f, 0f), 0.5f, onValueChanged: c => seen.Add((c, graphic.Colour)),
            finishedCallback: Finished));
        m_host.RunFrames(3);

        Assert.All(seen, s => Assert.Equal(s.Reported, s.OnTarget));
        // Half way, alpha has gone from 1 to 0.5 as well: the fourth channel is tweened like the
        // others.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), seen[0].Reported);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), graphic.Colour);
        Assert.NotNull(m_finishedAt);
    }

    [Fact]
    public void Graphic_alpha_keeps_the_rgb_read_at_the_call()
    {
        var graphic = new SceneObject("graphic").AddComponent<FakeGraphic>();
        graphic.Colour = new Color(0.2f, 0.4f, 0.6f, 1f);
        // The tween is created before the colour turns red and is run afterwards. The old RGB must
        // survive, so it has to be read in this call; code in an iterator body would not run
        // before the first step.
        var tween = CoroutineUtils.LerpAlpha(graphic, 1f, 0f, 1f, onValueChanged: m_values.Add);
        graphic.Colour = Color.Red;
        Run(tween);
        m_host.RunFrame();

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), graphic.Colour);
        Assert.Equal([0.75f, 0.5f], m_values);
    }

    [Fact]
    public void Renderer_alpha_reads_the_colour_at_the_call_and_fetches_the_material_each_step()
    {
        var renderer = new FakeRenderer();
        renderer.Material!.Colour = new Color(0.1f, 0.2f, 0.3f, 1f);
        Run(CoroutineUtils.LerpAlpha(renderer, 1f, 0f, 1f));
        // Swapped after the first step. The second step must write to the new material, still with
        // the RGB read from the old one.
        var replacement = new FakeMaterial();
        renderer.Material = replacement;
        m_host.RunFrame();

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), replacement.Colour);
    }

    [Fact]
    public void Renderer_colour_drives_the_material_instance_taken_at_the_call()
    {
        var renderer = new FakeRenderer();
        var first = renderer.Material!;
        Run(CoroutineUtils.LerpRendererColour(renderer, Color.Black, Color.White, 0.5f, ZMEase.Type.LINEAR));
        // Here the swap must have no effect: the tween keeps the first material to the end and
        // leaves the red one untouched.
        renderer.Material = new FakeMaterial { Colour = Color.Red };
        m_host.RunFrames(2);

        Assert.Equal(Color.White, first.Colour);
        Assert.Equal(Color.Red, renderer.Material.Colour);
    }

    [Fact]
    public void Canvas_group_and_colour_alpha_tweens()
    {
        var group = new SceneObject("group").AddComponent<FakeCanvasGroup>();
        var colours = new List<Color>();
        Run(CoroutineUtils.LerpAlpha(group, 0f, 1f, 0.5f, ZMEase.Type.IN_QUAD, m_values.Add));
        Run(CoroutineUtils.LerpAlpha(new Color(1f, 1f, 1f, 0.3f), 0f, 1f, 0.5f, colours.Add));
        m_host.RunFrames(2);

        // IN_QUAD at half way is 0.25. The second 1 comes from the step taken after time has
        // exactly reached the duration.
        Assert.Equal([0.25f, 1f, 1f], m_values);
        Assert.Equal(1f, group.Alpha);
        // The colour's own alpha of 0.3 plays no part; the given range of 0 to 1 replaces it,
        // which makes 0.5 half way.
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), colours[0]);
    }

    /// <summary>
    /// Starts an end-of-frame wait from its Update and logs each phase with its frame number, so
    /// the list shows both the order and whether the wait slipped into the next frame.
    /// </summary>
    private sealed class EndOfFrameStarter : Behaviour
    {
        public List<string> Order { get; set; } = [];

        protected override void Update()
        {
            Order.Add($"update@{Time.FrameCount}");
            StartRoutine(CoroutineUtils.WaitForEndOfFrame(() => Order.Add($"end@{Time.FrameCount}")));
        }

        protected override void LateUpdate()
        {
            Order.Add($"late@{Time.FrameCount}");
            // Switches itself off after one round, so that further frames add no entries.
            Enabled = false;
        }
    }
}
