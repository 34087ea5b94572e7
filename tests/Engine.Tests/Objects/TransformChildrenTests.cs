/*
 * Builds a parent and child in several ways, then moves and turns the parent and checks where the
 * child ends up. Build returns the pair with the child one unit along Z from its parent, so that a
 * turn has an offset to swing round. The child's world position is read before each change to the
 * parent; without that there would be no cached pose to go stale, and a missed update would go
 * unnoticed.
 */
using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Tests.Objects;

/// <summary>
/// A transform caches its world pose until something above it moves; a parent's move must reach every child it has
/// now, however the child came (or the parent kept count of them), and none it lost.
/// </summary>
public sealed class TransformChildrenTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public enum Way
    {
        SetParent,
        InstantiatedUnderTemplate,
        InstantiatedUnderParent,
        SubclassSwappedIn,
        SiblingDestroyed,
        SiblingReparented,
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Way.SetParent)]
    [InlineData(Way.InstantiatedUnderTemplate)]
    [InlineData(Way.InstantiatedUnderParent)]
    [InlineData(Way.SubclassSwappedIn)]
    [InlineData(Way.SiblingDestroyed)]
    [InlineData(Way.SiblingReparented)]
    public void A_parent_s_move_reaches_a_child_whose_world_pose_was_cached(Way way)
    {
        var (parent, child) = Build(way);
        // Taken before the move; the read also makes sure the child's pose is cached at this
        // point.
        var offset = child.Position - parent.Position;
        parent.Position += new Vector3(3f, 0f, 0f);
        Assert.Equal(parent.Position + offset, child.Position);

        // The assertion above has read the child again, so its cache is full once more when the
        // parent turns.
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // The quarter turn carries an offset of (0, 0, 1) to about (1, 0, 0). A stale child would
        // be some 1.4 units off, while the tolerance only absorbs rounding.
        Assert.True(Vector3.Distance(parent.Position + Vector3.Transform(offset, parent.Rotation), child.Position) < 1e-5f);
    }

    private static (Transform Parent, Transform Child) Build(Way way)
    {
        switch (way)
        {
            case Way.SetParent:
            {
                var parent = new SceneObject("parent").Transform;
                var child = new SceneObject("child").Transform;
                child.Position = new Vector3(0f, 0f, 1f);
                // Keeps the child at (0, 0, 1) in the world; with the parent at the origin its
                // local position is the same.
                child.SetParent(parent, worldPositionStays: true);
                _ = child.Position;
                return (parent, child);
            }

            case Way.InstantiatedUnderTemplate:
            {
                var template = SceneObject.CreateTemplate("t");
                new SceneObject("child", template.Transform).Transform.LocalPosition = new Vector3(0f, 0f, 1f);
                var copy = EngineObject.Instantiate(template);
                // The copy's own child, not the one under the template.
                var child = copy.Transform.GetChild(0);
                _ = child.Position;
                return (copy.Transform, child);
            }

            case Way.InstantiatedUnderParent:
            {
                var template = SceneObject.CreateTemplate("t");
                // Here the template's root becomes the child, so the offset is set on the root
                // itself.
                template.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
                var parent = new SceneObject("parent").Transform;
                var child = EngineObject.Instantiate(template, parent).Transform;
                _ = child.Position;
                return (parent, child);
            }

            case Way.SubclassSwappedIn:
            {
                var obj = new SceneObject("parent");
                var child = new SceneObject("child", obj.Transform).Transform;
                child.LocalPosition = new Vector3(0f, 0f, 1f);
                // Added after the child was attached to the plain transform, so the new one has to
                // take the child over. The new transform is returned as the parent, since it is
                // the one that gets moved.
                var parent = obj.AddComponent<PlainSubclass>();
                _ = child.Position;
                return (parent, child);
            }

            case Way.SiblingDestroyed:
            case Way.SiblingReparented:
            {
                var parent = new SceneObject("parent").Transform;
                var sibling = new SceneObject("sibling", parent);
                var child = new SceneObject("child", parent).Transform;
                child.LocalPosition = new Vector3(0f, 0f, 1f);
                // The sibling was attached first, so losing it changes the child's place among the
                // parent's children.
                if (way == Way.SiblingDestroyed)
                {
                    EngineObject.DestroyImmediate(sibling);
                }
                else
                {
                    sibling.Transform.SetParent(null, worldPositionStays: true);
                }

                _ = child.Position;
                return (parent, child);
            }

            default:
                // Reached when a value is added to Way without a case here.
                throw new ArgumentOutOfRangeException(nameof(way));
        }
    }

    /// <summary>A transform subclass that takes over from the plain one, children included.</summary>
    private sealed class PlainSubclass : Transform;
}
