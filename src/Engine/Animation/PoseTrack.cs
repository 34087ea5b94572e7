using System.Numerics;
using System.Text.Json.Serialization;

namespace TarmacBlitz.Engine.Animation;

/// <summary>
/// A procedural pose: a transform property of the animator's object or of a descendant (by path, "" for the
/// object itself) driven by one curve per axis over the state's normalised time (0..1 per pass). An axis without
/// a curve keeps the value it had when the animator first drove the track.
/// </summary>
public sealed class PoseTrack
{
    public string Path { get; set; } = string.Empty;

    public PoseProperty Property { get; set; }

    public AnimationCurve? X { get; set; }

    public AnimationCurve? Y { get; set; }

    public AnimationCurve? Z { get; set; }

    /// <summary>The curves give offsets from the rest value instead of the value itself.</summary>
    public bool Additive { get; set; }

    [JsonIgnore]
    internal string Key => Path + "|" + Property;

    /// <summary>The pose at normalised time t from the rest value (unanimated axes keep it).</summary>
    public Vector3 Evaluate(float t, Vector3 rest) => Additive
        ? rest + new Vector3(X?.Evaluate(t) ?? 0f, Y?.Evaluate(t) ?? 0f, Z?.Evaluate(t) ?? 0f)
        : new Vector3(X?.Evaluate(t) ?? rest.X, Y?.Evaluate(t) ?? rest.Y, Z?.Evaluate(t) ?? rest.Z);

    /// <summary>A swing to and fro about the rest angles: ± amplitude degrees about <paramref name="axis"/>, <paramref name="cycles"/> times per pass.</summary>
    public static PoseTrack Swing(string path, Vector3 axis, float amplitude, int cycles = 1) =>
        Wave(path, PoseProperty.LocalRotation, axis * amplitude, cycles);

    /// <summary>A bob of the local position about its rest by ± offset, <paramref name="cycles"/> times per pass.</summary>
    public static PoseTrack Bob(string path, Vector3 offset, int cycles = 1) =>
        Wave(path, PoseProperty.LocalPosition, offset, cycles);

    /// <summary>A pulse of the local scale from its rest to rest + amount and back, <paramref name="cycles"/> times per pass.</summary>
    public static PoseTrack Pulse(string path, Vector3 amount, int cycles = 1)
    {
        cycles = Math.Max(1, cycles);
        var track = new PoseTrack { Path = path, Property = PoseProperty.LocalScale, Additive = true };
        var curves = new AnimationCurve?[3];
        for (var axis = 0; axis < 3; axis++)
        {
            if (Component(amount, axis) == 0f)
            {
                continue;
            }

            var curve = new AnimationCurve();
            for (var i = 0; i <= cycles * 2; i++)
            {
                curve.AddKey(i / (float)(cycles * 2), i % 2 == 1 ? Component(amount, axis) : 0f);
            }

            curves[axis] = curve;
        }

        (track.X, track.Y, track.Z) = (curves[0], curves[1], curves[2]);
        return track;
    }

    /// <summary>A straight move of a property from one value to another over the pass.</summary>
    public static PoseTrack Line(string path, PoseProperty property, Vector3 from, Vector3 to) => new()
    {
        Path = path,
        Property = property,
        X = AnimationCurve.Linear(0f, from.X, 1f, to.X),
        Y = AnimationCurve.Linear(0f, from.Y, 1f, to.Y),
        Z = AnimationCurve.Linear(0f, from.Z, 1f, to.Z),
    };

    private static PoseTrack Wave(string path, PoseProperty property, Vector3 amplitude, int cycles)
    {
        cycles = Math.Max(1, cycles);
        var track = new PoseTrack { Path = path, Property = property, Additive = true };
        var curves = new AnimationCurve?[3];
        for (var axis = 0; axis < 3; axis++)
        {
            var a = Component(amplitude, axis);
            if (a == 0f)
            {
                continue;
            }

            // Quarter-wave keys with sine slopes make a smooth, seamlessly looping wave.
            var curve = new AnimationCurve();
            var steps = cycles * 4;
            var slope = a * MathF.Tau * cycles;
            for (var i = 0; i <= steps; i++)
            {
                var phase = i / (float)steps * MathF.Tau * cycles;
                var d = slope * MathF.Cos(phase);
                curve.AddKey(new Keyframe(i / (float)steps, a * MathF.Sin(phase), d, d));
            }

            curves[axis] = curve;
        }

        (track.X, track.Y, track.Z) = (curves[0], curves[1], curves[2]);
        return track;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
