using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

/// <summary>
/// Sets the shadow distance every frame from where its camera looks: the farther the camera is from the ground
/// along its view, and the flatter it looks, the farther shadows reach. Each of the two measures picks a distance
/// between the low and high shadow distance, and the larger one is used, both as the quality's shadow distance
/// and as that of the render pipeline settings in force.
/// </summary>
public sealed class DynamicShadowDistance : Behaviour
{
    /// <summary>The near and far camera distance to the ground along the view.</summary>
    internal Vector2 m_cameraDistanceDeltas = new(10f, 40f);

    /// <summary>The low and high angle between the view and straight down, in degrees.</summary>
    internal Vector2 m_cameraAngleDeltas = new(30f, 70f);

    /// <summary>The shadow distance at the low and at the high end.</summary>
    internal Vector2 m_shadowDistanceDeltas = new(25f, 80f);

    /// <summary>The angle in degrees between a view direction and straight down; 0 for a direction of no length.</summary>
    public static float AngleFromStraightDown(Vector3 forward)
    {
        var down = -Vector3.UnitY;
        var lengths = forward.Length() * down.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        var cosine = Math.Clamp(Vector3.Dot(forward, down) / lengths, -1f, 1f);
        return MathF.Acos(cosine) * (180f / MathF.PI);
    }

    /// <summary>The distance along the view from a camera at <paramref name="height"/> to the ground, looking <paramref name="angle"/> degrees off straight down.</summary>
    public static float DistanceToGround(float height, float angle)
    {
        var across = height * MathF.Tan(angle * (MathF.PI / 180f));
        var distance = MathF.Sqrt(height * height + across * across);
        return float.IsNaN(distance) ? float.PositiveInfinity : distance;
    }

    /// <summary>The shadow distance for a camera at <paramref name="height"/> looking along <paramref name="forward"/>.</summary>
    public float ShadowDistanceFor(float height, Vector3 forward)
    {
        var angle = AngleFromStraightDown(forward);
        var distance = DistanceToGround(height, angle);
        var tDistance = Maths.InverseLerp(m_cameraDistanceDeltas.X, m_cameraDistanceDeltas.Y, distance);
        var tAngle = Maths.InverseLerp(m_cameraAngleDeltas.X, m_cameraAngleDeltas.Y, angle);
        var low = m_shadowDistanceDeltas.X;
        var high = m_shadowDistanceDeltas.Y;
        return MathF.Max(Maths.Lerp(low, high, tDistance), Maths.Lerp(low, high, tAngle));
    }

    protected override void Update()
    {
        var shadowDistance = ShadowDistanceFor(Transform.Position.Y, Transform.Forward);
        var quality = QualitySettings.Current;
        quality.ShadowDistance = shadowDistance;
        if (quality.RenderPipeline is { } pipeline)
        {
            pipeline.ShadowDistance = shadowDistance;
        }
    }
}
