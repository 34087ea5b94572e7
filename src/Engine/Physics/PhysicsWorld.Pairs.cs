using System.Numerics;
using System.Runtime.CompilerServices;

namespace TarmacBlitz.Engine.Physics;

/// <summary>Finding the pairs of a step and making their contacts (what the solver needs in one small array, what only events need in another).</summary>
public sealed partial class PhysicsWorld
{
    private readonly ImpulseCache _impulses = new();
    private SolverContact[] _contacts = new SolverContact[256];
    private ContactInfo[] _contactInfo = new ContactInfo[256];
    private int _contactCount;
    private int[] _triggerPairs = new int[64];
    private int _triggerPairCount;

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

    /// <summary>What the events need of a contact: the two colliders, where it was, how fast they met, and its warm-start key.</summary>
    internal struct ContactInfo
    {
        public int A;
        public int B;
        public Vector3 Point;
        public Vector3 RelativeVelocity;
        public bool Tracked;
        public ulong Key;
    }
}
