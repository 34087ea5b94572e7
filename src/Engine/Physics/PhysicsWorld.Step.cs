using System.Numerics;

namespace TarmacBlitz.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // What the solver touches per body lives in a small array of its own so that it stays in cache; the last slot
    // of a step stands for every static collider.
    private SolverBody[] _motion = new SolverBody[65];
    private bool[] _dynamic = new bool[65];
    private int _staticSlot;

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
        PrepareBodies(dt);
        PrepareColliders(dt);
        BuildGrid();
        FindPairs(dt);
        WarmStart();
        SolveVelocities();
        StoreImpulses();
        Integrate(dt);
        CorrectPositions();
        WriteBack();
        RaiseEvents();
    }

    /// <summary>Reads each body's pose, adds what was gathered for it and applies drag and constraints.</summary>
    private void PrepareBodies(float dt)
    {
        var gravity = Gravity;
        for (var i = 0; i < _bodyCount; i++)
        {
            var rb = _bodies[i]!;
            ref var s = ref _state[i];
            ref var m = ref _motion[i];
            var t = rb.Transform;
            if (t.Parent is null)
            {
                s.P = t.LocalPosition;
                s.Q = t.LocalRotation;
            }
            else
            {
                s.P = t.Position;
                s.Q = t.Rotation;
            }

            s.ReadP = s.P;
            s.ReadQ = s.Q;

            var constraints = rb.Constraints;
            s.Dynamic = !rb.IsKinematic;
            if (s.Dynamic)
            {
                if (rb.TargetPosition is { } teleport)
                {
                    s.P = teleport;
                }

                if (rb.TargetRotation is { } turn)
                {
                    s.Q = turn;
                }

                var invMass = 1f / rb.Mass;
                var v = rb.LinearVelocity + (rb.PendingForce * invMass + rb.PendingAcceleration + (rb.UseGravity ? gravity : default)) * dt +
                    rb.PendingVelocityChange;
                v /= 1f + rb.Drag * dt;
                var w = rb.SpinVelocity;
                if (rb.PendingTorque != default || rb.PendingAngularAcceleration != default || rb.PendingAngularVelocityChange != default)
                {
                    w += (rb.PendingTorque / rb.InertiaTensor + rb.PendingAngularAcceleration) * dt + rb.PendingAngularVelocityChange;
                }

                w /= 1f + rb.AngularDrag * dt;
                var speed = w.Length();
                if (speed > rb.MaxAngularSpeed && speed > 0f)
                {
                    w *= rb.MaxAngularSpeed / speed;
                }

                m.InverseMass = new Vector3(
                    (constraints & BodyConstraints.FreezePositionX) != 0 ? 0f : invMass,
                    (constraints & BodyConstraints.FreezePositionY) != 0 ? 0f : invMass,
                    (constraints & BodyConstraints.FreezePositionZ) != 0 ? 0f : invMass);
                m.Velocity = v * Sign(m.InverseMass);
                s.AngularVelocity = new Vector3(
                    (constraints & BodyConstraints.FreezeRotationX) != 0 ? 0f : w.X,
                    (constraints & BodyConstraints.FreezeRotationY) != 0 ? 0f : w.Y,
                    (constraints & BodyConstraints.FreezeRotationZ) != 0 ? 0f : w.Z);
            }
            else
            {
                // A kinematic body's velocity is how fast its target pulls it; it pushes with that.
                m.InverseMass = default;
                m.Velocity = rb.TargetPosition is { } target ? (target - s.P) / dt : default;
                s.AngularVelocity = default;
            }

            m.Moved = default;
            _dynamic[i] = s.Dynamic;
            rb.ClearForces();
            s.StartP = s.P;
            s.StartQ = s.Q;
        }

        // Static colliders share one slot that never moves, so contacts need no branch for "no body".
        _staticSlot = _bodyCount;
        _motion[_staticSlot] = default;
        _dynamic[_staticSlot] = false;
    }

    private static Vector3 Sign(Vector3 w) => new(w.X > 0f ? 1f : 0f, w.Y > 0f ? 1f : 0f, w.Z > 0f ? 1f : 0f);

    /// <summary>Reads each collider's body, layer and flags, its shape at its body's pose and its bounds swept over the step (the grid holds the latter).</summary>
    private void PrepareColliders(float dt)
    {
        _staleCount = 0;
        var offset = ContactOffset;
        BeginClassify();
        for (var i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i]!;
            var body = c.Body;
            var b = body is { Index: >= 0 } && body.World == this ? body.Index : -1;
            _colliderBody[i] = b;
            _colliderSlot[i] = b < 0 ? _staticSlot : b;
            ReadFlags(i, c);
            _stale[i] = false;
            _shapes[i] = ShapeAtBodyPose(c, b);
            ref var swept = ref _swept[i];
            swept = _shapes[i];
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

            Classify(i);
        }
    }

    private void ReadFlags(int i, Collider c)
    {
        _colliderLayer[i] = c.SceneObject.Layer & 31;
        _colliderTrigger[i] = c.IsTrigger;
        _colliderListens[i] = c.CollisionReceivers.Length > 0;
        _colliderFriction[i] = c.Friction;
        _colliderRestitution[i] = c.Restitution;
    }

    private ColliderShape ShapeAtBodyPose(Collider c, int b)
    {
        if (b < 0 || !ReferenceEquals(c.Body!.SceneObject, c.SceneObject))
        {
            return c.ComputeShape();
        }

        ref readonly var s = ref _state[b];
        var scale = c.Transform.LossyScale;
        var center = c.Center;
        return c.BuildShape(center == default ? s.P : s.P + Vector3.Transform(center * scale, s.Q), s.Q, scale);
    }

    /// <summary>Puts bodies where the step left them and brings the colliders' shapes (and the grid's copy of them) up to date.</summary>
    private void WriteBack()
    {
        for (var i = 0; i < _bodyCount; i++)
        {
            ref var s = ref _state[i];
            ref readonly var m = ref _motion[i];
            if (s.Dynamic)
            {
                s.P = s.StartP + m.Moved;
            }

            var rb = _bodies[i]!;
            rb.LinearVelocity = m.Velocity;
            if (s.Dynamic)
            {
                rb.SpinVelocity = s.AngularVelocity;
            }

            rb.TargetPosition = null;
            rb.TargetRotation = null;
            var t = rb.Transform;

            // Against what the transform held (not the step's start, which a teleport of a dynamic body moves).
            var turned = s.Q != s.ReadQ || !rb.HasWritten;
            if (turned || s.P != s.ReadP)
            {
                if (t.Parent is not null)
                {
                    t.SetPositionAndRotation(s.P, s.Q);
                }
                else if (turned)
                {
                    t.SetLocalPositionAndRotation(s.P, s.Q);
                }
                else
                {
                    t.LocalPosition = s.P;
                }
            }

            rb.WrittenLocalPosition = t.LocalPosition;
            rb.WrittenLocalRotation = t.LocalRotation;
            rb.HasWritten = true;
            rb.PreviousPosition = rb.HasStepPose ? s.StartP : s.P;
            rb.PreviousRotation = rb.HasStepPose ? s.StartQ : s.Q;
            rb.StepPosition = s.P;
            rb.StepRotation = s.Q;
            rb.HasStepPose = true;
        }

        for (var i = 0; i < _colliderCount; i++)
        {
            var b = _colliderBody[i];
            if (b < 0)
            {
                continue;
            }

            ref readonly var s = ref _state[b];
            if (s.P == s.StartP && s.Q == s.StartQ)
            {
                continue;
            }

            if (s.Q == s.StartQ)
            {
                // Only moved: the shape moves with it (the next step builds it afresh from the pose).
                _shapes[i].Translate(s.P - s.StartP);
            }
            else
            {
                _shapes[i] = ShapeAtBodyPose(_colliders[i]!, b);
            }

            ref readonly var end = ref _shapes[i];
            if (_centres.EntryOf[i] is var entry and >= 0)
            {
                // Pushed apart after the sweep: the grid copes as long as the shape stays within its reach.
                if (_centres.Holds(entry, end))
                {
                    _centres.Move(entry, end);
                }
                else
                {
                    MarkStale(i);
                }

                continue;
            }

            ref readonly var swept = ref _swept[i];
            if (end.Kind != ShapeKind.Plane && (end.MinX < swept.MinX || end.MinZ < swept.MinZ || end.MaxX > swept.MaxX ||
                    end.MaxZ > swept.MaxZ || end.MinY < swept.MinY || end.MaxY > swept.MaxY))
            {
                MarkStale(i);
            }
        }
    }
}
