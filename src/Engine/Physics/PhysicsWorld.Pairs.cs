using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TarmacBlitz.Engine.Physics;

/// <summary>Finding the pairs of a step and making their contacts.</summary>
public sealed partial class PhysicsWorld
{
    private int[] _triggerPairs = new int[64];
    private int _triggerPairCount;

    // The centre grid's pairs of a step, as entries (the second is ~entry for a pair that is not two balls at one height).
    private int[] _gridPairA = new int[256];
    private int[] _gridPairB = new int[256];

    /// <summary>
    /// Finds every pair whose swept reach meets: small with small through the centre grid, big with big through the
    /// covering grid, each big shape against the small ones near it, and the large ones against everything.
    /// </summary>
    private void FindPairs(float dt)
    {
        BeginContacts();
        _triggerPairCount = 0;
        // Listed first, then made into contacts: the search's loop then keeps its registers through the whole grid.
        var listed = _centres.ListPairs(ref _gridPairA, ref _gridPairB);
        var index = _centres.Index;
        for (var k = 0; k < listed; k++)
        {
            var b = _gridPairB[k];
            if (b >= 0)
            {
                ConsiderBalls(_gridPairA[k], b, dt);
            }
            else
            {
                new TouchingPairs(this, dt).Visit(index[_gridPairA[k]], index[~b]);
            }
        }

        var touching = new GridPairs(this, dt);
        _centres.ForEachFastPair(ref touching);
        if (AnyInCellsHasBody())
        {
            var near = new NearPairs(this, dt);
            _bigShapes.ForEachPair(ref near);
        }

        for (var k = 0; k < _bigCount; k++)
        {
            var i = _bigList[k];
            if (!_bigShapes.IsListed(i))
            {
                continue;
            }

            ref readonly var s = ref _swept[i];
            var against = new BigAgainstSmall(this, i, dt);
            _centres.ForEachSweptOverlapping(s.MinX, s.MinY, s.MinZ, s.MaxX, s.MaxY, s.MaxZ, ref against);
        }

        var large = _bigShapes.Large;
        for (var li = 0; li < large.Length; li++)
        {
            var l = large[li];
            ref readonly var ls = ref _swept[l];
            var against = new BigAgainstSmall(this, l, dt);
            _centres.ForEachSweptOverlapping(ls.MinX, ls.MinY, ls.MinZ, ls.MaxX, ls.MaxY, ls.MaxZ, ref against);
            for (var k = 0; k < _bigCount; k++)
            {
                // Two large shapes meet once: when the later one is the outer loop.
                var i = _bigList[k];
                if (i == l || (i > l && _bigShapes.IsLarge(i)))
                {
                    continue;
                }

                if (ls.BoundsOverlap(_swept[i]))
                {
                    new TouchingPairs(this, dt).Visit(l, i);
                }
            }
        }

        EndContacts();
    }

    /// <summary>
    /// Whether some collider in the covering grid's cells has a body. A pair of two colliders without one makes
    /// nothing (<see cref="ConsiderPair"/> returns at once), so a grid of static shapes alone needs no pair search.
    /// </summary>
    private bool AnyInCellsHasBody()
    {
        foreach (var i in _bigShapes.InCells)
        {
            if (_colliderStates[i].Body >= 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Makes a contact or a trigger pair of colliders <paramref name="a"/> &lt; <paramref name="b"/> whose swept reach meets, when the rules allow one.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ConsiderPair(int a, int b, float dt)
    {
        ref readonly var stateA = ref _colliderStates[a];
        ref readonly var stateB = ref _colliderStates[b];
        var ba = stateA.Body;
        var bb = stateB.Body;
        // One body, or no body on either side.
        if (ba == bb)
        {
            return;
        }

        if ((_layerCollisions[stateA.Layer] & (1u << stateB.Layer)) == 0)
        {
            return;
        }

        if (stateA.Trigger || stateB.Trigger)
        {
            if (!stateA.HearsTriggers && !stateB.HearsTriggers)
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

        var dv = _motion[sa].Velocity - _motion[sb].Velocity;
        var margin = MathF.Sqrt(dv.X * dv.X + dv.Y * dv.Y + dv.Z * dv.Z) * dt + ContactOffset;
        ref readonly var shapeA = ref _shapes[a];
        ref readonly var shapeB = ref _shapes[b];
        ContactGeometry g;
        if (shapeA.Kind == ShapeKind.Upright && shapeB.Kind == ShapeKind.Upright && shapeA.Y0 == shapeA.Y1 && shapeB.Y0 == shapeB.Y1 &&
            shapeA.Y0 == shapeB.Y0)
        {
            // Two balls at one height: a circle test in the ground plane.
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

        AddContact(a, b, sa, sb, g.Normal, g.Separation, g.Midpoint, dv, stateA.Friction + stateB.Friction,
            stateA.Restitution + stateB.Restitution, stateA.Listens || stateB.Listens, dt);
    }

    /// <summary>
    /// Two solid balls at one height from the centre grid, read from its arrays (in entry order, so neighbours lie
    /// side by side): the crowd's case, a circle test in the ground plane. The same contact as
    /// <see cref="ConsiderPair"/> and <see cref="AddContact"/> make, written the short way.
    /// </summary>
    // Out of line (as ConsiderPair): it is called from the fast pairs' search too, and inlined it measured no faster.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ConsiderBalls(int ea, int eb, float dt)
    {
        var g = _centres;
        ref var bodies = ref MemoryMarshal.GetArrayDataReference(g.Bodies);
        ref var pa = ref Unsafe.Add(ref bodies, ea);
        ref var pb = ref Unsafe.Add(ref bodies, eb);
        // One body, or no body on either side.
        if (pa.Slot == pb.Slot || ((pa.Bits | pb.Bits) & EntryBody.DynamicBit) == 0)
        {
            return;
        }

        // The lower collider index goes first, as for every pair (without a branch: which one is lower is a coin toss).
        var flip = -(pa.Collider > pb.Collider ? 1 : 0);
        var swap = (ea ^ eb) & flip;
        ea ^= swap;
        eb ^= swap;
        pa = ref Unsafe.Add(ref bodies, ea);
        pb = ref Unsafe.Add(ref bodies, eb);

        if ((_layerCollisions[pa.Layer & 31] & (1u << pb.Layer)) == 0)
        {
            return;
        }

        float dvx = pa.Velocity.X - pb.Velocity.X, dvy = pa.Velocity.Y - pb.Velocity.Y, dvz = pa.Velocity.Z - pb.Velocity.Z;
        var offset = ContactOffset;
        ref var xs = ref MemoryMarshal.GetArrayDataReference(g.X);
        ref var zs = ref MemoryMarshal.GetArrayDataReference(g.Z);
        ref var radii = ref MemoryMarshal.GetArrayDataReference(g.Radius);
        var ra = Unsafe.Add(ref radii, ea);
        var rb = Unsafe.Add(ref radii, eb);
        var xa = Unsafe.Add(ref xs, ea);
        var za = Unsafe.Add(ref zs, ea);
        var xb = Unsafe.Add(ref xs, eb);
        var zb = Unsafe.Add(ref zs, eb);
        var dx = xb - xa;
        var dz = zb - za;
        var d2 = dx * dx + dz * dz;

        // Most balls in a crowd touch: within the offset, the closing speed (a root) need not be known.
        var near = ra + rb + offset;
        if (!(d2 <= near * near))
        {
            var reach = ra + rb + (MathF.Sqrt(dvx * dvx + dvy * dvy + dvz * dvz) * dt + offset);
            if (d2 > reach * reach)
            {
                return;
            }
        }

        var d = MathF.Sqrt(d2);
        var inverse = 1f / d;
        float nx, nz;
        if (d > 1e-7f)
        {
            nx = dx * inverse;
            nz = dz * inverse;
        }
        else
        {
            nx = 1f;
            nz = 0f;
        }

        var separation = d - ra - rb;
        float wx = pa.InverseMass.X + pb.InverseMass.X, wy = pa.InverseMass.Y + pb.InverseMass.Y, wz = pa.InverseMass.Z + pb.InverseMass.Z;
        var k = nx * nx * wx + nz * nz * wz;
        if (k <= 1e-12f)
        {
            return;
        }

        // Last step's impulses of the pair.
        var warmNormal = 0f;
        var warmTangent = default(Vector3);
        var found = FindPartner(pa.WarmStart, pa.WarmCount, pb.Id);
        if (found >= 0)
        {
            ref readonly var warm = ref _warm[found];
            warmNormal = warm.Normal;
            warmTangent = warm.Tangent;
            WarmStartedContacts++;
        }

        var vn0 = -(dvx * nx + dvz * nz);
        var e = (pa.Restitution + pb.Restitution) * 0.5f;
        var bias = ContactBias(vn0, e, separation, dt);

        var sa = pa.Slot;
        var sb = pb.Slot;
        // The rare paths (a loose contact, a tracked one, closing a full batch) are calls made last, with nothing of the
        // contact needed after them, and what a lane copies from the entries is read where it is written: fewer values
        // live at once, so the common path spills nothing.
        if (TryPlace(sa, sb, (pa.Bits & EntryBody.PushableBit) != 0, (pb.Bits & EntryBody.PushableBit) != 0, out var batch, out var lane, out var place))
        {
            var at = batch * ContactBatch.Lanes + lane;
            ref var c = ref _batches[batch];
            var k1 = nz * nz * wx + nx * nx * wz;
            ContactBatch.Lane(ref c.BodyA, lane) = sa;
            ContactBatch.Lane(ref c.BodyB, lane) = sb;
            ContactBatch.Lane(ref c.Lead, lane) = pa.Collider;
            ContactBatch.Lane(ref c.Partner, lane) = pb.Id;
            ContactBatch.Lane(ref c.NormalX, lane) = nx;
            ContactBatch.Lane(ref c.NormalZ, lane) = nz;
            ContactBatch.Lane(ref c.NormalMass, lane) = 1f / k;
            ContactBatch.Lane(ref c.TangentMass, lane) = k1 > 1e-12f ? 1f / k1 : 0f;
            ContactBatch.Lane(ref c.VerticalMass, lane) = wy > 1e-12f ? 1f / wy : 0f;
            ContactBatch.Lane(ref c.Bias, lane) = bias;
            ContactBatch.Lane(ref c.Friction, lane) = (pa.Friction + pb.Friction) * 0.5f;
            ContactBatch.Lane(ref c.Separation, lane) = separation;
            ContactBatch.Lane(ref c.NormalImpulse, lane) = warmNormal;
            ContactBatch.Lane(ref c.TangentImpulse, lane) = warmTangent.Z * nx - warmTangent.X * nz;
            ContactBatch.Lane(ref c.VerticalImpulse, lane) = -warmTangent.Y;
            var full = lane == ContactBatch.Lanes - 1 ? place : -1;
            if (((pa.Bits | pb.Bits) & EntryBody.ListensBit) != 0)
            {
                TrackBalls(ea, eb, at, nx, nz);
            }

            if (full >= 0)
            {
                CloseBatch(full);
            }

            return;
        }

        LooseBalls(ea, eb, nx, nz, separation, k, bias, warmNormal, warmTangent);
    }

    /// <summary>A ball contact no open batch can take (entries <paramref name="ea"/> and <paramref name="eb"/>, the lower collider first), solved on its own.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LooseBalls(int ea, int eb, float nx, float nz, float separation, float k, float bias, float warmNormal, Vector3 warmTangent)
    {
        ref readonly var pa = ref _centres.Bodies[ea];
        ref readonly var pb = ref _centres.Bodies[eb];
        var loose = ~AddLoose(pa.Collider, pb.Collider, pa.Slot, pb.Slot, new Vector3(nx, 0f, nz), separation, pa.InverseMass + pb.InverseMass, k, bias,
            (pa.Friction + pb.Friction) * 0.5f, warmNormal, warmTangent);
        if (((pa.Bits | pb.Bits) & EntryBody.ListensBit) != 0)
        {
            TrackBalls(ea, eb, loose, nx, nz);
        }
    }

    /// <summary>
    /// Keeps a ball contact someone listens to for the events: entries <paramref name="ea"/> and <paramref name="eb"/>
    /// (the lower collider first) along (<paramref name="nx"/>, 0, <paramref name="nz"/>), living at <paramref name="at"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void TrackBalls(int ea, int eb, int at, float nx, float nz)
    {
        var g = _centres;
        ref readonly var pa = ref g.Bodies[ea];
        ref readonly var pb = ref g.Bodies[eb];
        float xa = g.X[ea], za = g.Z[ea], ra = g.Radius[ea], xb = g.X[eb], zb = g.Z[eb], rb = g.Radius[eb];
        var point = new Vector3(xa + nx * ra + xb - nx * rb, 2f * g.Y[ea], za + nz * ra + zb - nz * rb) * 0.5f;
        if (_trackedCount == _tracked.Length)
        {
            Array.Resize(ref _tracked, _trackedCount * 2);
        }

        _tracked[_trackedCount++] = new TrackedContact(new ContactInfo(pa.Collider, pb.Collider, at), point, pa.Velocity - pb.Velocity);
    }

    /// <summary>Pairs of colliders whose swept reach is known to meet; the lower index goes first.</summary>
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

    /// <summary>Pairs of centre-grid entries whose swept reach meets: two solid balls at one height take the short way.</summary>
    private readonly struct GridPairs(PhysicsWorld world, float dt) : IPairVisitor
    {
        public void Visit(int ea, int eb)
        {
            var g = world._centres;
            if (g.IsBallPair(ea, eb))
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

    /// <summary>A big collider against the centre-grid entries its swept bounds meet.</summary>
    private readonly struct BigAgainstSmall(PhysicsWorld world, int big, float dt) : IIndexVisitor
    {
        public void Visit(int entry) => new TouchingPairs(world, dt).Visit(big, world._centres.Index[entry]);
    }
}
