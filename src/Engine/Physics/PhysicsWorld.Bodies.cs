using System.Numerics;
using System.Runtime.InteropServices;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The bodies' state, by slot: what the solver touches in one small array (<see cref="SolverBody"/>), the rest in
/// arrays grouped by when a step reads them. A <see cref="Rigidbody"/> reads and writes its slot; while it is not
/// registered it keeps the same state itself.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _subtreeScratch = [];
    private Rigidbody?[] _bodies = new Rigidbody?[64];
    private Transform?[] _bodyTransforms = new Transform?[64];

    // One spare slot past the bodies stands for every static collider, so contacts need no branch for "no body".
    private SolverBody[] _motion = new SolverBody[65];
    private bool[] _dynamic = new bool[65];
    private BodyPose[] _poses = new BodyPose[64];
    private Vector3[] _spins = new Vector3[64];
    private BodyInput[] _inputs = new BodyInput[64];
    private BodyTarget[] _targets = new BodyTarget[64];
    private BodySettings[] _settings = new BodySettings[64];
    private BodyHistory[] _history = new BodyHistory[64];
    private int[] _bodyWatch = new int[64];
    private bool[] _bodyParented = new bool[64];

    // Bodies whose pose changed before the step's search (read from a moved transform, or teleported): their
    // colliders' shapes are rebuilt first.
    private bool[] _bodyMovedAtStart = new bool[64];
    private bool _anyBodyMovedAtStart;
    private int[] _bodyRemap = new int[64];
    private int _parentedBodies;
    private int _bodyCount;
    private int _bodyHoles;

    internal ref Vector3 VelocityAt(int slot) => ref _motion[slot].Velocity;

    internal ref Vector3 SpinAt(int slot) => ref _spins[slot];

    internal ref BodyInput InputAt(int slot) => ref _inputs[slot];

    internal ref BodyTarget TargetAt(int slot) => ref _targets[slot];

    internal ref readonly BodyHistory HistoryAt(int slot) => ref _history[slot];

    internal void Register(Rigidbody rb)
    {
        if (_disposed || (rb.World == this && rb.Index >= 0))
        {
            return;
        }

        if (_bodyCount == _bodies.Length)
        {
            GrowBodies();
        }

        var i = _bodyCount++;
        rb.World = this;
        rb.Index = i;
        _bodies[i] = rb;
        _motion[i] = new SolverBody { Velocity = rb.DetachedVelocity };
        _spins[i] = rb.DetachedSpin;
        _inputs[i] = rb.DetachedInput;
        _targets[i] = rb.DetachedTarget;
        _history[i] = default;
        _bodyWatch[i] = Watch(rb.Transform);
        _bodyParented[i] = false;
        WriteSettings(i, rb);
        ReadPose(i);
        ReattachBelow(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this || rb.Index < 0)
        {
            return;
        }

        var i = rb.Index;
        DetachState(i, rb);
        if (_bodyParented[i])
        {
            _parentedBodies--;
        }

        Unwatch(_bodyWatch[i]);
        _bodies[i] = null;
        _bodyTransforms[i] = null;
        _bodyHoles++;
        rb.Index = -1;
        ReattachBelow(rb);
    }

    /// <summary>Copies what a body's slot holds back into the body, which keeps it while not registered.</summary>
    private void DetachState(int i, Rigidbody rb)
    {
        rb.DetachedVelocity = _motion[i].Velocity;
        rb.DetachedSpin = _spins[i];
        rb.DetachedInput = _inputs[i];
        rb.DetachedTarget = _targets[i];
    }

    /// <summary>A body's settings changed: its slot takes them from now on.</summary>
    internal void WriteSettings(int i, Rigidbody rb)
    {
        ref var s = ref _settings[i];
        s.InverseMass = 1f / rb.Mass;
        s.Drag = rb.Drag;
        s.AngularDrag = rb.AngularDrag;
        s.MaxAngularSpeed = rb.MaxAngularSpeed;
        s.Constraints = rb.Constraints;
        s.Kinematic = rb.IsKinematic;
        s.UseGravity = rb.UseGravity;
        s.Interpolate = rb.Interpolation == BodyInterpolation.Interpolate;
    }

    /// <summary>A body was teleported: it and its colliders are seen there at once (queries too).</summary>
    internal void MarkBodyMoved(Rigidbody rb)
    {
        if (rb.World != this || rb.Index < 0)
        {
            return;
        }

        var i = rb.Index;
        _history[i].HasStepPose = false;
        ReadPose(i);
        for (var c = 0; c < _colliderCount; c++)
        {
            if (_colliderStates[c].Body == i && _colliders[c] is not null)
            {
                _shapes[c] = ShapeOf(c);
                MarkStale(c);
            }
        }
    }

    /// <summary>Reads a body's pose from its transform (world pose when it has a parent); notes whether it moved.</summary>
    private void ReadPose(int i)
    {
        var t = _bodies[i]!.Transform;
        _bodyTransforms[i] = t;
        Rewatch(_bodyWatch[i], t);
        var parented = t.Parent is not null || _bodyWatch[i] < 0;
        if (parented != _bodyParented[i])
        {
            _bodyParented[i] = parented;
            _parentedBodies += parented ? 1 : -1;
        }

        var pose = parented ? new BodyPose(t.Position, t.Rotation) : new BodyPose(t.LocalPosition, t.LocalRotation);
        if (pose.Position != _poses[i].Position || pose.Rotation != _poses[i].Rotation)
        {
            _poses[i] = pose;
            _bodyMovedAtStart[i] = true;
            _anyBodyMovedAtStart = true;
        }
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
                ReadCollider(c.Index);
                MarkStale(c.Index);
            }
        }

        _subtreeScratch.Clear();
        _gridCurrent = false;
    }

    private void GrowBodies()
    {
        var size = _bodies.Length * 2;
        Array.Resize(ref _bodies, size);
        Array.Resize(ref _bodyTransforms, size);
        Array.Resize(ref _motion, size + 1);
        Array.Resize(ref _dynamic, size + 1);
        Array.Resize(ref _poses, size);
        Array.Resize(ref _spins, size);
        Array.Resize(ref _inputs, size);
        Array.Resize(ref _targets, size);
        Array.Resize(ref _settings, size);
        Array.Resize(ref _history, size);
        Array.Resize(ref _bodyWatch, size);
        Array.Resize(ref _bodyParented, size);
        Array.Resize(ref _bodyMovedAtStart, size);
        Array.Resize(ref _bodyRemap, size);
        Array.Resize(ref _bodyStep, size);
    }

    private void CompactBodies()
    {
        var write = 0;
        for (var read = 0; read < _bodyCount; read++)
        {
            _bodyRemap[read] = -1;
            var b = _bodies[read];
            if (b is null)
            {
                continue;
            }

            _bodyRemap[read] = write;
            if (write != read)
            {
                _bodies[write] = b;
                _bodyTransforms[write] = _bodyTransforms[read];
                _motion[write] = _motion[read];
                _poses[write] = _poses[read];
                _spins[write] = _spins[read];
                _inputs[write] = _inputs[read];
                _targets[write] = _targets[read];
                _settings[write] = _settings[read];
                _history[write] = _history[read];
                _bodyWatch[write] = _bodyWatch[read];
                _bodyParented[write] = _bodyParented[read];
                _bodyMovedAtStart[write] = _bodyMovedAtStart[read];
                b.Index = write;
            }

            write++;
        }

        Array.Clear(_bodies, write, _bodyCount - write);
        Array.Clear(_bodyTransforms, write, _bodyCount - write);
        for (var c = 0; c < _colliderCount; c++)
        {
            ref var s = ref _colliderStates[c];
            if (s.Body >= 0)
            {
                s.Body = _bodyRemap[s.Body];
            }
        }

        _bodyCount = write;
        _bodyHoles = 0;
        _gridCurrent = false;
    }

    /// <summary>A body as the solver sees it, in three 16-byte parts (the batched solver loads them whole; their fourth floats are padding).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 48)]
    internal struct SolverBody
    {
        [FieldOffset(0)]
        public Vector3 Velocity;

        /// <summary>Per axis; zero on frozen axes and for kinematic bodies.</summary>
        [FieldOffset(16)]
        public Vector3 InverseMass;

        /// <summary>How far the step has moved the body so far (position passes push on this).</summary>
        [FieldOffset(32)]
        public Vector3 Moved;
    }

    internal readonly record struct BodyPose(Vector3 Position, Quaternion Rotation);

    /// <summary>What a body's settings mean to a step.</summary>
    internal struct BodySettings
    {
        public float InverseMass;
        public float Drag;
        public float AngularDrag;
        public float MaxAngularSpeed;
        public BodyConstraints Constraints;
        public bool Kinematic;
        public bool UseGravity;
        public bool Interpolate;
    }

    /// <summary>Forces and impulses gathered for the next step, as accelerations and velocity changes.</summary>
    internal struct BodyInput
    {
        public Vector3 Acceleration;
        public Vector3 VelocityChange;
        public Vector3 SpinAcceleration;
        public Vector3 SpinChange;
    }

    /// <summary>Where <see cref="Rigidbody.MovePosition"/> and <see cref="Rigidbody.MoveRotation"/> take a body in the next step.</summary>
    internal struct BodyTarget
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public bool HasPosition;
        public bool HasRotation;
    }

    /// <summary>The last two step poses of an interpolating body, and what its transform held after the last step.</summary>
    internal struct BodyHistory
    {
        public Vector3 PreviousPosition;
        public Quaternion PreviousRotation;
        public Vector3 StepPosition;
        public Quaternion StepRotation;
        public Vector3 WrittenLocalPosition;
        public Quaternion WrittenLocalRotation;
        public bool HasStepPose;
    }
}
