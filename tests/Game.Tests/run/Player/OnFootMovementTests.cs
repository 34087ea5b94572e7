/*
 * Checks how stick input, from keys, a mouse drag or direct ControlChanged calls, becomes facing
 * and motion on foot. Two objects share the work: the Humanoid turns, while the Player and its
 * rigidbody carry position and velocity. Turning is therefore read from the Humanoid through Yaw
 * and counted in frames, while the test of push and drag counts physics steps.
 */
using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Run.Player;

public sealed class OnFootMovementTests
{
    /// <summary>
    /// Degrees about the Y axis from +Z to the facing: 90 towards +X, -90 towards -X and 180
    /// straight back, where the sign can fall either way.
    /// </summary>
    private static float Yaw(Transform t) => Rotations.SignedAngle(Vector3.UnitZ, t.Forward, Vector3.UnitY);

    [Fact]
    public void A_key_press_turns_and_moves_the_character_from_the_next_frame_up_to_the_top_speed_of_its_stats()
    {
        using var player = new PlayerRun();
        player.Run.RunFrame();
        player.Player.AddStat(new Stats { moveSpeedModifier = 0.2f }, this);
        player.Run.Input.PressKey(Key.D);
        var fingers = player.Run.Record(h => GameplayEvents.FingerDown += h);

        player.Run.RunFrame();
        Assert.Single(fingers);
        Assert.Equal(15f * 1.2f, player.Humanoid.MaxSpeed, 3);
        // The turn covers 50 degrees a frame, and the second frame is cut to the remaining 40
        // instead of overshooting to 100.
        Assert.Equal(50f, Yaw(player.Humanoid.Transform), 2);
        player.Run.RunFrame();
        Assert.Equal(90f, Yaw(player.Humanoid.Transform), 2);

        var fastest = 0f;
        for (var i = 0; i < 60; i++)
        {
            player.Run.RunFrame();
            fastest = MathF.Max(fastest, player.Humanoid.CurrentSpeed);
        }

        // The push is capped at the top speed; the body's drag then takes its share within the step.
        var drag = player.Player.Rigidbody!.Drag;
        // The physics step is 0.02 seconds. With a drag of 1, for example, the lower bound would
        // be 18 / 1.02 = 17.65, less the tolerance of 0.05.
        Assert.InRange(fastest, 18f / (1f + drag * 0.02f) - 0.05f, 18f + 1e-3f);
        Assert.True(player.Player.Transform.Position.X > 10f);
        Assert.InRange(MathF.Abs(player.Player.Transform.Position.Z), 0f, 0.5f);
        Assert.Equal(Quaternion.Identity, player.Player.Transform.Rotation);
    }

    [Fact]
    public void Held_opposite_the_character_turns_at_once_in_steps_of_its_turn_rate_while_it_keeps_running_the_old_way()
    {
        using var player = new PlayerRun();
        player.Run.RunFrame();
        player.Run.Input.PressKey(Key.W);
        player.Run.RunFrames(40);
        player.Run.Input.ReleaseKey(Key.W).PressKey(Key.S);

        var yaws = new List<float>();
        var zVelocity = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            player.Run.RunFrame();
            yaws.Add(MathF.Abs(Yaw(player.Humanoid.Transform)));
            zVelocity.Add(player.Player.Rigidbody!.Velocity.Z);
        }

        Assert.Equal([50f, 100f, 150f, 180f], yaws.Select(y => MathF.Round(y)).ToList());
        // Facing runs ahead of motion: for three frames after the switch to S the body still moves
        // towards +Z at more than 5 units a second.
        Assert.All(zVelocity.Take(3), v => Assert.True(v > 5f));
    }

    [Fact]
    public void Half_a_deflection_pushes_half_as_hard_and_a_released_stick_lets_the_body_coast_under_drag()
    {
        using var player = new PlayerRun();
        player.Run.RunFixedSteps(1);
        var humanoid = player.Humanoid;
        humanoid.ControlChanged(new Vector2(0f, 0.5f));
        player.Run.RunFixedSteps(1);
        var half = player.Player.Rigidbody!.Velocity.Z;
        humanoid.ControlChanged(new Vector2(0f, 1f));
        // Back to rest, so that the full push starts like the half one did; speed left over from
        // the first would spoil the ratio.
        player.Player.Rigidbody.Velocity = Vector3.Zero;
        player.Run.RunFixedSteps(1);
        var full = player.Player.Rigidbody.Velocity.Z;
        Assert.Equal(0.5f, half / full, 2);

        player.Run.RunFixedSteps(20);
        // The 20 steps before this build up speed. From here nothing pushes, so the speed has to
        // fall with each step without vanishing at the first.
        humanoid.ControlStop();
        var speeds = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            player.Run.RunFixedSteps(1);
            speeds.Add(player.Player.Rigidbody.Velocity.Length());
        }

        Assert.True(speeds[0] > 1f);
        for (var i = 1; i < speeds.Count; i++)
        {
            Assert.True(speeds[i] < speeds[i - 1]);
        }
    }

    [Fact]
    public void A_mouse_drag_on_the_touch_area_steers_the_character_like_the_keys()
    {
        using var player = new PlayerRun(alsoBuild: () =>
        {
            UIEventSystem.Ensure();
            TouchArea.Create(ZMCore.SdkCanvas.CreateRoot("Touch", -10).Rect);
        });
        player.Run.RunFrame();
        var centre = new Vector2(TarmacBlitz.Engine.Platform.Display.Width / 2f, TarmacBlitz.Engine.Platform.Display.Height / 2f);
        // The press at the centre gets a frame of its own before the pointer moves, so the drag
        // has a starting point from which the 200 units to the left count.
        player.Run.Input.MovePointer(centre).PressPointer();
        player.Run.RunFrame();
        player.Run.Input.MovePointer(centre + new Vector2(-200f, 0f));
        player.Run.RunFrames(3);

        Assert.Equal(-1f, player.Humanoid.RawMoveDirection.X, 2);
        Assert.Equal(-90f, Yaw(player.Humanoid.Transform), 1);
        player.Run.RunFrames(20);
        Assert.True(player.Player.Transform.Position.X < -2f);
    }

    [Fact]
    public void The_direction_arrow_shows_along_the_stick_and_hides_without_it()
    {
        using var player = new PlayerRun();
        player.Run.RunFrame();
        var arrow = player.Humanoid.m_movingArrow!;
        Assert.False(arrow.SceneObject.ActiveSelf);

        player.Humanoid.ControlChanged(new Vector2(0.6f, 0f));
        player.Run.RunFrame();
        Assert.True(arrow.SceneObject.ActiveSelf);
        Assert.Equal(1f, arrow.Forward.X, 3);

        // The stick is still deflected here, but 0.3 is too little to show the arrow, while 0.6
        // was enough.
        player.Humanoid.ControlChanged(new Vector2(0.3f, 0f));
        player.Run.RunFrame();
        Assert.False(arrow.SceneObject.ActiveSelf);
    }
}
