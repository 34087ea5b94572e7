/*
 * Checks the angle and ground-distance calculations of DynamicShadowDistance directly, then the
 * component at work on a camera. The scene test places the camera, plays one frame and reads the
 * outcome from RenderSettings and the pipeline. xUnit creates the class anew for each test, so
 * each has its own SdkHost.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Game.Tests.Core;

namespace TarmacBlitz.Game.Tests.Telemetry.FrameRate;

public sealed class DynamicShadowDistanceTests : IDisposable
{
    private readonly SdkHost m_sdk = new();

    public void Dispose() => m_sdk.Dispose();

    /// <summary>
    /// Equal downward and forward parts give 45 degrees. The zero vector has no direction and must
    /// give 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, 0f)]
    [InlineData(0f, -1f, 1f, 45f)]
    [InlineData(0f, 0f, 1f, 90f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_angle_is_measured_from_straight_down(float x, float y, float z, float degrees) =>
        Assert.Equal(degrees, DynamicShadowDistance.AngleFromStraightDown(new Vector3(x, y, z)), 3);

    [Fact]
    public void Looking_straight_down_from_twenty_the_ground_is_twenty_away_and_looking_flatter_farther()
    {
        Assert.Equal(20f, DynamicShadowDistance.DistanceToGround(20f, 0f), 4);
        // The distance is the height over the cosine of the angle: 10 / cos 45° is about 14.14. At
        // 90 degrees the cosine is practically zero, so only a lower bound is checked.
        Assert.Equal(10f * MathF.Sqrt(2f), DynamicShadowDistance.DistanceToGround(10f, 45f), 3);
        Assert.True(DynamicShadowDistance.DistanceToGround(1f, 90f) > 1e6f);
    }

    [Fact]
    public void The_larger_of_the_distance_and_the_angle_choice_becomes_the_shadow_distance_of_the_quality_and_the_pipeline()
    {
        // Starts at 60, so reading 50 later proves that the component wrote to the pipeline.
        var pipeline = new RenderPipelineSettings { ShadowDistance = 60f };
        QualitySettings.Current.DefaultRenderPipeline = pipeline;
        var camera = new SceneObject("Camera");
        var shadows = camera.AddComponent<DynamicShadowDistance>();
        shadows.m_cameraDistanceDeltas = new Vector2(10f, 30f);
        shadows.m_cameraAngleDeltas = new Vector2(0f, 60f);
        shadows.m_shadowDistanceDeltas = new Vector2(20f, 80f);

        // Straight down from 20: half way along the distances (50), no angle (20).
        camera.Transform.Position = new Vector3(0f, 20f, 0f);
        camera.Transform.LookAt(Vector3.Zero);
        m_sdk.Host.RunFrame();
        Assert.Equal(50f, RenderSettings.ShadowDistance, 3);
        Assert.Equal(50f, pipeline.ShadowDistance, 3);

        // From 5 up, 45 degrees off: about 7.07 away (20), three quarters of the angles (65).
        camera.Transform.Position = new Vector3(0f, 5f, -5f);
        camera.Transform.LookAt(Vector3.Zero);
        m_sdk.Host.RunFrame();
        Assert.Equal(65f, RenderSettings.ShadowDistance, 2);
    }
}
