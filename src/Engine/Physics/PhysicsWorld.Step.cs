using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace TarmacBlitz.Engine.Physics;

/// <summary>The step's order: what it reads in, the velocities it starts from, and the poses it leaves behind.</summary>
public sealed partial class PhysicsWorld
{
    // What the step did to each body: moved, turned, or placed where its transform does not know yet.
    private BodyChange[] _bodyStep = new BodyChange[64];
    private int _staticSlot;

    /// <summary>Whether the grids list every collider where it stands now (else the next step rebuilds them first).</summary>
    private bool _gridCurrent;

    /// <summary>Whether the covering grid must be rebuilt (with only static big shapes it stays from step to step).</summary>
    private bool _bigDirty = true;

    /// <summary>Whether some big shape moves with a body (the covering grid is then rebuilt for every step's search).</summary>
    private bool _bigMoving;

    private int[] _smallList = new int[64];
    private int _smallCount;
    private int[] _bigList = new int[16];
    private int _bigCount;

    // Colliders below this index were in the last grid build; later ones are tested on their own.
    private int _indexedCount;

    // What SceneObject.LayersOrComponentsChanges was when ReadColliders last read every collider (and whether it has).
    private int _collidersReadAt;
    private bool _collidersRead;

    /// <summary>The centre grid, for tests that check what it lists.</summary>
    internal CentreGrid Centres => _centres;

    /// <summary>The covering grid of the big shapes, for tests.</summary>
    internal SpatialHash BigShapes => _bigShapes;

    /// <summary>Runs one fixed step of <see cref="Timing.Time.FixedDeltaTime"/> seconds (the world does this itself in every fixed step).</summary>
    public void Simulate() => Simulate(_runtime.Time.FixedDeltaTime);

    /// <summary>Runs one step of <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(dt > 0f))
        {
            return;
        }

        StepCount++;
        Compact();
        ReadBodies();
        IntegrateVelocities(dt);
        ReadColliders();
        if (!_gridCurrent)
        {
            BuildGrids(moveShapes: false);
        }

        Sweep(dt);
        FindPairs(dt);
        WarmStart();
        SolveVelocities();
        Integrate(dt);
        CorrectPositions();
        TakeImpulses();
        FinishPoses(dt);
        WriteBack();
        BuildGrids(moveShapes: true);
        StoreImpulses();
        RaiseEvents();
    }

    /// <summary>Reads the poses of bodies whose transform changed from outside (or has a parent).</summary>
    private void ReadBodies()
    {
        if (!_anyWatchChanged && _parentedBodies == 0)
        {
            return;
        }

        for (var i = 0; i < _bodyCount; i++)
        {
            if (MustRead(_bodyWatch[i], _bodyParented[i]))
            {
                ReadPose(i);
            }
        }
    }

    /// <summary>
    /// Adds what was gathered for each body to its velocity and applies drag and constraints; places dynamic bodies
    /// moved by <see cref="Rigidbody.MovePosition"/>; gives kinematic bodies the velocity their target pulls them with.
    /// </summary>
    private void IntegrateVelocities(float dt)
    {
        var gravity = Gravity;
        for (var i = 0; i < _bodyCount; i++)
        {
            ref readonly var s = ref _settings[i];
            ref var m = ref _motion[i];
            ref var input = ref _inputs[i];
            ref var target = ref _targets[i];
            _bodyStep[i] = BodyChange.None;
            m.Moved = default;
            if (s.Kinematic)
            {
                // A kinematic body's velocity is how fast its target pulls it; it pushes with that.
                m.InverseMass = default;
                m.Velocity = target.HasPosition ? (target.Position - _poses[i].Position) / dt : default;
                _dynamic[i] = false;
                input = default;
                continue;
            }

            if (target.HasPosition || target.HasRotation)
            {
                Teleport(i, ref target);
            }

            var v = m.Velocity + (input.Acceleration + (s.UseGravity ? gravity : default)) * dt + input.VelocityChange;
            v /= 1f + s.Drag * dt;
            var constraints = s.Constraints;
            var invMass = s.InverseMass;
            m.InverseMass = new Vector3(
                (constraints & BodyConstraints.FreezePositionX) != 0 ? 0f : invMass,
                (constraints & BodyConstraints.FreezePositionY) != 0 ? 0f : invMass,
                (constraints & BodyConstraints.FreezePositionZ) != 0 ? 0f : invMass);
            m.Velocity = new Vector3(m.InverseMass.X > 0f ? v.X : 0f, m.InverseMass.Y > 0f ? v.Y : 0f, m.InverseMass.Z > 0f ? v.Z : 0f);
            ref var w = ref _spins[i];
            if (w != default || input.SpinAcceleration != default || input.SpinChange != default)
            {
                w = Spin(w, input, s, dt);
            }

            _dynamic[i] = true;
            input = default;
        }

        // Static colliders share one slot that never moves.
        _staticSlot = _bodyCount;
        _motion[_staticSlot] = default;
        _dynamic[_staticSlot] = false;
    }

    private static Vector3 Spin(Vector3 w, in BodyInput input, in BodySettings s, float dt)
    {
        w += input.SpinAcceleration * dt + input.SpinChange;
        w /= 1f + s.AngularDrag * dt;
        var speed = w.Length();
        if (speed > s.MaxAngularSpeed && speed > 0f)
        {
            w *= s.MaxAngularSpeed / speed;
        }

        var constraints = s.Constraints;
        return new Vector3(
            (constraints & BodyConstraints.FreezeRotationX) != 0 ? 0f : w.X,
            (constraints & BodyConstraints.FreezeRotationY) != 0 ? 0f : w.Y,
            (constraints & BodyConstraints.FreezeRotationZ) != 0 ? 0f : w.Z);
    }

    /// <summary>A dynamic body moved by its target is placed there before the search (and keeps its velocity).</summary>
    private void Teleport(int i, ref BodyTarget target)
    {
        ref var pose = ref _poses[i];
        var moved = new BodyPose(target.HasPosition ? target.Position : pose.Position, target.HasRotation ? target.Rotation : pose.Rotation);
        target.HasPosition = target.HasRotation = false;
        if (moved == pose)
        {
            return;
        }

        pose = moved;
        _bodyStep[i] = BodyChange.TransformBehind;
        _bodyMovedAtStart[i] = true;
        _anyBodyMovedAtStart = true;
        _gridCurrent = false;
    }

    /// <summary>
    /// Reads what may have changed on each collider without telling the world (its object's layer and components),
    /// and the shapes of colliders whose transform or body moved since the last step; nothing at all when no transform
    /// changed from outside and no object's layer or components did.
    /// </summary>
    private void ReadColliders()
    {
        var refresh = _anyWatchChanged || _parentedColliders > 0 || _anyBodyMovedAtStart;
        var changes = Objects.SceneObject.LayersOrComponentsChanges;
        if (!refresh && _collidersRead && changes == _collidersReadAt)
        {
            // No layer set and no component list changed anywhere since the last read: nothing to read.
            return;
        }

        for (var i = 0; i < _colliderCount; i++)
        {
            var o = _colliderObjects[i];
            if (o is null)
            {
                continue;
            }

            ref var s = ref _colliderStates[i];
            var layer = o.Layer & 31;
            if (layer != s.Layer)
            {
                s.Layer = layer;
                if (i < _indexedCount && !s.Stale && _centres.EntryOf[i] is var entry and >= 0)
                {
                    _centres.LayerBit[entry] = 1u << layer;
                }
            }

            // A collider below its body hears for the body's object too, whose components may change as well.
            if (o.ComponentsVersion != s.ObjectVersion || s.Parented)
            {
                ReadReceivers(i, _colliders[i]!, o);
            }

            if (refresh && (MustRead(s.Watch, s.Parented) || (s.Body >= 0 && _bodyMovedAtStart[s.Body])))
            {
                var before = _shapes[i];
                if (MustRead(s.Watch, s.Parented))
                {
                    ReadCollider(i);
                }
                else
                {
                    _shapes[i] = ShapeOf(i);
                }

                if (!before.SameAs(_shapes[i]))
                {
                    MarkStale(i);
                }
            }
        }

        if (_anyBodyMovedAtStart)
        {
            Array.Clear(_bodyMovedAtStart, 0, _bodyCount);
            _anyBodyMovedAtStart = false;
        }

        ClearWatchChanges();
        (_collidersRead, _collidersReadAt) = (true, changes);
    }

    /// <summary>The swept reach of every collider over the step, for the pair search.</summary>
    private void Sweep(float dt)
    {
        ReadEntryBodies();
        _centres.Sweep(dt, ContactOffset);
        var offset = ContactOffset;
        for (var k = 0; k < _bigCount; k++)
        {
            var i = _bigList[k];
            ref var swept = ref _swept[i];
            swept = _shapes[i];
            var b = _colliderStates[i].Body;
            if (b >= 0 && swept.Kind != ShapeKind.Plane)
            {
                // Comparisons rather than MathF.Min and Max, whose NaN and signed-zero care costs here.
                var d = _motion[b].Velocity * dt;
                swept.MinX += (d.X < 0f ? d.X : 0f) - offset;
                swept.MinY += (d.Y < 0f ? d.Y : 0f) - offset;
                swept.MinZ += (d.Z < 0f ? d.Z : 0f) - offset;
                swept.MaxX += (d.X > 0f ? d.X : 0f) + offset;
                swept.MaxY += (d.Y > 0f ? d.Y : 0f) + offset;
                swept.MaxZ += (d.Z > 0f ? d.Z : 0f) + offset;
            }
        }

        if (_bigMoving)
        {
            _bigShapes.Build(_bigList.AsSpan(0, _bigCount), _swept, _colliderCount, CellSize * 4f);
        }
    }

    /// <summary>Copies what the sweep and the ball pairs read of each centre-grid entry's collider and body into entry order.</summary>
    private void ReadEntryBodies()
    {
        // Through references without bounds checks: the entries' arrays hold Count, their colliders and slots are
        // registered ones (the static slot included).
        var g = _centres;
        var count = g.Count;
        ref var bodies = ref MemoryMarshal.GetArrayDataReference(g.Bodies);
        ref var index = ref MemoryMarshal.GetArrayDataReference(g.Index);
        ref var slots = ref MemoryMarshal.GetArrayDataReference(g.Slot);
        ref var states = ref MemoryMarshal.GetArrayDataReference(_colliderStates);
        ref var ranges = ref MemoryMarshal.GetArrayDataReference(_warmRanges);
        ref var ids = ref MemoryMarshal.GetArrayDataReference(_colliderId);
        ref var motion = ref MemoryMarshal.GetArrayDataReference(_motion);
        ref var dynamic = ref MemoryMarshal.GetArrayDataReference(_dynamic);
        for (var e = 0; e < count; e++)
        {
            var i = Unsafe.Add(ref index, e);
            var slot = Unsafe.Add(ref slots, e);
            ref readonly var s = ref Unsafe.Add(ref states, i);
            ref readonly var m = ref Unsafe.Add(ref motion, slot);
            ref var d = ref Unsafe.Add(ref bodies, e);
            d.Velocity = m.Velocity;
            d.Slot = slot;
            d.InverseMass = m.InverseMass;
            d.Collider = i;
            d.Friction = s.Friction;
            d.Restitution = s.Restitution;
            d.Layer = s.Layer;
            d.Id = Unsafe.Add(ref ids, i);
            ref readonly var warm = ref Unsafe.Add(ref ranges, i);
            d.WarmStart = warm.Start;
            d.WarmCount = warm.Count;
            d.Bits = (Unsafe.Add(ref dynamic, slot) ? EntryBody.DynamicBit : 0) | (m.InverseMass != default ? EntryBody.PushableBit : 0) |
                (s.Listens ? EntryBody.ListensBit : 0);
        }
    }

    /// <summary>Where each body ends the step; interpolating bodies keep their last two step poses.</summary>
    private void FinishPoses(float dt)
    {
        for (var i = 0; i < _bodyCount; i++)
        {
            ref var pose = ref _poses[i];
            ref var m = ref _motion[i];
            var p = pose.Position;
            var q = pose.Rotation;
            if (_settings[i].Kinematic)
            {
                ref var target = ref _targets[i];
                if (target.HasRotation)
                {
                    q = target.Rotation;
                }

                if (target.HasPosition)
                {
                    p = target.Position;
                }

                target.HasPosition = target.HasRotation = false;
            }
            else
            {
                p += m.Moved;
                var w = _spins[i];
                if (w != default)
                {
                    var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
                    q = Quaternion.Normalize(new Quaternion(
                        q.X + spin.X * 0.5f * dt, q.Y + spin.Y * 0.5f * dt, q.Z + spin.Z * 0.5f * dt, q.W + spin.W * 0.5f * dt));
                }
            }

            // What the shapes move by (a kinematic target included).
            m.Moved = p - pose.Position;
            var change = _bodyStep[i];
            if (p != pose.Position)
            {
                change |= BodyChange.Moved;
            }

            if (q != pose.Rotation)
            {
                change |= BodyChange.Turned;
            }

            _bodyStep[i] = change;
            if (_settings[i].Interpolate)
            {
                ref var h = ref _history[i];
                h.PreviousPosition = h.HasStepPose ? pose.Position : p;
                h.PreviousRotation = h.HasStepPose ? pose.Rotation : q;
                h.StepPosition = p;
                h.StepRotation = q;
                h.HasStepPose = true;
            }

            pose = new BodyPose(p, q);
        }
    }

    /// <summary>Puts the transforms of bodies that moved where the step left them.</summary>
    private void WriteBack()
    {
        _writingBack = true;
        try
        {
            for (var i = 0; i < _bodyCount; i++)
            {
                var change = _bodyStep[i];
                var t = _bodyTransforms[i]!;
                if (change == BodyChange.None)
                {
                    if (_settings[i].Interpolate)
                    {
                        RememberWritten(i, t);
                    }

                    continue;
                }

                ref readonly var pose = ref _poses[i];
                if (_bodyParented[i])
                {
                    t.SetPositionAndRotation(pose.Position, pose.Rotation);
                }
                else
                {
                    // The world keeps the pose it writes, so its own watch need not hear of it (others still do).
                    t.WriteLocalPose(pose.Position, pose.Rotation, (change & (BodyChange.Turned | BodyChange.TransformBehind)) != 0,
                        _onTransformChanged);
                }

                if (_settings[i].Interpolate)
                {
                    RememberWritten(i, t);
                }
            }
        }
        finally
        {
            _writingBack = false;
        }
    }

    /// <summary>What an interpolating body's transform holds after the step (a later change means it was moved by hand).</summary>
    private void RememberWritten(int i, Objects.Transform t)
    {
        ref var h = ref _history[i];
        h.WrittenLocalPosition = t.LocalPosition;
        h.WrittenLocalRotation = t.LocalRotation;
    }

    /// <summary>
    /// Rebuilds the grids from where every collider stands (for queries, and for the next step's search). With
    /// <paramref name="moveShapes"/>, first moves the shapes of colliders whose body the step moved.
    /// </summary>
    private void BuildGrids(bool moveShapes)
    {
        _staticSlot = _bodyCount;
        _motion[_staticSlot] = default;
        _dynamic[_staticSlot] = false;
        if (_smallList.Length < _colliderCount)
        {
            _smallList = new int[_colliders.Length];
        }

        _smallCount = 0;
        _bigCount = 0;
        var bigMoving = false;
        var limit = 2f * CellSize;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);

        // For the centre grid's window: (least X, least Z, -greatest X, -greatest Z) of the small shapes' centres, and
        // their largest half width and depth.
        var centres = Vector128.Create(float.PositiveInfinity);
        var halves = Vector128<float>.Zero;
        _centres.EnsureStaging(_colliderCount);
        for (var i = 0; i < _colliderCount; i++)
        {
            if (_colliders[i] is null)
            {
                continue;
            }

            ref var s = ref _colliderStates[i];
            ref var shape = ref _shapes[i];
            if (moveShapes && s.Body >= 0 && _bodyStep[s.Body] != BodyChange.None)
            {
                MoveShape(i, s);
            }

            s.Stale = false;
            if (shape.Kind == ShapeKind.Plane)
            {
                AddBig(i);
                continue;
            }

            min = Vector3.Min(min, new Vector3(shape.MinX, shape.MinY, shape.MinZ));
            max = Vector3.Max(max, new Vector3(shape.MaxX, shape.MaxY, shape.MaxZ));
            if (shape.MaxX - shape.MinX <= limit && shape.MaxZ - shape.MinZ <= limit)
            {
                _smallList[_smallCount++] = i;
                _centres.Stage(i, shape, s, _staticSlot);
                GrowWindow(ref centres, ref halves, shape);
            }
            else
            {
                AddBig(i);
                bigMoving |= s.Body >= 0;
            }
        }

        (_worldMin, _worldMax) = (min, max);
        _centres.Build(_smallList.AsSpan(0, _smallCount), _colliderCount, CellSize,
            (centres[0], -centres[2], centres[1], -centres[3], halves[0], halves[1]));
        if (_bigDirty || bigMoving || _bigMoving)
        {
            _bigShapes.Build(_bigList.AsSpan(0, _bigCount), _shapes, _colliderCount, CellSize * 4f);
        }

        _bigMoving = bigMoving;
        _bigDirty = false;
        _indexedCount = _colliderCount;
        _staleCount = 0;
        _gridCurrent = true;
        _extrasDirty = true;
        EnsureSearchScratch();
    }

    /// <summary>
    /// Takes a small shape into the centre box and half sizes <see cref="BuildGrids"/> gathers: per lane, the new value
    /// if it is less (or, for the half sizes, greater), else the old one, so a NaN never enters. Gathered in this walk so
    /// the grid need not walk the shapes again.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void GrowWindow(ref Vector128<float> centres, ref Vector128<float> halves, in ColliderShape shape)
    {
        var c = Vector128.Create(shape.X, shape.Z, -shape.X, -shape.Z);
        var h = Vector128.Create(shape.MaxX - shape.MinX, shape.MaxZ - shape.MinZ, 0f, 0f) * 0.5f;
        if (UseAvx2)
        {
            // minps and maxps answer their first operand only when the compare holds, as the lanes below do.
            centres = Sse.Min(c, centres);
            halves = Sse.Max(h, halves);
        }
        else
        {
            centres = Vector128.ConditionalSelect(Vector128.LessThan(c, centres), c, centres);
            halves = Vector128.ConditionalSelect(Vector128.GreaterThan(h, halves), h, halves);
        }
    }

    private void AddBig(int i)
    {
        if (_bigCount == _bigList.Length)
        {
            Array.Resize(ref _bigList, _bigCount * 2);
        }

        _bigList[_bigCount++] = i;
    }

    /// <summary>Moves a collider's shape with its body: a collider on the body's object by the body's move, any other from its transform.</summary>
    private void MoveShape(int i, in ColliderState s)
    {
        if (!s.OnBodyObject)
        {
            _shapes[i] = _colliders[i]!.ComputeShape();
        }
        else if ((_bodyStep[s.Body] & BodyChange.Turned) == 0)
        {
            _shapes[i].Translate(_motion[s.Body].Moved);
        }
        else
        {
            _shapes[i] = ShapeOf(i);
        }
    }

    private void ClearGrids()
    {
        _centres.Clear();
        _bigShapes.Clear();
        _indexedCount = 0;
        _gridCurrent = false;
        _bigDirty = true;
    }

    [Flags]
    private enum BodyChange : byte
    {
        None = 0,
        Moved = 1,
        Turned = 2,

        /// <summary>Placed at the start of the step, so its transform must be written even if it does not move.</summary>
        TransformBehind = 4,
    }
}
