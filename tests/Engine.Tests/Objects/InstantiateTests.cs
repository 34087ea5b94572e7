/*
 * Checks how templates are copied into live objects: which references move to the copy, which stay
 * shared, where the copy is placed, and how registered templates are built and found. The Turret
 * behaviour has one property for each kind of value the copier must handle, and Mount,
 * TurretSettings and SharedThing are the values put in them. The host supplies the active scene
 * that copies land in.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Tests.Objects;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_copy_points_at_its_own_children_and_owns_its_collections()
    {
        var template = SceneObject.CreateTemplate("turret");
        // The barrel lies inside the template's tree, so references to it must be remapped; the
        // outside object below does not, so the copy keeps the same reference.
        var barrel = new SceneObject("barrel", template.Transform);
        barrel.Transform.LocalPosition = new Vector3(0, 1, 2);
        var turret = template.AddComponent<Turret>();
        turret.Barrel = barrel.Transform;
        turret.Targets = [template];
        turret.Ammo = [1, 2, 3];
        turret.Settings = new TurretSettings { Range = 5f };
        turret.Shared = new SharedThing();
        turret.Outside = new SceneObject("outside in the scene");
        turret.Mount = new Mount { Point = barrel.Transform, Offset = 2f };
        turret.Mounts = [new Mount { Point = barrel.Transform }];
        turret.Boxed = new Mount { Point = barrel.Transform };

        // Passing a component copies its whole scene object, children included, and returns the
        // matching component on the copy.
        var copy = EngineObject.Instantiate(turret);

        Assert.NotSame(turret, copy);
        Assert.Same(copy.SceneObject.Transform.Find("barrel"), copy.Barrel);
        Assert.Equal(new Vector3(0, 1, 2), copy.Barrel!.LocalPosition);
        Assert.Same(copy.SceneObject, copy.Targets![0]);
        Assert.NotSame(turret.Ammo, copy.Ammo);
        Assert.Equal([1, 2, 3], copy.Ammo!);
        Assert.NotSame(turret.Settings, copy.Settings);
        Assert.Equal(5f, copy.Settings!.Range);
        // SharedThing lacks the DeepCopy attribute that TurretSettings carries, so both turrets
        // point at one instance.
        Assert.Same(turret.Shared, copy.Shared);
        Assert.Same(turret.Outside, copy.Outside);

        // Structs that hold references are remapped too, and the template's own values are left alone.
        Assert.Same(copy.Barrel, copy.Mount.Point);
        Assert.Equal(2f, copy.Mount.Offset);
        Assert.Same(copy.Barrel, copy.Mounts![0].Point);
        Assert.Same(copy.Barrel, ((Mount)copy.Boxed!).Point);
        // Remapping a struct, above all a boxed one, could write through to the template, so its
        // own mounts are checked as well.
        Assert.Same(barrel.Transform, turret.Mount.Point);
        Assert.Same(barrel.Transform, ((Mount)turret.Boxed).Point);

        // Growing the copy's list must leave the template's at three items, which shows the
        // storage is separate.
        copy.Ammo!.Add(4);
        Assert.Equal(3, turret.Ammo.Count);
        Assert.Single(template.Transform.Children);
    }

    [Fact]
    public void Instantiate_places_under_a_parent_or_at_a_pose_and_keeps_active_flags()
    {
        var template = SceneObject.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        var off = new SceneObject("off", template.Transform);
        off.SetActive(false);
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var underParent = EngineObject.Instantiate(template, parent.Transform);
        // The template's local offset is kept under the parent: 10 + 1 = 11.
        Assert.Equal(new Vector3(11, 0, 0), underParent.Transform.Position);
        Assert.False(underParent.Transform.Find("off")!.SceneObject.ActiveSelf);

        var placed = EngineObject.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity);
        // A given position replaces the template's own offset of 1 on X instead of adding to it.
        Assert.Equal(new Vector3(0, 0, 5), placed.Transform.Position);
        Assert.Same(_host.Runtime.Scenes.ActiveScene, placed.Scene);
    }

    [Fact]
    public void Registered_templates_are_built_once_and_answer_their_components_by_type()
    {
        // Counts runs of the build callback: two loads of the same path, by object and by
        // component, must share a single build.
        var builds = 0;
        Resources.RegisterTemplate("Prefabs/Test/Turret", root =>
        {
            builds++;
            root.AddComponent<Turret>();
            new SceneObject("barrel", root.Transform);
        });

        var byObject = Resources.Load<SceneObject>("Prefabs/Test/Turret")!;
        var byComponent = Resources.Load<Turret>("Prefabs/Test/Turret")!;
        Assert.Equal(1, builds);
        Assert.Equal("Turret", byObject.Name);
        Assert.True(byObject.IsTemplate);
        Assert.True(byObject.Transform.GetChild(0).SceneObject.IsTemplate);
        Assert.Same(byObject, byComponent.SceneObject);
        // A component type that the template does not have gives null, not an exception.
        Assert.Null(Resources.Load<Recorder>("Prefabs/Test/Turret"));

        var live = EngineObject.Instantiate(byComponent);
        Assert.False(live.SceneObject.IsTemplate);
        // The template holds a Turret too, yet the search finds the live copy, so templates are
        // left out of it.
        Assert.Same(live, EngineObject.FindFirstObjectOfType<Turret>());
    }

    private sealed class Turret : Behaviour
    {
        public Transform? Barrel { get; set; }

        public SceneObject[]? Targets { get; set; }

        public List<int>? Ammo { get; set; }

        public TurretSettings? Settings { get; set; }

        public SharedThing? Shared { get; set; }

        public SceneObject? Outside { get; set; }

        public Mount Mount { get; set; }

        public Mount[]? Mounts { get; set; }

        public object? Boxed { get; set; }
    }

    /// <summary>
    /// Being a struct, it is stored inside its owner, array or box, so a copy must reach into each
    /// of these to remap Point.
    /// </summary>
    private struct Mount
    {
        public Transform? Point;
        public float Offset;
    }

    /// <summary>
    /// The attribute makes the copier create a new instance for each copy instead of sharing the
    /// reference.
    /// </summary>
    [DeepCopy]
    private sealed class TurretSettings
    {
        public float Range { get; set; }
    }

    private sealed class SharedThing
    {
    }
}
