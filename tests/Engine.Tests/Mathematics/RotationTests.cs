/*
 * Checks the rotation helpers, in degrees, and how a child's world pose follows from its parent's.
 * Forward is +Z and up is +Y, so most checks turn those unit vectors and compare the result within
 * a small distance.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Tests.Mathematics;

public sealed class RotationTests
{
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    public void Euler_turns_forward_as_the_frame_promises(float x, float y, float z, float fx, float fy, float fz)
    {
        // A yaw of 90 turns +Z to +X, and a pitch of 90 turns it down to −Y.
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(x, y, z));
        AssertClose(new Vector3(fx, fy, fz), forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 300f, 10f)]
    [InlineData(0f, 135f, 0f)]
    [InlineData(80f, 10f, 350f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        // Rotations are compared, not angles, because different angle triples can describe the
        // same turn, such as 300 and −60 degrees.
        Assert.True(Rotations.Angle(q, back) < 0.01f, $"{Rotations.ToEuler(q)}");
    }

    [Fact]
    public void LookRotation_points_forward_along_the_direction_and_keeps_up()
    {
        var direction = Vector3.Normalize(new Vector3(1, 0, 1));
        var q = Rotations.LookRotation(direction);
        AssertClose(direction, Vector3.Transform(Vector3.UnitZ, q));
        // The direction is level, so up can be kept exactly; equal X and Z parts give a yaw of 45.
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(45f, Rotations.ToEuler(q).Y, 3);
    }

    [Fact]
    public void World_pose_composes_down_the_hierarchy()
    {
        using var host = new TarmacBlitz.Engine.Hosting.HeadlessHost();
        var parent = new TarmacBlitz.Engine.Objects.SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new TarmacBlitz.Engine.Objects.SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The child's offset (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw of 90 to (2, 0,
        // 0), then moved by 10 along X.
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(Vector3.UnitX, child.Transform.Forward);
        AssertClose(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        // Keeping the world pose while detaching moves the parent's scale into the child, so its
        // local scale becomes 2.
        child.Transform.SetParent(null, worldPositionStays: true);
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
