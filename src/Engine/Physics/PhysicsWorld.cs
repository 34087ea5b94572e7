using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The physics of one runtime: its rigid bodies and colliders, the fixed-step simulation (run in
/// <see cref="FramePhase.FixedStep"/>, after the behaviours' fixed updates), the layer collision matrix and the
/// queries. Contacts are solved in three dimensions but are built for a top-down arena: every shape is a footprint
/// on the ground plane times a height range, grown by a radius. The world keeps the state of its bodies and
/// colliders in arrays of its own, indexed by a dense slot (<see cref="Rigidbody"/> and <see cref="Collider"/> are
/// handles over their slot), reads a transform only when it was changed from outside and writes back only the
/// bodies that moved. A step allocates nothing once its arrays have grown.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly IDisposable _hook;
    private readonly uint[] _layerCollisions = new uint[32];
    private readonly CentreGrid _centres = new();
    private readonly SpatialHash _bigShapes = new();
    private bool _disposed;

    private PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        _onTransformChanged = OnTransformChanged;
        Array.Fill(_layerCollisions, uint.MaxValue);
        _hook = runtime.Systems.Add(FramePhase.FixedStep, OnFixedStep);
    }

    /// <summary>The physics world of the current runtime (made on first use).</summary>
    public static PhysicsWorld Current => Of(GameRuntime.Current);

    public static PhysicsWorld Of(GameRuntime runtime) => runtime.GetService(static rt => new PhysicsWorld(rt));

    /// <summary>Acceleration of bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Passes of the contact solver over velocities per step. Two by default: each pass overshoots a harder push a
    /// little (over-relaxation), which holds a packed crowd tighter in two passes than three plain passes did.
    /// </summary>
    public int VelocityIterations { get; set; } = 2;

    /// <summary>
    /// Passes that push overlapping bodies apart after they moved. The first visits every contact; the later ones
    /// only the contacts the first found deeply overlapping, the only ones a further push still helps much.
    /// </summary>
    public int PositionIterations { get; set; } = 2;

    /// <summary>
    /// Side of a broad-phase grid cell in world units; about the diameter of a typical body works best. Shapes up to
    /// twice this across are listed once by their centre; bigger ones in a coarser grid of every cell they cover.
    /// </summary>
    public float CellSize { get; set; } = 1f;

    /// <summary>Whether queries report triggers when they do not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Approach speed below which contacts do not bounce.</summary>
    public float BounceThreshold { get; set; } = 1f;

    /// <summary>Gap within which two shapes count as touching.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Whether the world steps itself in every fixed step (switch off to call <see cref="Simulate"/> by hand).</summary>
    public bool AutoSimulate { get; set; } = true;

    /// <summary>Steps simulated so far.</summary>
    public int StepCount { get; private set; }

    public int BodyCount => _bodyCount - _bodyHoles;

    public int ColliderCount => _colliderCount - _colliderHoles;

    /// <summary>How far the frame is into the next fixed step (0 to 1), for drawing interpolated bodies.</summary>
    public float StepProgress => _runtime.Time.FixedStepProgress;

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or not).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _layerCollisions[a] &= ~(1u << b);
            _layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            _layerCollisions[a] |= 1u << b;
            _layerCollisions[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerCollisions[a] & (1u << b)) == 0;
    }

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return (int)_layerCollisions[layer];
    }

    /// <summary>Every layer collides with every layer again.</summary>
    public void ResetLayerCollisions() => Array.Fill(_layerCollisions, uint.MaxValue);

    /// <summary>
    /// Re-reads every body's and collider's pose from its transform, so queries see objects moved by hand since the
    /// last step (colliders enabled, resized or moved through their body are seen at once without it).
    /// </summary>
    public void SyncTransforms()
    {
        Compact();
        for (var i = 0; i < _bodyCount; i++)
        {
            ReadPose(i);
        }

        for (var i = 0; i < _colliderCount; i++)
        {
            ReadCollider(i);
        }

        ClearWatchChanges();
        BuildGrids(moveShapes: false);
    }

    /// <summary>
    /// The world matrix to draw <paramref name="transform"/> with: its own, or, when it moves with an interpolating
    /// body, smoothed between that body's last two fixed steps.
    /// </summary>
    public Matrix4x4 GetDrawMatrix(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is Rigidbody { IsActiveAndEnabled: true, Interpolation: BodyInterpolation.Interpolate } rb && rb.World == this)
                {
                    return rb.GetDrawMatrix(transform);
                }
            }
        }

        return transform.LocalToWorldMatrix;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _hook.Dispose();
        for (var i = 0; i < _colliderCount; i++)
        {
            if (_colliders[i] is { } c)
            {
                c.Index = -1;
                c.World = null;
            }
        }

        for (var i = 0; i < _bodyCount; i++)
        {
            if (_bodies[i] is { } b)
            {
                DetachState(i, b);
                b.Index = -1;
                b.World = null;
            }
        }

        for (var i = 0; i < _watchCount; i++)
        {
            if (_watched[i] is { } t && t.PoseWatcher == _onTransformChanged)
            {
                t.PoseWatcher = null;
            }
        }

        Array.Clear(_colliders);
        Array.Clear(_colliderObjects);
        Array.Clear(_bodies);
        Array.Clear(_bodyTransforms);
        Array.Clear(_watched);
        _colliderCount = _bodyCount = _colliderHoles = _bodyHoles = _watchCount = 0;
        _tracker.Clear();
        ClearGrids();
    }

    internal Collider ColliderAt(int index) => _colliders[index]!;

    /// <summary>The colliders by index (null where a slot is free), for a copy loop that reads them without bounds checks.</summary>
    internal Collider?[] Colliders => _colliders;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
    }

    private void OnFixedStep()
    {
        if (AutoSimulate)
        {
            Simulate();
        }
    }

    /// <summary>Squeezes out the places of colliders and bodies that left, keeping the order of the rest.</summary>
    private void Compact()
    {
        if (_bodyHoles > 0)
        {
            CompactBodies();
        }

        if (_colliderHoles > 0)
        {
            CompactColliders();
        }
    }
}
