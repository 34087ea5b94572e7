/*
 * Gives each physics test its own headless host and the world that is current once that host
 * exists. Tests place objects through the helpers, advance time with Steps and then inspect World.
 * Dispose also resets the static registries, so names do not leak between tests.
 */
using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;

namespace TarmacBlitz.Engine.Tests.Physics;

/// <summary>A headless host that runs one fixed step of 0.02 s per frame, with helpers to place bodies and walls.</summary>
public abstract class PhysicsScene : IDisposable
{
    protected const float Step = 0.02f;

    protected PhysicsScene()
    {
        // The host must be created before PhysicsWorld.Current is read on the next line.
        Host = new HeadlessHost(frameTime: Step);
        World = PhysicsWorld.Current;
        World.Gravity = Vector3.Zero;
    }

    protected HeadlessHost Host { get; }

    protected PhysicsWorld World { get; }

    public void Dispose()
    {
        Host.Dispose();
        LayerRegistry.Reset();
        TagRegistry.Reset();
        GC.SuppressFinalize(this);
    }

    protected static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        // A ball ignores gravity even where a test sets it on the world; such a test must switch
        // UseGravity on.
        body.UseGravity = false;
        body.AngularDrag = 0f;
        return body;
    }

    protected static T Shape<T>(string name, Vector3 position, int layer = 0, bool trigger = false)
        where T : Collider, new()
    {
        // The layer is set before the collider is added, the trigger flag after it.
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var c = obj.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    protected static BoxCollider Wall(string name, Vector3 position, Vector3 size)
    {
        var box = Shape<BoxCollider>(name, position);
        box.Size = size;
        return box;
    }

    protected void Steps(int count) => Host.RunFrames(count);
}
