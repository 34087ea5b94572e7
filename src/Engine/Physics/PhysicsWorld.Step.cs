using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float PositionSlop = 0.005f;
    private const float PositionCorrection = 0.6f;

    private readonly ImpulseCache _impulses = new();
    private Contact[] _contacts = new Contact[256];
    private int _contactCount;
    private int[] _triggerPairs = new int[64];
    private int _triggerPairCount;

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
        SolveVelocities(dt);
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

                s.W = new Vector3(
                    (constraints & BodyConstraints.FreezePositionX) != 0 ? 0f : invMass,
                    (constraints & BodyConstraints.FreezePositionY) != 0 ? 0f : invMass,
                    (constraints & BodyConstraints.FreezePositionZ) != 0 ? 0f : invMass);
                s.V = v * Sign(s.W);
                s.AngularVelocity = new Vector3(
                    (constraints & BodyConstraints.FreezeRotationX) != 0 ? 0f : w.X,
                    (constraints & BodyConstraints.FreezeRotationY) != 0 ? 0f : w.Y,
                    (constraints & BodyConstraints.FreezeRotationZ) != 0 ? 0f : w.Z);
            }
            else
            {
                // A kinematic body's velocity is how fast its target pulls it; it pushes with that.
                s.W = default;
                s.V = rb.TargetPosition is { } target ? (target - s.P) / dt : default;
                s.AngularVelocity = default;
            }

            rb.ClearForces();
            s.StartP = s.P;
            s.StartQ = s.Q;
        }
    }

    private static Vector3 Sign(Vector3 w) => new(w.X > 0f ? 1f : 0f, w.Y > 0f ? 1f : 0f, w.Z > 0f ? 1f : 0f);

    /// <summary>Shapes at the start of the step, and the bounds they sweep over it (the grid holds the latter).</summary>
    private void PrepareColliders(float dt)
    {
        _staleCount = 0;
        var offset = ContactOffset;
        for (var i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i]!;
            var body = c.Body;
            var b = body is { Index: >= 0 } && body.World == this ? body.Index : -1;
            _colliderBody[i] = b;
            _colliderLayer[i] = c.SceneObject.Layer & 31;
            _colliderTrigger[i] = c.IsTrigger;
            _colliderListens[i] = c.CollisionReceivers.Length > 0;
            _stale[i] = false;
            _shapes[i] = ShapeAtBodyPose(c, b);
            ref var swept = ref _swept[i];
            swept = _shapes[i];
            if (b >= 0 && swept.Kind != ShapeKind.Plane)
            {
                var d = _state[b].V * dt;
                swept.MinX += MathF.Min(d.X, 0f) - offset;
                swept.MinY += MathF.Min(d.Y, 0f) - offset;
                swept.MinZ += MathF.Min(d.Z, 0f) - offset;
                swept.MaxX += MathF.Max(d.X, 0f) + offset;
                swept.MaxY += MathF.Max(d.Y, 0f) + offset;
                swept.MaxZ += MathF.Max(d.Z, 0f) + offset;
            }
        }
    }

    private ColliderShape ShapeAtBodyPose(Collider c, int b)
    {
        if (b < 0 || !ReferenceEquals(c.Body!.SceneObject, c.SceneObject))
        {
            return c.ComputeShape();
        }

        ref readonly var s = ref _state[b];
        var scale = c.Transform.LossyScale;
        return c.BuildShape(s.P + Vector3.Transform(c.Center * scale, s.Q), s.Q, scale);
    }

    private void FindPairs(float dt)
    {
        _impulses.Begin(_contactCount);
        _contactCount = 0;
        _triggerPairCount = 0;
        var visitor = new PairVisitor(this, dt);
        _grid.ForEachPair(ref visitor);
        var large = _grid.Large;
        for (var li = 0; li < large.Length; li++)
        {
            var l = large[li];
            for (var i = 0; i < _colliderCount; i++)
            {
                if (i == l)
                {
                    continue;
                }

                // Two large shapes meet once: when the later one is the outer loop.
                var other = _grid.IsIndexed(i) && IsLarge(i);
                if (other && i > l)
                {
                    continue;
                }

                ConsiderPair(l, i, dt);
            }
        }
    }

    private bool IsLarge(int index)
    {
        foreach (var l in _grid.Large)
        {
            if (l == index)
            {
                return true;
            }
        }

        return false;
    }

    private void ConsiderPair(int a, int b, float dt)
    {
        var ba = _colliderBody[a];
        var bb = _colliderBody[b];
        if (ba == bb && ba >= 0)
        {
            return;
        }

        if (ba < 0 && bb < 0)
        {
            return;
        }

        if ((_layerCollisions[_colliderLayer[a]] & (1u << _colliderLayer[b])) == 0)
        {
            return;
        }

        if (!_swept[a].BoundsOverlap(_swept[b]))
        {
            return;
        }

        if (_colliderTrigger[a] || _colliderTrigger[b])
        {
            if (_colliders[a]!.TriggerReceivers.Length == 0 && _colliders[b]!.TriggerReceivers.Length == 0)
            {
                return;
            }

            if (_triggerPairCount + 2 > _triggerPairs.Length)
            {
                Array.Resize(ref _triggerPairs, _triggerPairs.Length * 2);
            }

            _triggerPairs[_triggerPairCount++] = a;
            _triggerPairs[_triggerPairCount++] = b;
            return;
        }

        var dynA = ba >= 0 && _state[ba].Dynamic;
        var dynB = bb >= 0 && _state[bb].Dynamic;
        if (!dynA && !dynB)
        {
            return;
        }

        var va = ba >= 0 ? _state[ba].V : default;
        var vb = bb >= 0 ? _state[bb].V : default;
        var margin = (va - vb).Length() * dt + ContactOffset;
        ref readonly var sa = ref _shapes[a];
        ref readonly var sb = ref _shapes[b];
        ContactGeometry g;
        if (sa.Kind == ShapeKind.Upright && sb.Kind == ShapeKind.Upright && sa.Y0 == sa.Y1 && sb.Y0 == sb.Y1 && sa.Y0 == sb.Y0)
        {
            // Two balls at one height (the crowd's case): a circle test in the ground plane.
            var dx = sb.X - sa.X;
            var dz = sb.Z - sa.Z;
            var reach = sa.Radius + sb.Radius + margin;
            var d2 = dx * dx + dz * dz;
            if (d2 > reach * reach)
            {
                return;
            }

            var d = MathF.Sqrt(d2);
            g.Normal = d > 1e-7f ? new Vector3(dx / d, 0f, dz / d) : Vector3.UnitX;
            g.Separation = d - sa.Radius - sb.Radius;
            g.PointA = new Vector3(sa.X, sa.Y0, sa.Z) + g.Normal * sa.Radius;
            g.PointB = new Vector3(sb.X, sb.Y0, sb.Z) - g.Normal * sb.Radius;
        }
        else
        {
            ShapeGeometry.Separation(sa, sb, out g);
            if (g.Separation > margin)
            {
                return;
            }
        }

        var wa = ba >= 0 ? _state[ba].W : default;
        var wb = bb >= 0 ? _state[bb].W : default;
        var n = g.Normal;
        var k = Vector3.Dot(n, wa * n) + Vector3.Dot(n, wb * n);
        if (k <= 1e-12f)
        {
            return;
        }

        var ca = _colliders[a]!;
        var cb = _colliders[b]!;
        var key = ImpulseCache.Key(_colliderId[a], _colliderId[b]);
        _impulses.TryGet(key, out var warmNormal, out var warmTangent);
        var vn0 = Vector3.Dot(vb - va, n);
        var e = (ca.Restitution + cb.Restitution) * 0.5f;
        var bounce = e > 0f && -vn0 > BounceThreshold;
        float bias;
        if (g.Separation > 0f)
        {
            bias = bounce && vn0 * dt < -g.Separation ? -e * vn0 : -g.Separation / dt;
        }
        else
        {
            bias = bounce ? -e * vn0 : 0f;
        }

        if (_contactCount == _contacts.Length)
        {
            Array.Resize(ref _contacts, _contactCount * 2);
        }

        _contacts[_contactCount++] = new Contact
        {
            A = a,
            B = b,
            BodyA = ba,
            BodyB = bb,
            Normal = n,
            Separation = g.Separation,
            Point = g.Midpoint,
            InverseK = 1f / k,
            Bias = bias,
            Friction = (ca.Friction + cb.Friction) * 0.5f,
            RelativeVelocity = va - vb,
            Tracked = _colliderListens[a] || _colliderListens[b],
            Key = key,
            NormalImpulse = warmNormal,
            TangentImpulse = warmTangent,
        };
    }

    /// <summary>Applies last step's impulses before iterating, so pressure carries over from step to step.</summary>
    private void WarmStart()
    {
        for (var ci = 0; ci < _contactCount; ci++)
        {
            ref var c = ref _contacts[ci];
            if (c.NormalImpulse <= 0f)
            {
                c.NormalImpulse = 0f;
                c.TangentImpulse = default;
                continue;
            }

            // Only along the current normal: a stale sideways part would push the wrong way.
            var j = c.Normal * c.NormalImpulse + (c.TangentImpulse - c.Normal * Vector3.Dot(c.TangentImpulse, c.Normal));
            if (c.BodyA >= 0)
            {
                ref var s = ref _state[c.BodyA];
                s.V -= s.W * j;
            }

            if (c.BodyB >= 0)
            {
                ref var s = ref _state[c.BodyB];
                s.V += s.W * j;
            }
        }
    }

    private void StoreImpulses()
    {
        for (var ci = 0; ci < _contactCount; ci++)
        {
            ref readonly var c = ref _contacts[ci];
            if (c.NormalImpulse > 0f)
            {
                _impulses.Store(c.Key, c.NormalImpulse, c.TangentImpulse);
            }
        }
    }

    private void SolveVelocities(float dt)
    {
        var iterations = Math.Max(1, VelocityIterations);
        for (var it = 0; it < iterations; it++)
        {
            for (var ci = 0; ci < _contactCount; ci++)
            {
                ref var c = ref _contacts[ci];
                var ba = c.BodyA;
                var bb = c.BodyB;
                var va = ba >= 0 ? _state[ba].V : default;
                var vb = bb >= 0 ? _state[bb].V : default;
                var wa = ba >= 0 ? _state[ba].W : default;
                var wb = bb >= 0 ? _state[bb].W : default;
                var n = c.Normal;
                var vn = Vector3.Dot(vb - va, n);
                var lambda = c.InverseK * (c.Bias - vn);
                var total = MathF.Max(c.NormalImpulse + lambda, 0f);
                var delta = total - c.NormalImpulse;
                c.NormalImpulse = total;
                var jn = n * delta;
                va -= wa * jn;
                vb += wb * jn;

                if (c.Friction > 0f && total > 0f)
                {
                    var vr = vb - va;
                    var vt = vr - n * Vector3.Dot(vr, n);
                    var lt = vt.Length();
                    if (lt > 1e-6f)
                    {
                        var tangent = vt / lt;
                        var kt = Vector3.Dot(tangent, wa * tangent) + Vector3.Dot(tangent, wb * tangent);
                        if (kt > 1e-12f)
                        {
                            var next = c.TangentImpulse - tangent * (lt / kt);
                            var limit = c.Friction * total;
                            var len = next.Length();
                            if (len > limit)
                            {
                                next *= limit / len;
                            }

                            var jt = next - c.TangentImpulse;
                            c.TangentImpulse = next;
                            va -= wa * jt;
                            vb += wb * jt;
                        }
                    }
                }

                if (ba >= 0)
                {
                    _state[ba].V = va;
                }

                if (bb >= 0)
                {
                    _state[bb].V = vb;
                }
            }
        }
    }

    private void Integrate(float dt)
    {
        for (var i = 0; i < _bodyCount; i++)
        {
            ref var s = ref _state[i];
            var rb = _bodies[i]!;
            if (s.Dynamic)
            {
                s.P += s.V * dt;
                var w = s.AngularVelocity;
                if (w != default)
                {
                    var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * s.Q;
                    s.Q = Quaternion.Normalize(new Quaternion(
                        s.Q.X + spin.X * 0.5f * dt, s.Q.Y + spin.Y * 0.5f * dt, s.Q.Z + spin.Z * 0.5f * dt, s.Q.W + spin.W * 0.5f * dt));
                }
            }
            else
            {
                if (rb.TargetPosition is { } target)
                {
                    s.P = target;
                }

                if (rb.TargetRotation is { } turn)
                {
                    s.Q = turn;
                }
            }
        }
    }

    private void CorrectPositions()
    {
        for (var it = 0; it < PositionIterations; it++)
        {
            for (var ci = 0; ci < _contactCount; ci++)
            {
                ref var c = ref _contacts[ci];
                var ba = c.BodyA;
                var bb = c.BodyB;
                var da = ba >= 0 ? _state[ba].P - _state[ba].StartP : default;
                var db = bb >= 0 ? _state[bb].P - _state[bb].StartP : default;
                var n = c.Normal;
                var separation = c.Separation + Vector3.Dot(db - da, n);
                if (separation >= -PositionSlop)
                {
                    continue;
                }

                var push = n * (PositionCorrection * (-separation - PositionSlop) * c.InverseK);
                if (ba >= 0)
                {
                    _state[ba].P -= _state[ba].W * push;
                }

                if (bb >= 0)
                {
                    _state[bb].P += _state[bb].W * push;
                }
            }
        }
    }

    /// <summary>Puts bodies where the step left them and brings the colliders' shapes up to date.</summary>
    private void WriteBack()
    {
        for (var i = 0; i < _bodyCount; i++)
        {
            ref var s = ref _state[i];
            var rb = _bodies[i]!;
            rb.LinearVelocity = s.V;
            if (s.Dynamic)
            {
                rb.SpinVelocity = s.AngularVelocity;
            }

            rb.TargetPosition = null;
            rb.TargetRotation = null;
            var t = rb.Transform;
            if (s.P != s.StartP || s.Q != s.StartQ || !rb.HasWritten)
            {
                if (t.Parent is null)
                {
                    t.SetLocalPositionAndRotation(s.P, s.Q);
                }
                else
                {
                    t.SetPositionAndRotation(s.P, s.Q);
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

            _shapes[i] = ShapeAtBodyPose(_colliders[i]!, b);
            ref readonly var end = ref _shapes[i];
            ref readonly var swept = ref _swept[i];
            if (end.Kind != ShapeKind.Plane && (end.MinX < swept.MinX || end.MinZ < swept.MinZ || end.MaxX > swept.MaxX ||
                    end.MaxZ > swept.MaxZ || end.MinY < swept.MinY || end.MaxY > swept.MaxY))
            {
                MarkStale(i);
            }
        }
    }

    internal struct Contact
    {
        public int A;
        public int B;
        public int BodyA;
        public int BodyB;
        public Vector3 Normal;
        public float Separation;
        public Vector3 Point;
        public float InverseK;
        public float Bias;
        public float Friction;
        public float NormalImpulse;
        public Vector3 TangentImpulse;
        public Vector3 RelativeVelocity;
        public bool Tracked;
        public ulong Key;
    }

    private readonly struct PairVisitor(PhysicsWorld world, float dt) : IPairVisitor
    {
        public void Visit(int a, int b) => world.ConsiderPair(a, b, dt);
    }
}
