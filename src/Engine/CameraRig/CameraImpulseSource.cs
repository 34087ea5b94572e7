using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.CameraRig;

/// <summary>
/// Fires camera shakes: each <see cref="GenerateImpulse(float)"/> adds a sway of the live virtual camera along
/// <see cref="Direction"/>, <see cref="Amplitude"/> units per unit of force, that fades out over
/// <see cref="Duration"/> seconds of game time. Impulses add up.
/// </summary>
public sealed class CameraImpulseSource : Behaviour
{
    private Vector3 _direction = Vector3.Normalize(new Vector3(0.6f, 0f, 1f));

    /// <summary>Units of sway per unit of force.</summary>
    public float Amplitude { get; set; } = 1f;

    /// <summary>Seconds of game time until a shake has died out.</summary>
    public float Duration { get; set; } = 0.35f;

    /// <summary>Swings per second.</summary>
    public float Frequency { get; set; } = 9f;

    /// <summary>The sway's direction in the world (normalised on write; a zero vector leaves it unchanged).</summary>
    public Vector3 Direction
    {
        get => _direction;
        set
        {
            if (value.LengthSquared() > 1e-10f)
            {
                _direction = Vector3.Normalize(value);
            }
        }
    }

    /// <summary>Number of shakes still ringing in this world.</summary>
    public static int ActiveImpulses => CameraRigState.Current.ImpulseCount;

    /// <summary>Shakes the camera with <paramref name="force"/> (0 or less does nothing).</summary>
    public void GenerateImpulse(float force)
    {
        if (!(force > 0f) || Duration <= 0f)
        {
            return;
        }

        CameraRigState.Current.AddImpulse(new CameraRigState.Impulse(Time.GameTimeAsDouble, _direction, Amplitude * force, Duration, Frequency));
    }

    /// <summary>Shakes along <paramref name="velocity"/>, with its length as the force.</summary>
    public void GenerateImpulse(Vector3 velocity)
    {
        var force = velocity.Length();
        if (!(force > 0f) || Duration <= 0f)
        {
            return;
        }

        CameraRigState.Current.AddImpulse(new CameraRigState.Impulse(Time.GameTimeAsDouble, velocity / force, Amplitude * force, Duration, Frequency));
    }
}
