using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Timing;
using ZMCore;

public sealed partial class BoidManager
{
    private const float RAD_TO_DEG = 57.29578f;

    /// <summary>The player's body position (the root's when it has no body).</summary>
    internal static Vector3 PlayerPosition(PlayerController player) => player.Rigidbody is { } body ? body.Position : player.Transform.Position;

    /// <summary>
    /// The unsigned angle in degrees between two vectors (0 when either is too short to have a direction) and the
    /// side of <paramref name="to"/> as seen from above: +1 when it lies to the turning side of a positive yaw torque
    /// from <paramref name="from"/> or straight ahead or behind, else −1.
    /// </summary>
    internal static float SignedSteeringAngle(Vector3 from, Vector3 to, out float sign)
    {
        sign = Vector3.Dot(Vector3.UnitY, Vector3.Cross(from, to)) >= 0f ? 1f : -1f;
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        var cosine = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cosine) * RAD_TO_DEG;
    }

    /// <summary>The speed factor and the lead in seconds for a body <paramref name="distance"/> from the player (the distance factor quantised).</summary>
    internal void DistanceFactors(float distance, out float speedFactor, out float lead)
    {
        var t = 0f;
        if (m_minMaxDistance.X != m_minMaxDistance.Y)
        {
            t = Math.Clamp((distance - m_minMaxDistance.X) / (m_minMaxDistance.Y - m_minMaxDistance.X), 0f, 1f);
        }

        var q = Math.Clamp(MathF.Floor(t * m_randomFactorGranularity) / m_randomFactorGranularity, 0f, 1f);
        speedFactor = m_minMaxSpeedFactor.X + (m_minMaxSpeedFactor.Y - m_minMaxSpeedFactor.X) * q;
        lead = m_movingAheadFactor.X + (m_movingAheadFactor.Y - m_movingAheadFactor.X) * q;
    }

    private void Steer(PlayerController player)
    {
        var playerBody = player.Rigidbody;
        var p = PlayerPosition(player);
        var playerVelocity = playerBody?.Velocity ?? Vector3.Zero;
        var relocation = ConfigParams.Instance?.FarEnemyRepositioning;
        var teleport = relocation?.minMaxTeleportDistance ?? new Vector2(80f, 120f);
        var angleOffset = relocation?.angleOffset ?? 45f;

        Rigidbody? farthest = null;
        var farthestDistance = 0f;
        for (var index = 0; index < m_boidCounter;)
        {
            ref readonly var entry = ref m_boids[index];
            if (entry.Boid.IsDead)
            {
                // The former last entry now sits here: look at this index again.
                Unregister(index);
                continue;
            }

            index++;
            if (entry.Rigidbody is not { } body || entry.BoidData is not { } data)
            {
                continue;
            }

            var distance = SteerOne(entry.Boid, body, data, p, playerVelocity);
            if (distance > farthestDistance)
            {
                farthestDistance = distance;
                farthest = body;
            }
        }

        if (farthest is not null && farthestDistance > teleport.Y)
        {
            Relocate(farthest, player, p, teleport, angleOffset);
        }

        // Every draw that follows in this frame comes from a sequence fixed by the frame's number.
        RandomSource.InitStateSalted(Time.FrameCount);
    }

    /// <summary>One body's step; answers its distance from the player.</summary>
    private float SteerOne(IBoid boid, Rigidbody body, BoidData data, Vector3 p, Vector3 playerVelocity)
    {
        var velocity = body.Velocity;
        var speed = velocity.Length();
        if (speed > data.MaxSpeed || speed < data.MinSpeed)
        {
            var clamped = speed < data.MinSpeed ? data.MinSpeed : data.MaxSpeed;
            body.Velocity = speed > 1e-5f ? velocity / speed * clamped : Vector3.Zero;
        }

        var position = body.Position;
        var toPlayer = p - position;
        var distance = toPlayer.Length();

        float speedFactor;
        float turnFactor;
        var target = toPlayer;
        if (data.SkipRandomness)
        {
            speedFactor = 1f;
            turnFactor = 1f;
        }
        else
        {
            DistanceFactors(distance, out speedFactor, out var lead);
            if (lead > 0f)
            {
                turnFactor = speedFactor / MathF.Max(0.2f * distance, 1f);
                var ahead = p + lead * playerVelocity - position;
                if (Vector3.Dot(toPlayer, ahead) > 0f)
                {
                    target = ahead;
                }
            }
            else
            {
                turnFactor = speedFactor;
            }
        }

        var transform = body.Transform;
        var rotation = transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var angle = SignedSteeringAngle(forward, target, out var sign);
        body.AddTorque(new Vector3(0f, turnFactor * (sign * angle / data.SteeringMaxAngle * data.RotationSpeed), 0f), ForceMode.Acceleration);

        if (boid.IsChasing)
        {
            body.AddForce(forward * (data.SeekForce * speedFactor), ForceMode.Acceleration);
        }
        else if (boid.IsOnCooldown && data.SlowDownOnCooldown)
        {
            body.AddForce(forward * (data.SeekForce * speedFactor / 3f), ForceMode.Acceleration);
        }
        else
        {
            body.Velocity = Vector3.Zero;
        }

        // Upright: only the yaw is kept (a body already upright is left alone rather than written again).
        if (MathF.Abs(rotation.X) > 1e-6f || MathF.Abs(rotation.Z) > 1e-6f)
        {
            transform.Rotation = Rotations.Euler(0f, Rotations.ToEuler(rotation).Y, 0f);
        }

        return distance;
    }

    private static void Relocate(Rigidbody farthest, PlayerController player, Vector3 p, Vector2 teleport, float angleOffset)
    {
        // Fixed by the run's seed and the frame, so a seeded run replays where the straggler lands.
        RandomSource.InitStateSalted(~Time.FrameCount);
        var r = RandomSource.Range(teleport.X, teleport.Y);
        var a = RandomSource.Range(-angleOffset, angleOffset);
        var direction = Vector3.Transform(player.Transform.Forward, Rotations.AngleAxis(a, Vector3.UnitY));
        if (PhysicsWorld.Current.Raycast(p, direction, r, Layers.GROUND_MASK))
        {
            return;
        }

        var transform = farthest.Transform;
        transform.Position = new Vector3(p.X + r * direction.X, transform.Position.Y, p.Z + r * direction.Z);
    }
}
