using System.Numerics;
using System.Runtime.CompilerServices;

namespace TarmacBlitz.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const float PositionSlop = 0.005f;
    private const float PositionCorrection = 0.6f;

    /// <summary>How many far-apart runs of contacts the solver interleaves.</summary>
    private const int Lanes = 4;

    private readonly ImpulseCache _impulses = new();

    // What the solver touches per contact lives in two small arrays (bodies, contacts) so that it stays in cache;
    // what only the events need sits beside them in _contactInfo.
    private SolverBody[] _motion = new SolverBody[65];
    private bool[] _dynamic = new bool[65];
    private int _staticSlot;
    private SolverContact[] _contacts = new SolverContact[256];
    private ContactInfo[] _contactInfo = new ContactInfo[256];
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

    /// <summary>
    /// Finds every pair whose swept bounds meet: small with small through the centre grid, big with big through the
    /// covering grid, each big shape against the small ones near it, and the large ones against everything.
    /// </summary>
    private void FindPairs(float dt)
    {
        _impulses.Begin(_contactCount);
        _contactCount = 0;
        _triggerPairCount = 0;
        var touching = new GridPairs(this, dt);
        _centres.ForEachPair(ref touching);
        var near = new NearPairs(this, dt);
        _bigShapes.ForEachPair(ref near);
        for (var i = 0; i < _colliderCount; i++)
        {
            if (_small[i] || !_bigShapes.IsListed(i))
            {
                continue;
            }

            ref readonly var s = ref _swept[i];
            var against = new BigAgainstSmall(this, i, dt);
            _centres.ForEachOverlapping(s.MinX, s.MinY, s.MinZ, s.MaxX, s.MaxY, s.MaxZ, ref against);
        }

        var large = _bigShapes.Large;
        for (var li = 0; li < large.Length; li++)
        {
            var l = large[li];
            for (var i = 0; i < _colliderCount; i++)
            {
                // Two large shapes meet once: when the later one is the outer loop.
                if (i == l || (i > l && _bigShapes.IsLarge(i)))
                {
                    continue;
                }

                if (_swept[l].BoundsOverlap(_swept[i]))
                {
                    ConsiderPair(l, i, dt);
                }
            }
        }
    }

    /// <summary>Makes a contact or a trigger pair of two colliders whose swept bounds meet, when the rules allow one.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ConsiderPair(int a, int b, float dt)
    {
        var ba = _colliderBody[a];
        var bb = _colliderBody[b];
        // One body, or no body on either side.
        if (ba == bb)
        {
            return;
        }

        if ((_layerCollisions[_colliderLayer[a]] & (1u << _colliderLayer[b])) == 0)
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

        var sa = ba < 0 ? _staticSlot : ba;
        var sb = bb < 0 ? _staticSlot : bb;
        if (!_dynamic[sa] && !_dynamic[sb])
        {
            return;
        }

        ref readonly var ma = ref _motion[sa];
        ref readonly var mb = ref _motion[sb];
        var va = ma.Velocity;
        var vb = mb.Velocity;
        var dv = va - vb;
        var margin = MathF.Sqrt(dv.X * dv.X + dv.Y * dv.Y + dv.Z * dv.Z) * dt + ContactOffset;
        ref readonly var shapeA = ref _shapes[a];
        ref readonly var shapeB = ref _shapes[b];
        ContactGeometry g;
        if (shapeA.Kind == ShapeKind.Upright && shapeB.Kind == ShapeKind.Upright && shapeA.Y0 == shapeA.Y1 && shapeB.Y0 == shapeB.Y1 &&
            shapeA.Y0 == shapeB.Y0)
        {
            // Two balls at one height (the crowd's case): a circle test in the ground plane.
            var dx = shapeB.X - shapeA.X;
            var dz = shapeB.Z - shapeA.Z;
            var reach = shapeA.Radius + shapeB.Radius + margin;
            var d2 = dx * dx + dz * dz;
            if (d2 > reach * reach)
            {
                return;
            }

            var d = MathF.Sqrt(d2);
            var inverse = 1f / d;
            g.Normal = d > 1e-7f ? new Vector3(dx * inverse, 0f, dz * inverse) : Vector3.UnitX;
            g.Separation = d - shapeA.Radius - shapeB.Radius;
            g.PointA = new Vector3(shapeA.X, shapeA.Y0, shapeA.Z) + g.Normal * shapeA.Radius;
            g.PointB = new Vector3(shapeB.X, shapeB.Y0, shapeB.Z) - g.Normal * shapeB.Radius;
        }
        else
        {
            ShapeGeometry.Separation(shapeA, shapeB, out g);
            if (g.Separation > margin)
            {
                return;
            }
        }

        AddContact(a, b, sa, sb, g.Normal, g.Separation, g.Midpoint, dv, _colliderFriction[a] + _colliderFriction[b],
            _colliderRestitution[a] + _colliderRestitution[b], ImpulseCache.Key(_colliderId[a], _colliderId[b]),
            _colliderListens[a] || _colliderListens[b], dt);
    }

    /// <summary>
    /// Two solid balls at one height from the centre grid, read from its own arrays (which lie in grid order, like
    /// the pairs): the crowd's case, a circle test in the ground plane.
    /// </summary>
    // Out of line (as ConsiderPair): inlined, it would crowd the registers of the pair search's loop.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ConsiderBalls(int ea, int eb, float dt)
    {
        var g = _centres;
        var sa = g.Slot[ea];
        var sb = g.Slot[eb];
        // One body, or no body on either side.
        if (sa == sb || (_layerCollisions[g.Layer[ea]] & (1u << g.Layer[eb])) == 0 || (!_dynamic[sa] && !_dynamic[sb]))
        {
            return;
        }

        // The lower collider index goes first, as for every pair.
        var a = g.Index[ea];
        var b = g.Index[eb];
        if (a > b)
        {
            (a, b, ea, eb, sa, sb) = (b, a, eb, ea, sb, sa);
        }

        var dv = _motion[sa].Velocity - _motion[sb].Velocity;
        var margin = MathF.Sqrt(dv.X * dv.X + dv.Y * dv.Y + dv.Z * dv.Z) * dt + ContactOffset;
        var ra = g.Radius[ea];
        var rb = g.Radius[eb];
        var dx = g.X[eb] - g.X[ea];
        var dz = g.Z[eb] - g.Z[ea];
        var reach = ra + rb + margin;
        var d2 = dx * dx + dz * dz;
        if (d2 > reach * reach)
        {
            return;
        }

        var d = MathF.Sqrt(d2);
        var inverse = 1f / d;
        var n = d > 1e-7f ? new Vector3(dx * inverse, 0f, dz * inverse) : Vector3.UnitX;
        var y = g.Y[ea];
        var pointA = new Vector3(g.X[ea] + n.X * ra, y, g.Z[ea] + n.Z * ra);
        var pointB = new Vector3(g.X[eb] - n.X * rb, y, g.Z[eb] - n.Z * rb);
        AddContact(a, b, sa, sb, n, d - ra - rb, (pointA + pointB) * 0.5f, dv, g.Friction[ea] + g.Friction[eb],
            g.Restitution[ea] + g.Restitution[eb], ImpulseCache.Key(g.Id[ea], g.Id[eb]),
            ((g.Flags[ea] | g.Flags[eb]) & CentreGrid.ListensFlag) != 0, dt);
    }

    /// <summary>
    /// Adds a contact along <paramref name="n"/> (from A to B) between body slots <paramref name="sa"/> and
    /// <paramref name="sb"/>, warm-started from the last step; friction and restitution come as the sums of the two
    /// colliders' (the contact uses their mean). Nothing is added when neither side can be pushed along the normal.
    /// </summary>
    private void AddContact(int a, int b, int sa, int sb, Vector3 n, float separation, Vector3 point, Vector3 dv, float frictions,
        float restitutions, ulong key, bool tracked, float dt)
    {
        var w = _motion[sa].InverseMass + _motion[sb].InverseMass;
        var k = EffectiveInverseMass(n, w);
        if (k <= 1e-12f)
        {
            return;
        }

        TangentBasis(n, out var t1, out var t2);
        var k1 = EffectiveInverseMass(t1, w);
        var k2 = EffectiveInverseMass(t2, w);
        _impulses.TryGet(key, out var warmNormal, out var warmTangent);
        var vn0 = -(dv.X * n.X + dv.Y * n.Y + dv.Z * n.Z);
        var e = restitutions * 0.5f;
        var bounce = e > 0f && -vn0 > BounceThreshold;
        float bias;
        if (separation > 0f)
        {
            bias = bounce && vn0 * dt < -separation ? -e * vn0 : -separation / dt;
        }
        else
        {
            bias = bounce ? -e * vn0 : 0f;
        }

        if (_contactCount == _contacts.Length)
        {
            Array.Resize(ref _contacts, _contactCount * 2);
            Array.Resize(ref _contactInfo, _contactCount * 2);
        }

        // Field by field into the slot (a struct literal would be built aside and copied).
        ref var c = ref _contacts[_contactCount];
        c.BodyA = sa;
        c.BodyB = sb;
        c.Normal = n;
        c.Tangent = t1;
        c.Bitangent = t2;
        c.Separation = separation;
        c.InverseK = 1f / k;
        c.TangentMass = k1 > 1e-12f ? 1f / k1 : 0f;
        c.BitangentMass = k2 > 1e-12f ? 1f / k2 : 0f;
        c.Bias = bias;
        c.Friction = frictions * 0.5f;
        c.NormalImpulse = warmNormal;
        c.TangentImpulse = warmTangent.X * t1.X + warmTangent.Y * t1.Y + warmTangent.Z * t1.Z;
        c.BitangentImpulse = warmTangent.X * t2.X + warmTangent.Y * t2.Y + warmTangent.Z * t2.Z;
        ref var info = ref _contactInfo[_contactCount];
        info.A = a;
        info.B = b;
        info.Point = point;
        info.RelativeVelocity = dv;
        info.Tracked = tracked;
        info.Key = key;
        _contactCount++;
    }

    private static float EffectiveInverseMass(Vector3 direction, Vector3 inverseMass) =>
        direction.X * direction.X * inverseMass.X + direction.Y * direction.Y * inverseMass.Y + direction.Z * direction.Z * inverseMass.Z;

    /// <summary>Two friction directions across a normal; the first is horizontal, so a crowd held to the ground needs only it.</summary>
    private static void TangentBasis(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        if (n.Y == 0f)
        {
            // A horizontal unit normal (every contact of a crowd on the ground): no root needed.
            t1 = new Vector3(-n.Z, 0f, n.X);
            t2 = new Vector3(0f, -1f, 0f);
            return;
        }

        var h = MathF.Sqrt(n.X * n.X + n.Z * n.Z);
        t1 = h > 0.1f ? new Vector3(-n.Z / h, 0f, n.X / h) : Vector3.Normalize(new Vector3(0f, n.Z, -n.Y));
        t2 = Vector3.Cross(n, t1);
    }

    /// <summary>Applies last step's impulses before iterating, so pressure carries over from step to step.</summary>
    private void WarmStart()
    {
        var motion = _motion;
        var fixedSlot = _staticSlot;
        for (var ci = 0; ci < _contactCount; ci++)
        {
            ref var c = ref _contacts[ci];
            if (c.NormalImpulse <= 0f)
            {
                c.NormalImpulse = 0f;
                c.TangentImpulse = 0f;
                c.BitangentImpulse = 0f;
                continue;
            }

            // Friction is carried over only across the current normal: a stale part along it would push the wrong way.
            var j = c.Normal * c.NormalImpulse + c.Tangent * c.TangentImpulse + c.Bitangent * c.BitangentImpulse;
            if (c.BodyA != fixedSlot)
            {
                ref var a = ref motion[c.BodyA];
                a.Velocity -= a.InverseMass * j;
            }

            if (c.BodyB != fixedSlot)
            {
                ref var b = ref motion[c.BodyB];
                b.Velocity += b.InverseMass * j;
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
                _impulses.Store(_contactInfo[ci].Key, c.NormalImpulse, c.Tangent * c.TangentImpulse + c.Bitangent * c.BitangentImpulse);
            }
        }
    }

    /// <summary>
    /// Sequential impulses: each pass pushes every contact apart along its normal (never pulling) and holds it by
    /// friction within the cone of its normal push. Written in scalars: the loop is bound by the chain of each
    /// contact on the next, and the vector dot product instruction is slow on some processors.
    /// </summary>
    private void SolveVelocities()
    {
        var iterations = Math.Max(1, VelocityIterations);
        var motion = _motion;
        var contacts = _contacts;
        var count = _contactCount;
        var fixedSlot = _staticSlot;
        // Contacts come in grid order, so neighbours in the list share bodies and each waits on the one before. The
        // passes take four far-apart quarters of the list in turn instead, which lets the processor work on several
        // contacts at once.
        var quarter = (count + Lanes - 1) / Lanes;
        for (var it = 0; it < iterations; it++)
        {
            for (var visit = 0; visit < quarter * Lanes; visit++)
            {
                var ci = (visit % Lanes) * quarter + visit / Lanes;
                if (ci >= count)
                {
                    continue;
                }

                ref var c = ref contacts[ci];
                ref var a = ref motion[c.BodyA];
                ref var b = ref motion[c.BodyB];
                float vax = a.Velocity.X, vay = a.Velocity.Y, vaz = a.Velocity.Z;
                float vbx = b.Velocity.X, vby = b.Velocity.Y, vbz = b.Velocity.Z;
                float wax = a.InverseMass.X, way = a.InverseMass.Y, waz = a.InverseMass.Z;
                float wbx = b.InverseMass.X, wby = b.InverseMass.Y, wbz = b.InverseMass.Z;
                float nx = c.Normal.X, ny = c.Normal.Y, nz = c.Normal.Z;

                var vn = (vbx - vax) * nx + (vby - vay) * ny + (vbz - vaz) * nz;
                var total = c.NormalImpulse + c.InverseK * (c.Bias - vn);
                total = total > 0f ? total : 0f; // not MathF.Max: its NaN and signed-zero care costs a dozen instructions
                if (total == 0f && c.NormalImpulse == 0f && c.TangentImpulse == 0f && c.BitangentImpulse == 0f)
                {
                    // A gap that stays open (most speculative contacts): no push, so no friction, nothing changes.
                    continue;
                }

                var dn = total - c.NormalImpulse;
                c.NormalImpulse = total;
                float jx = nx * dn, jy = ny * dn, jz = nz * dn;

                if (c.Friction > 0f)
                {
                    // Apply the normal push first: friction works on the velocities after it.
                    float rx = vbx - vax + (wax + wbx) * jx, ry = vby - vay + (way + wby) * jy, rz = vbz - vaz + (waz + wbz) * jz;
                    var p1 = c.TangentImpulse - (rx * c.Tangent.X + ry * c.Tangent.Y + rz * c.Tangent.Z) * c.TangentMass;
                    var p2 = c.BitangentMass == 0f
                        ? c.BitangentImpulse // no give across (bodies held to the ground): skip the sums
                        : c.BitangentImpulse - (rx * c.Bitangent.X + ry * c.Bitangent.Y + rz * c.Bitangent.Z) * c.BitangentMass;
                    var limit = c.Friction * total;
                    var length2 = p1 * p1 + p2 * p2;
                    if (length2 > limit * limit)
                    {
                        var scale = limit / MathF.Sqrt(length2);
                        p1 *= scale;
                        p2 *= scale;
                    }

                    var d1 = p1 - c.TangentImpulse;
                    var d2 = p2 - c.BitangentImpulse;
                    c.TangentImpulse = p1;
                    c.BitangentImpulse = p2;
                    jx += c.Tangent.X * d1 + c.Bitangent.X * d2;
                    jy += c.Tangent.Y * d1 + c.Bitangent.Y * d2;
                    jz += c.Tangent.Z * d1 + c.Bitangent.Z * d2;
                }

                // The static slot stays at rest whatever a broken contact computes.
                if (c.BodyA != fixedSlot)
                {
                    a.Velocity = new Vector3(vax - wax * jx, vay - way * jy, vaz - waz * jz);
                }

                if (c.BodyB != fixedSlot)
                {
                    b.Velocity = new Vector3(vbx + wbx * jx, vby + wby * jy, vbz + wbz * jz);
                }
            }
        }
    }

    private void Integrate(float dt)
    {
        for (var i = 0; i < _bodyCount; i++)
        {
            ref var s = ref _state[i];
            ref var m = ref _motion[i];
            if (s.Dynamic)
            {
                m.Moved = m.Velocity * dt;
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
                var rb = _bodies[i]!;
                if (rb.TargetPosition is { } target)
                {
                    s.P = target;
                    m.Moved = target - s.StartP;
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
        var motion = _motion;
        var contacts = _contacts;
        var count = _contactCount;
        var fixedSlot = _staticSlot;
        for (var it = 0; it < PositionIterations; it++)
        {
            for (var ci = 0; ci < count; ci++)
            {
                ref var c = ref contacts[ci];
                ref var a = ref motion[c.BodyA];
                ref var b = ref motion[c.BodyB];
                var n = c.Normal;
                var separation = c.Separation + (b.Moved.X - a.Moved.X) * n.X + (b.Moved.Y - a.Moved.Y) * n.Y + (b.Moved.Z - a.Moved.Z) * n.Z;
                if (separation >= -PositionSlop)
                {
                    continue;
                }

                var push = n * (PositionCorrection * (-separation - PositionSlop) * c.InverseK);
                if (c.BodyA != fixedSlot)
                {
                    a.Moved -= a.InverseMass * push;
                }

                if (c.BodyB != fixedSlot)
                {
                    b.Moved += b.InverseMass * push;
                }
            }
        }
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

    /// <summary>A body as the solver sees it; the last slot of a step stands for every static collider.</summary>
    internal struct SolverBody
    {
        public Vector3 Velocity;

        /// <summary>Per axis; zero on frozen axes and for kinematic bodies.</summary>
        public Vector3 InverseMass;

        /// <summary>How far the step has moved the body so far (position passes push on this).</summary>
        public Vector3 Moved;
    }

    /// <summary>A contact as the solver sees it: a normal (from A to B) and two friction directions across it, with their impulses so far.</summary>
    internal struct SolverContact
    {
        public int BodyA;
        public int BodyB;
        public Vector3 Normal;
        public Vector3 Tangent;
        public Vector3 Bitangent;
        public float Separation;
        public float InverseK;
        public float TangentMass;
        public float BitangentMass;
        public float Bias;
        public float Friction;
        public float NormalImpulse;
        public float TangentImpulse;
        public float BitangentImpulse;
    }

    internal struct ContactInfo
    {
        public int A;
        public int B;
        public Vector3 Point;
        public Vector3 RelativeVelocity;
        public bool Tracked;
        public ulong Key;
    }

    /// <summary>Pairs of colliders whose swept bounds are known to meet; the lower index goes first.</summary>
    private readonly struct TouchingPairs(PhysicsWorld world, float dt) : IPairVisitor
    {
        public void Visit(int a, int b)
        {
            if (a < b)
            {
                world.ConsiderPair(a, b, dt);
            }
            else
            {
                world.ConsiderPair(b, a, dt);
            }
        }
    }

    /// <summary>Pairs of centre-grid entries whose swept bounds meet: two solid balls at one height take the short way.</summary>
    private readonly struct GridPairs(PhysicsWorld world, float dt) : IPairVisitor
    {
        public void Visit(int ea, int eb)
        {
            var g = world._centres;
            var fa = g.Flags[ea];
            var fb = g.Flags[eb];
            if ((fa & fb & CentreGrid.RoundFlag) != 0 && ((fa | fb) & CentreGrid.TriggerFlag) == 0 && g.Y[ea] == g.Y[eb])
            {
                world.ConsiderBalls(ea, eb, dt);
            }
            else
            {
                new TouchingPairs(world, dt).Visit(g.Index[ea], g.Index[eb]);
            }
        }
    }

    /// <summary>Pairs that share a cell of the covering grid, tested by bounds first.</summary>
    private readonly struct NearPairs(PhysicsWorld world, float dt) : IPairVisitor
    {
        public void Visit(int a, int b)
        {
            if (world._swept[a].BoundsOverlap(world._swept[b]))
            {
                new TouchingPairs(world, dt).Visit(a, b);
            }
        }
    }

    private readonly struct BigAgainstSmall(PhysicsWorld world, int big, float dt) : IIndexVisitor
    {
        public void Visit(int index) => new TouchingPairs(world, dt).Visit(big, index);
    }
}
