using System.Numerics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The colliders' state, by slot: the shape where the world last put it, and what pairs and queries need of the
/// collider (<see cref="ColliderState"/>). A collider on its body's own object takes its shape from the body's pose;
/// any other collider from its transform.
/// </summary>
public sealed partial class PhysicsWorld
{
    private Collider?[] _colliders = new Collider?[64];
    private SceneObject?[] _colliderObjects = new SceneObject?[64];
    private ColliderShape[] _shapes = new ColliderShape[64];
    private ColliderShape[] _swept = new ColliderShape[64];
    private ColliderState[] _colliderStates = new ColliderState[64];

    // Where the impulses of the contacts each collider led in the last step begin in _warm, and how many there are
    // (apart from the rest of its state, so that keeping them walks a small array).
    private WarmRange[] _warmRanges = new WarmRange[64];
    private int[] _colliderId = new int[64];
    private int[] _stampOf = new int[64];
    private int[] _staleList = new int[16];
    private int _staleCount;
    private int _parentedColliders;
    private int _colliderCount;
    private int _colliderHoles;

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

        var i = _colliderCount++;
        c.World = this;
        c.Registration++;
        c.Index = i;
        c.Body = c.FindBody();
        _colliders[i] = c;
        _colliderId[i] = c.InstanceId;
        _stampOf[i] = 0;
        _colliderStates[i] = new ColliderState { Watch = Watch(c.Transform) };
        _warmRanges[i] = default;
        ReadCollider(i);
        _extrasDirty = true;
        _gridCurrent = false;
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this || c.Index < 0)
        {
            return;
        }

        var i = c.Index;
        if (i < _indexedCount && _centres.EntryOf[i] is var entry and >= 0)
        {
            _centres.Hide(entry);
        }

        ref var s = ref _colliderStates[i];
        if (s.Parented)
        {
            _parentedColliders--;
        }

        Unwatch(s.Watch);
        s = default;
        _colliders[i] = null;
        _colliderObjects[i] = null;
        _colliderHoles++;
        c.Index = -1;
        c.Registration++;
        c.Body = null;
        _gridCurrent = false;
    }

    /// <summary>A collider's size or centre changed: queries use its new shape from now on.</summary>
    internal void MarkShapeChanged(Collider c)
    {
        var i = c.Index;
        _shapes[i] = ShapeOf(i);
        MarkStale(i);
    }

    /// <summary>A collider's trigger flag, friction or restitution changed.</summary>
    internal void MarkSettingsChanged(Collider c)
    {
        var i = c.Index;
        ref var s = ref _colliderStates[i];
        s.Friction = c.Friction;
        s.Restitution = c.Restitution;
        if (s.Trigger != c.IsTrigger)
        {
            s.Trigger = c.IsTrigger;
            if (i < _indexedCount && _centres.EntryOf[i] is var entry and >= 0)
            {
                _centres.SetTrigger(entry, s.Trigger);
            }
        }
    }

    /// <summary>Reads everything the world keeps of a collider: its body, object, flags, scale and shape.</summary>
    private void ReadCollider(int i)
    {
        var c = _colliders[i]!;
        ref var s = ref _colliderStates[i];
        var o = c.SceneObject;
        var t = o.Transform;
        Rewatch(s.Watch, t);
        _colliderObjects[i] = o;
        var body = c.Body;
        s.Body = body is { Index: >= 0 } && body.World == this ? body.Index : -1;
        s.OnBodyObject = s.Body >= 0 && ReferenceEquals(body!.SceneObject, o);
        var parented = t.Parent is not null || s.Watch < 0;
        if (parented != s.Parented)
        {
            s.Parented = parented;
            _parentedColliders += parented ? 1 : -1;
        }

        s.Scale = t.LossyScale;
        s.Layer = o.Layer & 31;
        s.Trigger = c.IsTrigger;
        s.Friction = c.Friction;
        s.Restitution = c.Restitution;
        ReadReceivers(i, c, o);
        _shapes[i] = ShapeOf(i);
    }

    private void ReadReceivers(int i, Collider c, SceneObject o)
    {
        ref var s = ref _colliderStates[i];
        s.ObjectVersion = o.ComponentsVersion;
        s.Listens = c.CollisionReceivers.Length > 0;
        s.HearsTriggers = c.TriggerReceivers.Length > 0;
    }

    /// <summary>A collider's shape: from its body's pose when it sits on the body's object, else from its transform.</summary>
    private ColliderShape ShapeOf(int i)
    {
        var c = _colliders[i]!;
        ref readonly var s = ref _colliderStates[i];
        if (!s.OnBodyObject)
        {
            return c.ComputeShape();
        }

        ref readonly var pose = ref _poses[s.Body];
        var center = c.Center;
        var at = center == default ? pose.Position : pose.Position + Vector3.Transform(center * s.Scale, pose.Rotation);
        return c.BuildShape(at, pose.Rotation, s.Scale);
    }

    private void MarkStale(int i)
    {
        _gridCurrent = false;
        _bigDirty = true;
        ref var s = ref _colliderStates[i];
        if (i >= _indexedCount || s.Stale)
        {
            return;
        }

        s.Stale = true;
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

    private void GrowColliders()
    {
        var size = _colliders.Length * 2;
        Array.Resize(ref _colliders, size);
        Array.Resize(ref _colliderObjects, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _swept, size);
        Array.Resize(ref _colliderStates, size);
        Array.Resize(ref _warmRanges, size);
        Array.Resize(ref _colliderId, size);
        Array.Resize(ref _stampOf, size);
    }

    private void CompactColliders()
    {
        var write = 0;
        for (var read = 0; read < _colliderCount; read++)
        {
            var c = _colliders[read];
            if (c is null)
            {
                continue;
            }

            if (write != read)
            {
                _colliders[write] = c;
                _colliderObjects[write] = _colliderObjects[read];
                _shapes[write] = _shapes[read];
                _colliderStates[write] = _colliderStates[read];
                _warmRanges[write] = _warmRanges[read];
                _colliderId[write] = _colliderId[read];
                c.Index = write;
            }

            write++;
        }

        Array.Clear(_colliders, write, _colliderCount - write);
        Array.Clear(_colliderObjects, write, _colliderCount - write);
        Array.Clear(_stampOf);
        _colliderCount = write;
        _colliderHoles = 0;
        ClearGrids();
    }

    /// <summary>What the world keeps of a collider besides its shape.</summary>
    internal struct ColliderState
    {
        /// <summary>The body's slot, or -1 for a static collider.</summary>
        public int Body;

        public int Layer;
        public float Friction;
        public float Restitution;

        /// <summary>The watch on the collider's transform (-1: not watched, read every step).</summary>
        public int Watch;

        /// <summary><see cref="SceneObject.ComponentsVersion"/> when the receivers were last read.</summary>
        public int ObjectVersion;

        /// <summary>The transform's lossy scale when last read.</summary>
        public Vector3 Scale;

        public bool Trigger;

        /// <summary>Someone wants its collision callbacks.</summary>
        public bool Listens;

        /// <summary>Someone wants its trigger callbacks.</summary>
        public bool HearsTriggers;

        /// <summary>It sits on its body's own object, so its shape follows the body's pose.</summary>
        public bool OnBodyObject;

        /// <summary>Its transform has a parent (or is not watched): read every step.</summary>
        public bool Parented;

        /// <summary>Changed since the grids were built: queries test it on its own.</summary>
        public bool Stale;
    }

    /// <summary>Where a collider's impulses from the last step begin in the warm-start list, and how many there are.</summary>
    internal struct WarmRange
    {
        public int Start;
        public int Count;
    }
}
