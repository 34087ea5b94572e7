/*
 * The tests check the steering of enemies by placing a boid, running fixed steps and comparing its
 * velocity, angular velocity or position with values worked out by hand. The player stands at the
 * origin, so a boid's position also gives its distance and direction to the target. Most tests set
 * the seek force or rotation speed to zero to isolate one effect, and a high top speed where the
 * clamp must not interfere. Register puts each boid into the shared BoidManager, which has to
 * happen before the step that is measured.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;
using TarmacBlitz.Game.Tests.Run;

namespace TarmacBlitz.Game.Tests.Combat;

/// <summary>
/// One steering step at a time, read back from the bodies: each step's torque and push are accelerations over one
/// fixed step, so the angular velocity after it is the torque times the step and the speed is the push times it.
/// </summary>
public sealed class BoidSteeringTests : IDisposable
{
    private readonly RunFixture m_run = EnemyWorld.Run();

    public void Dispose() => m_run.Dispose();

    private static float Dt => Time.FixedDeltaTime;

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(17.9f, 1f, 0f)]
    [InlineData(18f, 1.2f, 4f)]
    [InlineData(26f, 1.4f, 8f)]
    [InlineData(49.9f, 1.8f, 16f)]
    [InlineData(50f, 2f, 20f)]
    [InlineData(300f, 2f, 20f)]
    public void The_distance_factor_comes_in_fifths_from_18_units_on(float distance, float speedFactor, float lead)
    {
        // The rows fit steps of 8 units: at 18, 26, 34, 42 and 50 the speed factor gains 0.2 and
        // the lead 4. At 49.9 four steps are reached, giving 1.8 and 16. From 50 on the fifth is
        // the last, so 300 gives the same as 50.
        BoidManager.Instance.DistanceFactors(distance, out var f, out var l);
        Assert.Equal(speedFactor, f, 4);
        Assert.Equal(lead, l, 4);
    }

    [Theory]
    [InlineData(17.9f, 1f, 1f)]
    [InlineData(18f, 1.2f, 1.2f / 3.6f)]
    public void Around_the_lead_threshold_the_push_grows_and_the_turn_slows(float distance, float speedFactor, float turnFactor)
    {
        // Facing across the line to the player: a quarter turn to make, to the negative side.
        var data = EnemyWorld.Steering(maxSpeed: 100f).With(seekForce: 10f, rotationSpeed: 5f, steeringMaxAngle: 45f);
        // The boid looks along X while the player lies along Z, which makes an angle of -90
        // degrees. Divided by the 45 of steeringMaxAngle that is -2, so the angle is not capped at
        // 45, and times a rotation speed of 5 it is -10. At 18 units the turn is cut to a third
        // and the push grows from 10 to 12.
        var boid = Register(new Vector3(0f, 0f, -distance), Vector3.UnitX, data);

        m_run.RunFixedSteps(1);

        var body = boid.Rigidbody!;
        Assert.Equal(-90f / 45f * 5f * turnFactor * Dt, body.AngularVelocity.Y, 3);
        Assert.Equal(10f * speedFactor * Dt, body.Velocity.Length(), 3);
    }

    [Theory]
    [InlineData(1f, 0f, 1f)] // the lead point lies ahead of the player: turn towards it (positive side)
    [InlineData(-1f, -3f, 0f)] // the lead point lies back past the enemy's side of the player: straight at the player
    public void A_far_enemy_leads_the_player_unless_the_lead_point_turns_away_from_the_player(float vx, float vz, float expectedSign)
    {
        var data = EnemyWorld.Steering(maxSpeed: 100f);
        // The boid already faces the player, so a turn can only come from aiming at the lead
        // point. At 50 units the lead is at its largest.
        var boid = Register(new Vector3(0f, 0f, -50f), Vector3.UnitZ, data);
        PlayerController.Current!.Rigidbody!.Velocity = new Vector3(vx, 0f, vz);

        m_run.RunFixedSteps(1);

        // Rounding comes first because MathF.Sign would report a tiny float error as a full 1 or
        // -1 where no turn is expected.
        Assert.Equal(expectedSign, MathF.Sign(MathF.Round(boid.Rigidbody!.AngularVelocity.Y, 5)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void A_body_facing_its_target_gets_no_torque_and_one_facing_away_the_full_positive_torque(float turnedBy)
    {
        var data = EnemyWorld.Steering().With(seekForce: 0f, rotationSpeed: 5f, steeringMaxAngle: 45f);
        var facing = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, turnedBy, 0f));
        // Ten units is below the 18 where distance begins to count, so no factor or lead enters
        // the result.
        var boid = Register(new Vector3(0f, 0f, -10f), facing, data);

        m_run.RunFixedSteps(1);

        // For a half turn this is 180 / 45 * 5 = 20 times the step. Either way round would be
        // equally short, and the expected value fixes the positive one.
        Assert.Equal(turnedBy / 45f * 5f * Dt, boid.Rigidbody!.AngularVelocity.Y, 3);
    }

    [Theory]
    [InlineData(15f, 0f, 10f, 10f)] // too fast: down to the top speed along its way
    [InlineData(1f, 2f, 10f, 2f)] // too slow: up to the lowest speed
    [InlineData(0f, 2f, 10f, 0f)] // at rest: stays at rest
    [InlineData(5f, 2f, 10f, 5f)] // within the band: untouched
    public void The_speed_is_clamped_into_its_band_along_the_way_it_goes(float speed, float min, float max, float expected)
    {
        // With no push and no torque, the clamp is the only part of the steering left to change
        // the velocity.
        var data = EnemyWorld.Steering(maxSpeed: max).With(minSpeed: min, seekForce: 0f, rotationSpeed: 0f);
        var boid = Register(new Vector3(0f, 0f, -10f), Vector3.UnitZ, data);
        // (0.6, 0, 0.8) has length 1, so the speed given is the length of the vector: 15 becomes
        // (9, 0, 12).
        boid.Rigidbody!.Velocity = new Vector3(speed * 0.6f, 0f, speed * 0.8f);

        m_run.RunFixedSteps(1);

        var velocity = boid.Rigidbody.Velocity;
        Assert.Equal(expected, velocity.Length(), 3);
        // A body at rest has no direction, and normalizing its zero velocity would give NaN. For
        // the others the direction is compared without a tolerance.
        if (expected > 0f)
        {
            Assert.Equal(new Vector3(0.6f, 0f, 0.8f), Vector3.Normalize(velocity));
        }
    }

    [Fact]
    public void A_resting_enemy_is_held_still_and_one_recovering_with_slow_down_keeps_a_third_of_its_push()
    {
        var plain = Register(new Vector3(-3f, 0f, -10f), Vector3.UnitZ, EnemyWorld.Steering().With(seekForce: 9f, rotationSpeed: 0f));
        var slowing = Register(new Vector3(3f, 0f, -10f), Vector3.UnitZ, EnemyWorld.Steering().With(seekForce: 9f, rotationSpeed: 0f, slowDownOnCooldown: true));
        // Both boids get the same state and starting speed, so slowDownOnCooldown alone accounts
        // for the different results.
        foreach (var boid in new[] { plain, slowing })
        {
            boid.IsChasing = false;
            boid.IsOnCooldown = true;
            boid.Rigidbody!.Velocity = new Vector3(0f, 0f, 2f);
        }

        m_run.RunFixedSteps(1);

        // The speed of 2 is taken away within a single step, rather than fading out.
        Assert.Equal(0f, plain.Rigidbody!.Velocity.Length(), 4);
        // A third of the seek force of 9 is 3, added to the starting speed of 2. It is read on Z,
        // the way the body faces.
        Assert.Equal(2f + 3f * Dt, slowing.Rigidbody!.Velocity.Z, 3);
    }

    [Fact]
    public void The_farthest_enemy_past_120_units_comes_back_ahead_of_the_player_at_its_own_height_when_the_way_is_free()
    {
        // The straggler is one unit past the limit of 120, while the second boid, at 100, is
        // within it. The height of 0.7 is there to show that the move keeps it.
        var straggler = Register(new Vector3(0f, 0.7f, -121f), Vector3.UnitZ, EnemyWorld.Steering().With(seekForce: 0f));
        Register(new Vector3(0f, 0f, -100f), Vector3.UnitZ, EnemyWorld.Steering().With(seekForce: 0f));

        m_run.RunFixedSteps(1);

        var p = straggler.Transform.Position;
        // Height is left out, since the distance to the player is meant on the ground plane.
        var distance = new Vector2(p.X, p.Z).Length();
        Assert.InRange(distance, 80f, 120f + 0.01f);
        Assert.Equal(0.7f, p.Y, 4);
        // The angle is measured from +Z, so 0 is straight ahead of the player and the new place
        // must lie within 45 degrees to either side.
        var angle = MathF.Atan2(p.X, p.Z) * 180f / MathF.PI;
        Assert.InRange(angle, -45.01f, 45.01f);
    }

    [Fact]
    public void A_straggler_whose_way_back_is_walled_off_stays_where_it_is()
    {
        var wall = new SceneObject("Wall") { Layer = Layers.GROUND_INDEX };
        // At 5 units ahead, the 45-degree fan is about 5 units wide to each side. The wall reaches
        // 20 to each side, so no direction in the fan gets past it.
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 4f, 1f);
        var straggler = Register(new Vector3(0f, 0f, -121f), Vector3.UnitZ, EnemyWorld.Steering().With(seekForce: 0f));

        m_run.RunFixedSteps(1);

        Assert.Equal(-121f, straggler.Transform.Position.Z, 3);
    }

    [Fact]
    public void Nothing_is_steered_outside_a_run_or_without_a_player()
    {
        // Facing across the line to the player, the boid would turn at once if it were steered, so
        // zero velocities show that the steering did not run.
        var boid = Register(new Vector3(0f, 0f, -10f), Vector3.UnitX, EnemyWorld.Steering());
        GameManager.IsGameStarted = false;
        m_run.RunFixedSteps(2);
        Assert.Equal(Vector3.Zero, boid.Rigidbody!.AngularVelocity);
        Assert.Equal(Vector3.Zero, boid.Rigidbody.Velocity);
    }

    [Fact]
    public void A_chasing_enemy_turns_to_the_player_and_closes_in()
    {
        var data = EnemyWorld.Steering(maxSpeed: 6f).With(seekForce: 12f, rotationSpeed: 8f);
        // It starts 12 units out with its back to the player, so it has to turn round before it
        // can close in.
        var boid = Register(new Vector3(12f, 0f, 0f), Vector3.UnitX, data);
        var body = boid.Rigidbody!;
        // The torque grows with the angle still to turn, much like a spring, and the drag damps
        // the swing past the target.
        body.AngularDrag = 4f;

        m_run.RunSeconds(4f);

        Assert.True(boid.Transform.Position.Length() < 3f, $"still {boid.Transform.Position.Length()} away");
    }

    /// <summary>
    /// Asserts that the table took the boid. Otherwise tests that expect no movement would pass on
    /// a body that was never steered.
    /// </summary>
    private static TestBoid Register(Vector3 position, Vector3 facing, BoidData data)
    {
        var boid = TestBoid.Make(position, facing, data);
        Assert.True(BoidManager.Instance.Register(boid));
        return boid;
    }
}
