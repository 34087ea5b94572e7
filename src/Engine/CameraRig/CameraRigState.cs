using System.Numerics;
using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.CameraRig;

/// <summary>
/// The camera rig of one world: the virtual cameras that are switched on (the live one drives the real camera) and
/// the shake impulses still ringing. Made on first use; gone with its runtime.
/// </summary>
internal sealed class CameraRigState
{
    private readonly List<VirtualCamera> _cameras = [];
    private readonly List<Impulse> _impulses = [];

    public static CameraRigState Current => GameRuntime.Current.GetService(static _ => new CameraRigState());

    public int ImpulseCount => _impulses.Count;

    public void Add(VirtualCamera camera)
    {
        _cameras.Remove(camera);
        _cameras.Add(camera);
    }

    public void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    /// <summary>The camera of highest priority; among equals the one switched on last.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var camera in _cameras)
            {
                if (best is null || camera.Priority >= best.Priority)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    public void AddImpulse(in Impulse impulse) => _impulses.Add(impulse);

    /// <summary>The summed shake at <paramref name="time"/>; impulses that have died out are dropped.</summary>
    public Vector3 OffsetAt(double time)
    {
        var sum = Vector3.Zero;
        for (var i = _impulses.Count - 1; i >= 0; i--)
        {
            var impulse = _impulses[i];
            var age = (float)(time - impulse.StartTime);
            if (age >= impulse.Duration)
            {
                _impulses.RemoveAt(i);
                continue;
            }

            sum += impulse.OffsetAt(MathF.Max(age, 0f));
        }

        return sum;
    }

    /// <summary>One shake: a sway along a direction at a frequency, fading out over its duration.</summary>
    public readonly record struct Impulse(double StartTime, Vector3 Direction, float Amplitude, float Duration, float Frequency)
    {
        public Vector3 OffsetAt(float age)
        {
            var remaining = 1f - age / Duration;
            var envelope = remaining * remaining;
            return Direction * (Amplitude * envelope * MathF.Sin(2f * MathF.PI * Frequency * age + MathF.PI / 2f));
        }
    }
}
