using System.Numerics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>The contact solver: warm starting, velocity passes, integration and position passes.</summary>
public sealed partial class PhysicsWorld
{
    private const float PositionSlop = 0.005f;
    private const float PositionCorrection = 0.6f;

    /// <summary>How many far-apart runs of contacts the solver interleaves.</summary>
    private const int Lanes = 4;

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
}
