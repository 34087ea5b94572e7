/*
 * Drives the car by stick input through the physics and reads back speed, spin, skid trails,
 * engine pitch and model shake. A test builds a PlayerRun from Car, starts the run and hops in
 * before it touches the controls. Stick x steers toward world x and stick y toward world z. Fixed
 * steps are counted where a single physics step matters, and seconds are run where the car has to
 * settle.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Run.Player;

public sealed class CarDrivingTests
{
    /// <summary>
    /// Heading in degrees around the up axis, measured from world +Z: 0 faces +Z and about 90 faces
    /// +X.
    /// </summary>
    private static float Yaw(Transform t) => Rotations.SignedAngle(Vector3.UnitZ, t.Forward, Vector3.UnitY);

    /// <summary>
    /// Pins the car's settings so that the numbers in the asserts hold, above all the top speed of
    /// 25. The duration of 30 s outlasts each test here, so the ride does not end in the middle of
    /// a measurement.
    /// </summary>
    private static RunOptions Car(bool autoAccelerate = true) => new()
    {
        AdjustSettings = s => s.hopInSettings = new HopInSettings
        {
            carSettings = new CarSettings
            {
                autoAcccelerate = autoAccelerate, duration = 30f, spawnDistance = 12f, maxSpeed = 25f, damageOnHit = 200f,
                knockBackForce = 20f, explosionDamage = 400f, areaOfEffect = 8f,
            },
        },
    };

    [Fact]
    public void The_car_drives_off_at_once_past_its_top_speed_while_the_boost_lasts_then_at_it()
    {
        using var player = new PlayerRun(Car());
        player.StartRun();
        player.HopIntoCar();
        player.Run.RunFrame();
        Assert.Equal(25f, player.Car.MaxSpeed);

        var early = 0f;
        // The boost is short, so the peak is taken step by step; a single reading afterwards could
        // miss it. After two more seconds the speed must be back at or under 25, give or take
        // rounding.
        for (var i = 0; i < 20; i++)
        {
            player.Run.RunFixedSteps(1);
            early = MathF.Max(early, player.Car.CurrentSpeed);
        }

        player.Run.RunSeconds(2f);
        Assert.True(early > 25f, $"the boost should pass the top speed, was {early}");
        Assert.InRange(player.Car.CurrentSpeed, 20f, 25f + 1e-3f);
        Assert.True(player.Player.Transform.Position.Z > 20f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Letting_go_keeps_the_car_driving_only_with_auto_acceleration(bool autoAccelerate, bool keepsGoing)
    {
        using var player = new PlayerRun(Car(autoAccelerate));
        player.StartRun();
        player.HopIntoCar();
        // A stick pushed just 0.2 of the way must still give a direction of length 1 under auto
        // acceleration, so a light touch drives at full strength.
        player.Car.ControlChanged(new Vector2(0f, 0.2f));
        if (autoAccelerate)
        {
            Assert.Equal(1f, player.Car.RawMoveDirection.Length(), 4);
        }

        player.Run.RunSeconds(1f);
        player.Car.ControlStop();
        // Two seconds without input separate the cases: with auto acceleration the car is still
        // above 10, without it the speed has fallen to 10 or less.
        player.Run.RunSeconds(2f);

        Assert.Equal(keepsGoing, player.Car.CurrentSpeed > 10f);
    }

    [Fact]
    public void Steering_turns_toward_the_stick_with_a_torque_by_the_angle_and_a_stick_behind_steers_four_times_harder()
    {
        // Measures the spin that one physics step adds. Each call uses a fresh run and clears the
        // spin left from hopping in, so the two results can be compared.
        float FirstSpin(Vector2 stick)
        {
            using var player = new PlayerRun(Car());
            player.StartRun();
            player.HopIntoCar();
            player.Player.Rigidbody!.AngularVelocity = Vector3.Zero;
            player.Car.ControlChanged(stick);
            player.Run.RunFixedSteps(1);
            return player.Player.Rigidbody.AngularVelocity.Y;
        }

        // This stick points 45 degrees from the car's heading and the next one 180 degrees. With
        // torque in proportion to the angle the ratio is 180 / 45 = 4.
        var quarter = FirstSpin(Vector2.Normalize(new Vector2(1f, 1f)));
        var behind = FirstSpin(new Vector2(0f, -1f));
        Assert.True(quarter > 0f);
        Assert.Equal(4f, behind / quarter, 1);

        using var run = new PlayerRun(Car());
        run.StartRun();
        run.HopIntoCar();
        run.Car.ControlChanged(new Vector2(1f, 0f));
        run.Run.RunSeconds(1.5f);
        // A stick along +X should leave the car facing about 90 degrees. The margin of 10 allows
        // for some swing around the goal.
        Assert.InRange(Yaw(run.Player.Transform), 80f, 100f);
    }

    [Fact]
    public void Skid_marks_draw_in_fast_turns_and_go_on_for_a_fifth_of_a_second_after()
    {
        using var player = new PlayerRun(Car());
        player.StartRun();
        player.HopIntoCar();
        var trails = player.Car.m_skidTrails;
        player.Run.RunSeconds(0.5f);
        // Half a second straight ahead, boost included, must draw no marks: speed alone is not
        // enough.
        Assert.All(trails, t => Assert.False(t.Emitting));

        player.Car.ControlChanged(new Vector2(0f, -1f));
        Assert.True(player.Run.RunUntil(() => MathF.Abs(player.Car.AngularSpeed) >= player.Car.m_angSpeedForEmittingSkids, maxFrames: 120));
        // The threshold is met at the end of a frame, so one more step lets the trails react to
        // it.
        player.Run.RunFixedSteps(1);
        Assert.All(trails, t => Assert.True(t.Emitting));

        // Ends the turn on the spot: the spin is cleared and the stick is set to the car's present
        // heading, leaving no angle to steer through.
        player.Player.Rigidbody!.AngularVelocity = Vector3.Zero;
        player.Car.ControlChanged(new Vector2(player.Car.Transform.Forward.X, player.Car.Transform.Forward.Z));
        var lastFast = player.Run.FixedSteps;
        player.Run.RunUntil(() => !trails[0].Emitting, maxFrames: 120);
        var stepsAfter = player.Run.FixedSteps - lastFast;
        // At 0.02 s a step, a fifth of a second is ten steps. The extra three allow for the trails
        // being checked once a frame.
        Assert.InRange(stepsAfter, 10, 13);
    }

    [Fact]
    public void The_engine_loop_plays_on_its_channel_and_its_pitch_follows_the_speed()
    {
        using var player = new PlayerRun(Car(autoAccelerate: false));
        player.StartRun();
        player.HopIntoCar();
        player.Run.RunFixedSteps(2);
        var engine = player.EngineChannel!;
        Assert.True(engine.IsPlaying);
        Assert.True(engine.Loop);
        // With auto acceleration off the car stands still, which gives the lowest pitch, 0.75.
        // Full throttle gives 1, and coasting for 0.3 s must land strictly between the two.
        Assert.Equal(0.75f, engine.Pitch, 3);

        player.Car.ControlChanged(new Vector2(0f, 1f));
        player.Run.RunSeconds(3f);
        var fraction = player.Car.CurrentSpeed / player.Car.MaxSpeed;
        Assert.True(fraction > 0.8f, $"speed {player.Car.CurrentSpeed} of {player.Car.MaxSpeed}");
        // At full throttle the push holds the top speed (the drag takes its share after), so the engine sings at its highest.
        Assert.Equal(1f, engine.Pitch, 3);
        player.Car.ControlStop();
        player.Run.RunSeconds(0.3f);
        Assert.InRange(engine.Pitch, 0.76f, 0.97f);
    }

    [Fact]
    public void The_idle_car_shakes_its_model_and_a_turn_tilts_it()
    {
        using var player = new PlayerRun(Car(autoAccelerate: false));
        player.StartRun();
        player.HopIntoCar();
        // A set keeps distinct values, so more than 10 entries from 30 steps shows that the offset
        // really varies and is not stuck or flipping between two heights.
        var heights = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            player.Run.RunFixedSteps(1);
            heights.Add(player.Car.EngineVibrationOffset);
        }

        Assert.True(heights.Count > 10);
        Assert.All(heights, h => Assert.InRange(h, 0f, player.Car.m_engineVibrationAmplitude));

        player.Car.ControlChanged(new Vector2(1f, 0.2f));
        player.Run.RunSeconds(0.6f);
        Assert.True(player.Car.Lifting > 0f);
        // The tilt is allowed to build for 0.6 s and must stay within the car's own limit.
        Assert.InRange(player.Car.Lifting, 0f, player.Car.MaxLiftingDegrees);
    }

    [Fact]
    public void A_strong_knock_back_takes_over_the_cars_drive_and_decays_back_to_it()
    {
        using var player = new PlayerRun(Car());
        player.StartRun();
        player.HopIntoCar();
        player.Run.RunSeconds(0.5f);

        player.Car.AppliedKnockBack = new Vector3(-40f, 0f, 0f);
        player.Run.RunFixedSteps(1);
        // The push of 40 is stronger than the top speed of 25, so an x velocity beyond -30 in the
        // first step shows that it overrides the drive and is not just blended in.
        Assert.True(player.Player.Rigidbody!.Velocity.X < -30f);

        player.Run.RunSeconds(1f);
        // After a second the push has faded below 1, and the speed along +Z shows the car's own
        // drive in charge again.
        Assert.True(player.Car.AppliedKnockBack.Length() < 1f);
        Assert.True(player.Player.Rigidbody.Velocity.Z > 5f);
    }
}
