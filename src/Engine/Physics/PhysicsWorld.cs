using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The physics of one runtime: its rigid bodies and colliders, the fixed-step simulation (run in
/// <see cref="FramePhase.FixedStep"/>, after the behaviours' fixed updates), the layer collision matrix and the
/// queries. Contacts are solved in three dimensions but are built for a top-down arena: every shape is a footprint
/// on the ground plane times a height range, grown by a radius. A step allocates nothing once its arrays have grown.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly IDisposable _hook;
    private readonly uint[] _layerCollisions = new uint[32];
    private readonly CentreGrid _centres = new();
    private readonly SpatialHash _bigShapes = new();
    private readonly List<Collider> _subtreeScratch = [];
    private Collider?[] _colliders = new Collider?[64];
    private ColliderShape[] _shapes = new ColliderShape[64];
    private ColliderShape[] _swept = new ColliderShape[64];
    private int[] _colliderBody = new int[64];
    private int[] _colliderSlot = new int[64];
    private int[] _colliderLayer = new int[64];
    private bool[] _colliderTrigger = new bool[64];
    private bool[] _colliderListens = new bool[64];
    private float[] _colliderFriction = new float[64];
    private float[] _colliderRestitution = new float[64];
    private bool[] _small = new bool[64];
    private int[] _colliderId = new int[64];
    private bool[] _stale = new bool[64];
    private int[] _stampOf = new int[64];
    private int[] _staleList = new int[16];
    private int _staleCount;
    private int _colliderCount;
    private int _colliderHoles;

    // Colliders below this index were in the last grid build; later ones are tested on their own.
    private int _indexedCount;
    private Rigidbody?[] _bodies = new Rigidbody?[64];
    private BodyState[] _state = new BodyState[64];
    private int _bodyCount;
    private int _bodyHoles;
    private bool _disposed;

    private PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        Array.Fill(_layerCollisions, uint.MaxValue);
        _hook = runtime.Systems.Add(FramePhase.FixedStep, OnFixedStep);
    }

    /// <summary>The physics world of the current runtime (made on first use).</summary>
    public static PhysicsWorld Current => Of(GameRuntime.Current);

    public static PhysicsWorld Of(GameRuntime runtime) => runtime.GetService(static rt => new PhysicsWorld(rt));

    /// <summary>Acceleration of bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Passes of the contact solver over velocities per step.</summary>
    public int VelocityIterations { get; set; } = 3;

    /// <summary>Passes that push overlapping bodies apart after they moved.</summary>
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
    /// Re-reads every collider's pose from its transform, so queries see objects moved by hand since the last step
    /// (colliders enabled, resized or moved through their body are seen at once without it).
    /// </summary>
    public void SyncTransforms()
    {
        Compact();
        BeginClassify();
        for (var i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i]!;
            ReadFlags(i, c);
            _shapes[i] = c.ComputeShape();
            _swept[i] = _shapes[i];
            _stale[i] = false;
            Classify(i);
        }

        _staleCount = 0;
        BuildGrid();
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
                b.Index = -1;
                b.World = null;
            }
        }

        Array.Clear(_colliders);
        Array.Clear(_bodies);
        _colliderCount = _bodyCount = _colliderHoles = _bodyHoles = 0;
        _tracker.Clear();
        _impulses.Clear();
        ClearGrids();
    }

    internal void Register(Collider c)
    {
        if (_disposed || (c.World == this && c.Index >= 0))
        {
            return;
        }

        if (_colliderCount == _colliders.Length)
        {
            GrowColliders();
        }

        c.World = this;
        c.Registration++;
        c.Index = _colliderCount;
        c.Body = c.FindBody();
        _colliders[_colliderCount] = c;
        _shapes[_colliderCount] = c.ComputeShape();
        _stale[_colliderCount] = false;
        _stampOf[_colliderCount] = 0;
        _colliderId[_colliderCount] = c.InstanceId;
        _colliderCount++;
        _extrasDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this || c.Index < 0)
        {
            return;
        }

        if (c.Index < _indexedCount && _centres.EntryOf[c.Index] is var entry and >= 0)
        {
            _centres.Hide(entry);
        }

        _colliders[c.Index] = null;
        _colliderHoles++;
        c.Index = -1;
        c.Registration++;
        c.Body = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed || (rb.World == this && rb.Index >= 0))
        {
            return;
        }

        if (_bodyCount == _bodies.Length)
        {
            Array.Resize(ref _bodies, _bodies.Length * 2);
            Array.Resize(ref _state, _bodies.Length);
            Array.Resize(ref _motion, _bodies.Length + 1);
            Array.Resize(ref _dynamic, _bodies.Length + 1);
        }

        rb.World = this;
        rb.Index = _bodyCount;
        rb.HasWritten = false;
        rb.HasStepPose = false;
        _bodies[_bodyCount++] = rb;
        ReattachBelow(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this || rb.Index < 0)
        {
            return;
        }

        _bodies[rb.Index] = null;
        _bodyHoles++;
        rb.Index = -1;
        rb.HasStepPose = false;
        ReattachBelow(rb);
    }

    /// <summary>A collider's size or centre changed: queries use its new shape from now on.</summary>
    internal void MarkShapeChanged(Collider c)
    {
        var i = c.Index;
        _shapes[i] = c.ComputeShape();
        MarkStale(i);
    }

    /// <summary>A body was teleported: its colliders move with it for queries at once.</summary>
    internal void MarkBodyMoved(Rigidbody rb)
    {
        if (rb.Index < 0)
        {
            return;
        }

        for (var i = 0; i < _colliderCount; i++)
        {
            if (_colliders[i] is { } c && c.Body == rb)
            {
                _shapes[i] = c.ComputeShape();
                MarkStale(i);
            }
        }
    }

    internal Collider ColliderAt(int index) => _colliders[index]!;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
    }

    private void MarkStale(int i)
    {
        if (i >= _indexedCount || _stale[i])
        {
            return;
        }

        _stale[i] = true;
        if (_centres.EntryOf[i] is var entry and >= 0)
        {
            _centres.Hide(entry);
        }

        if (_staleCount == _staleList.Length)
        {
            Array.Resize(ref _staleList, _staleList.Length * 2);
        }

        _staleList[_staleCount++] = i;
    }

    /// <summary>Colliders at and below a body that was switched on or off belong to whichever body is now nearest.</summary>
    private void ReattachBelow(Rigidbody rb)
    {
        _subtreeScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(_subtreeScratch, includeInactive: true);
        foreach (var c in _subtreeScratch)
        {
            if (c.World == this && c.Index >= 0)
            {
                c.Body = c.FindBody();
            }
        }

        _subtreeScratch.Clear();
    }

    private void OnFixedStep()
    {
        if (AutoSimulate)
        {
            Simulate();
        }
    }

    private void GrowColliders()
    {
        var size = _colliders.Length * 2;
        Array.Resize(ref _colliders, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _swept, size);
        Array.Resize(ref _colliderBody, size);
        Array.Resize(ref _colliderSlot, size);
        Array.Resize(ref _colliderLayer, size);
        Array.Resize(ref _colliderTrigger, size);
        Array.Resize(ref _colliderListens, size);
        Array.Resize(ref _colliderFriction, size);
        Array.Resize(ref _colliderRestitution, size);
        Array.Resize(ref _small, size);
        Array.Resize(ref _colliderId, size);
        Array.Resize(ref _stale, size);
        Array.Resize(ref _stampOf, size);
    }

    /// <summary>Squeezes out the places of colliders and bodies that left, keeping the order of the rest.</summary>
    private void Compact()
    {
        if (_colliderHoles > 0)
        {
            var write = 0;
            for (var read = 0; read < _colliderCount; read++)
            {
                var c = _colliders[read];
                if (c is null)
                {
                    continue;
                }

                _colliders[write] = c;
                _shapes[write] = _shapes[read];
                _colliderId[write] = c.InstanceId;
                c.Index = write;
                write++;
            }

            Array.Clear(_colliders, write, _colliderCount - write);
            _colliderCount = write;
            _colliderHoles = 0;
            ClearGrids();
        }

        if (_bodyHoles > 0)
        {
            var write = 0;
            for (var read = 0; read < _bodyCount; read++)
            {
                var b = _bodies[read];
                if (b is null)
                {
                    continue;
                }

                _bodies[write] = b;
                b.Index = write;
                write++;
            }

            Array.Clear(_bodies, write, _bodyCount - write);
            _bodyCount = write;
            _bodyHoles = 0;
        }
    }

    /// <summary>Rebuilds both grids from the swept bounds (after <see cref="Classify"/> has seen every collider).</summary>
    private void BuildGrid()
    {
        var count = _colliderCount;
        var data = new EntryData(_colliderLayer.AsSpan(0, count), _colliderTrigger.AsSpan(0, count), _colliderListens.AsSpan(0, count),
            _colliderSlot.AsSpan(0, count), _colliderFriction.AsSpan(0, count), _colliderRestitution.AsSpan(0, count),
            _colliderId.AsSpan(0, count));
        _centres.Build(_small.AsSpan(0, count), _swept.AsSpan(0, count), _shapes.AsSpan(0, count), data, CellSize);
        _bigShapes.Build(_swept.AsSpan(0, count), _small.AsSpan(0, count), CellSize * 4f);
        _indexedCount = count;
        _extrasDirty = true;
        EnsureSearchScratch();
    }

    private void BeginClassify()
    {
        _worldMin = new Vector3(float.PositiveInfinity);
        _worldMax = new Vector3(float.NegativeInfinity);
    }

    /// <summary>Whether a collider's swept bounds are small enough for the centre grid, and the box of all of them (planes aside).</summary>
    private void Classify(int i)
    {
        ref readonly var s = ref _swept[i];
        if (s.Kind == ShapeKind.Plane)
        {
            _small[i] = false;
            return;
        }

        var limit = 2f * CellSize;
        _small[i] = s.MaxX - s.MinX <= limit && s.MaxZ - s.MinZ <= limit;
        _worldMin = Vector3.Min(_worldMin, new Vector3(s.MinX, s.MinY, s.MinZ));
        _worldMax = Vector3.Max(_worldMax, new Vector3(s.MaxX, s.MaxY, s.MaxZ));
    }

    private void ClearGrids()
    {
        _centres.Clear();
        _bigShapes.Clear();
        _indexedCount = 0;
    }

    /// <summary>What a step keeps of a body besides <see cref="SolverBody"/>.</summary>
    internal struct BodyState
    {
        public Vector3 P;
        public Vector3 StartP;
        public Vector3 AngularVelocity;
        public Quaternion Q;
        public Quaternion StartQ;

        /// <summary>The pose the transform held when the step read it.</summary>
        public Vector3 ReadP;

        public Quaternion ReadQ;
        public bool Dynamic;
    }
}
