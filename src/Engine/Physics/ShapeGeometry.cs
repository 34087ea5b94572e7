/*
 * Computes gaps, overlaps, ray hits and swept contacts for collider shapes, with normals that
 * point from shape A to shape B. Separation is the central measurement: it finds the closest
 * points of the two footprints and of the two height ranges on their own, joins them into one 3D
 * gap between cores, and only then takes off the radii. Cast calls it again after each advance,
 * while Raycast picks a closed-form test or a march by shape kind and radius. Planes branch off
 * early, because the core routines read footprint and height fields. The methods keep no state
 * between calls.
 */
using System.Numerics;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// Exact distance, overlap, ray and cast tests between collider shapes. Shapes are footprints (a point or a turned
/// rectangle) times a height range, grown by a radius, so a distance is the length of (horizontal gap, vertical gap).
/// </summary>
internal static class ShapeGeometry
{
    /// <summary>
    /// Lengths at or below this count as zero, so no direction is taken from rounding noise.
    /// </summary>
    private const float Tiny = 1e-7f;
    private const int MaxCastIterations = 48;
    /// <summary>
    /// A gap below this counts as contact. Stepping by the remaining gap often only approaches
    /// zero, so waiting for exactly zero could use up the iterations.
    /// </summary>
    private const float CastTolerance = 1e-4f;

    /// <summary>Where and how far apart two shapes are (see <see cref="ContactGeometry"/>).</summary>
    public static void Separation(in ColliderShape a, in ColliderShape b, out ContactGeometry g)
    {
        // The core code below has no plane case, so any pair with a plane must leave here.
        if (a.Kind == ShapeKind.Plane || b.Kind == ShapeKind.Plane)
        {
            PlaneSeparation(a, b, out g);
            return;
        }

        // Horizontal closest points of the footprints.
        Vector2 pa, pb, dir;
        // When the footprints overlap, pa and pb must be the same point, hDepth the shortest way
        // out sideways and dir the unit direction from A to B for that way out. Without overlap
        // hDepth goes unread.
        bool hOverlap;
        float hDepth;
        if (a.Kind == ShapeKind.Upright && b.Kind == ShapeKind.Upright)
        {
            pa = new Vector2(a.X, a.Z);
            pb = new Vector2(b.X, b.Z);
            hOverlap = false;
            hDepth = 0f;
            dir = default;
            // Two vertical cores on the same axis have no direction between them, so X is picked
            // with depth 0. If their heights overlap too, the sideways branch below wins and the
            // separation becomes minus the sum of the radii.
            if (Vector2.DistanceSquared(pa, pb) < Tiny * Tiny)
            {
                hOverlap = true;
                dir = Vector2.UnitX;
            }
        }
        else if (a.Kind == ShapeKind.Upright)
        {
            PointRect(new Vector2(a.X, a.Z), b, out pb, out hOverlap, out hDepth, out var outward);
            pa = new Vector2(a.X, a.Z);
            // A is inside B's footprint: A leaves through the nearest side, so B lies the other way.
            dir = -outward;
            // Both points are set equal so that the horizontal part of the gap is exactly zero,
            // free of the rounding from PointRect's trip through local axes.
            if (hOverlap)
            {
                pb = pa;
            }
        }
        else if (b.Kind == ShapeKind.Upright)
        {
            PointRect(new Vector2(b.X, b.Z), a, out pa, out hOverlap, out hDepth, out var outward);
            pb = new Vector2(b.X, b.Z);
            // Here B is the point that leaves through A's nearest side, which is already the
            // direction from A to B, so no sign change is needed.
            dir = outward;
            if (hOverlap)
            {
                pa = pb;
            }
        }
        else
        {
            RectRect(a, b, out pa, out pb, out hOverlap, out hDepth, out dir);
        }

        // Vertical closest points of the height ranges.
        var up = a.Y1 - b.Y0;   // how far B must rise to clear A
        var down = b.Y1 - a.Y0; // how far B must sink to clear A
        float ya, yb;
        var vOverlap = up >= 0f && down >= 0f;
        if (up < 0f)
        {
            ya = a.Y1;
            yb = b.Y0;
        }
        else if (down < 0f)
        {
            ya = a.Y0;
            yb = b.Y1;
        }
        else
        {
            // One shared height in the middle of the common range makes the vertical part of the
            // gap zero. Ranges 0 to 2 and 1.5 to 3 give 1.75.
            ya = yb = (MathF.Max(a.Y0, b.Y0) + MathF.Min(a.Y1, b.Y1)) * 0.5f;
        }

        Vector3 n;
        float coreDistance;
        Vector3 ca, cb;
        // A gap either across or in height is enough to keep the cores apart. The direction that
        // overlaps adds nothing to delta, so its length is the true distance between the cores.
        if (!hOverlap || !vOverlap)
        {
            ca = new Vector3(pa.X, ya, pa.Y);
            cb = new Vector3(pb.X, yb, pb.Y);
            var delta = cb - ca;
            var d = delta.Length();
            // Cores that just touch give no usable delta, so the horizontal direction found above
            // serves as the normal instead of a division by almost zero.
            if (d > Tiny)
            {
                n = delta / d;
                coreDistance = d;
            }
            else
            {
                n = new Vector3(dir.X, 0f, dir.Y);
                coreDistance = 0f;
            }
        }
        else
        {
            // Overlapping cores part along the cheaper way. With up 0.5, down 3 and hDepth 1, the
            // normal is +Y and the core distance -0.5. A tie goes sideways.
            var vDepth = MathF.Min(up, down);
            ca = new Vector3(pa.X, ya, pa.Y);
            cb = new Vector3(pb.X, yb, pb.Y);
            if (vDepth < hDepth)
            {
                n = up <= down ? Vector3.UnitY : -Vector3.UnitY;
                coreDistance = -vDepth;
            }
            else
            {
                n = new Vector3(dir.X, 0f, dir.Y);
                coreDistance = -hDepth;
            }
        }

        // The radii come off last, each surface point moving from its core along the shared
        // normal. For cores that are apart, PointB minus PointA equals Normal times Separation.
        // For overlapping cores ca and cb coincide, so the two points differ only by the radii and
        // leave out the core depth.
        g.Normal = n;
        g.Separation = coreDistance - a.Radius - b.Radius;
        g.PointA = ca + n * a.Radius;
        g.PointB = cb - n * b.Radius;
    }

    /// <summary>True when the shapes touch or overlap; cheaper than <see cref="Separation"/> for round shapes and boxes.</summary>
    public static bool Overlaps(in ColliderShape a, in ColliderShape b)
    {
        if (a.Kind == ShapeKind.Upright && b.Kind == ShapeKind.Upright)
        {
            // Compares squares to avoid the root. Touching counts as overlap: two spheres of
            // radius 1 with centres 2 apart give 4 <= 4.
            var dx = b.X - a.X;
            var dz = b.Z - a.Z;
            var gy = b.Y0 > a.Y1 ? b.Y0 - a.Y1 : a.Y0 > b.Y1 ? a.Y0 - b.Y1 : 0f;
            var r = a.Radius + b.Radius;
            return dx * dx + dz * dz + gy * gy <= r * r;
        }

        if (a.Kind == ShapeKind.Upright && b.Kind == ShapeKind.Box)
        {
            return UprightTouchesBox(a, b);
        }

        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Upright)
        {
            // The arguments swap because the helper takes the upright shape first; the answer is
            // the same either way round.
            return UprightTouchesBox(b, a);
        }

        // Two boxes, or any pair with a plane, need the full computation. Two planes get an
        // infinite separation and so never overlap.
        Separation(a, b, out var g);
        return g.Separation <= 0f;
    }

    /// <summary>An upright core against a box core: the gap is the point-to-rectangle gap across and the height gap, as <see cref="Separation"/> has it.</summary>
    private static bool UprightTouchesBox(in ColliderShape upright, in ColliderShape box)
    {
        var p = new Vector2(upright.X, upright.Z);
        PointRect(p, box, out var closest, out var inside, out _, out _);
        // A point inside gets exactly zero, where the squared distance could keep a small rounding
        // error.
        var across = inside ? 0f : Vector2.DistanceSquared(closest, p);
        var gy = box.Y0 > upright.Y1 ? box.Y0 - upright.Y1 : upright.Y0 > box.Y1 ? upright.Y0 - box.Y1 : 0f;
        var r = upright.Radius + box.Radius;
        return across + gy * gy <= r * r;
    }

    /// <summary>The point of the shape nearest to <paramref name="p"/>; the point itself when it lies inside.</summary>
    public static Vector3 ClosestPoint(in ColliderShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Plane)
        {
            // The plane is solid all the way down, so a point at or below it is already inside.
            return p.Y <= s.Y0 ? p : new Vector3(p.X, s.Y0, p.Z);
        }

        var core = ClosestOnCore(s, p);
        var v = p - core;
        var d = v.Length();
        // With a radius of zero or more, a point on the core takes the first branch, so the
        // division never meets a zero d.
        return d <= s.Radius ? p : core + v * (s.Radius / d);
    }

    /// <summary>Distance from a point to the shape's surface; negative or zero inside.</summary>
    public static float PointDistance(in ColliderShape s, Vector3 p)
    {
        if (s.Kind == ShapeKind.Plane)
        {
            return p.Y - s.Y0;
        }

        // Inside a core the closest point is the point itself, so the result stops at minus the
        // radius however deep the point lies. A box with radius 0.1 gives about -0.1 anywhere in
        // its core, whereas a plane reports true depth.
        return Vector3.Distance(p, ClosestOnCore(s, p)) - s.Radius;
    }

    /// <summary>
    /// The first hit of a ray (unit direction) on the shape grown by <paramref name="inflate"/> within
    /// <paramref name="maxDistance"/>. A ray that starts inside answers no hit. The normal is the surface normal of
    /// the shape; <paramref name="point"/> lies on the shape's own surface (not the grown one).
    /// </summary>
    public static bool Raycast(in ColliderShape s, Vector3 origin, Vector3 direction, float maxDistance, float inflate,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0f;
        point = default;
        normal = default;
        var radius = s.Radius + inflate;
        if (s.Kind == ShapeKind.Plane)
        {
            var top = s.Y0 + inflate;
            // Rejecting level and rising rays here also keeps direction.Y from being zero in the
            // division below.
            if (origin.Y <= top || direction.Y >= 0f)
            {
                return false;
            }

            // From height 5 straight down onto a plane at 0 with inflate 1, t is (1 - 5) / -1 = 4.
            // The reported point is then lowered from 1 to the plane's own height 0.
            var t = (top - origin.Y) / direction.Y;
            if (t > maxDistance)
            {
                return false;
            }

            distance = t;
            normal = Vector3.UnitY;
            var c = origin + direction * t;
            point = new Vector3(c.X, s.Y0, c.Z);
            return true;
        }

        // This check must come before the tests below: from a start inside, the box test and the
        // march would both report a hit at distance 0.
        if (PointDistance(s, origin) - inflate <= 0f)
        {
            return false;
        }

        bool hit;
        float tHit;
        // A grown upright core is a sphere or capsule and a box without radius is a plain turned
        // box, so both have direct solutions. A rounded box is marched instead.
        if (s.Kind == ShapeKind.Upright)
        {
            hit = RayCapsule(origin, direction, s.X, s.Z, s.Y0, s.Y1, radius, out tHit);
        }
        else if (radius <= 0f)
        {
            hit = RayBox(s, origin, direction, out tHit);
        }
        else
        {
            hit = March(s, origin, direction, maxDistance, inflate, out tHit);
        }

        // The capsule and box tests know nothing of maxDistance, so the limit is applied here.
        if (!hit || tHit > maxDistance)
        {
            return false;
        }

        distance = tHit;
        var at = origin + direction * tHit;
        SurfaceAt(s, at, direction, out point, out normal);
        return true;
    }

    /// <summary>
    /// The first contact of shape <paramref name="moving"/> swept along a unit direction against
    /// <paramref name="target"/>. Shapes that overlap at the start answer no hit.
    /// </summary>
    public static bool Cast(in ColliderShape moving, in ColliderShape target, Vector3 direction, float maxDistance,
        out float distance, out ContactGeometry contact)
    {
        distance = 0f;
        // The contact is overwritten as the sweep goes on. When the method returns false it holds
        // the last separation measured, not a hit, so the result must be read first.
        Separation(moving, target, out contact);
        if (contact.Separation <= 0f)
        {
            return false;
        }

        if (target.Kind == ShapeKind.Plane)
        {
            if (direction.Y >= 0f)
            {
                return false;
            }

            // The gap to a plane is vertical and closes at -direction.Y per unit travelled. A gap
            // of 3 with direction.Y of -0.6 gives 5.
            var t = contact.Separation / -direction.Y;
            if (t > maxDistance)
            {
                return false;
            }

            distance = t;
            var moved = moving;
            moved.Translate(direction * t);
            Separation(moved, target, out contact);
            return true;
        }

        // Conservative advancement: the gap between two convex shapes shrinks no faster than the distance travelled.
        var travelled = 0f;
        var shape = moving;
        for (var i = 0; i < MaxCastIterations; i++)
        {
            // At the top of each pass, contact describes the shape after it has moved by
            // travelled. Moving by the whole gap cannot jump past the target: head on, a gap of 5
            // closes in one step and the next pass returns 5.
            var step = contact.Separation;
            if (step < CastTolerance)
            {
                distance = travelled;
                return true;
            }

            travelled += step;
            // The distance travelled never exceeds the distance to the first contact, so passing
            // the limit proves there is no hit within it.
            if (travelled > maxDistance)
            {
                return false;
            }

            shape.Translate(direction * step);
            Separation(shape, target, out contact);
            // The normal points from the moving shape to the target, so a dot product of zero or
            // less means the motion no longer closes the gap. Between convex shapes on a straight
            // path, a gap that has begun to grow keeps growing.
            if (contact.Separation > step && Vector3.Dot(contact.Normal, direction) <= 0f)
            {
                // Moving apart: it passed by.
                return false;
            }
        }

        // Grazing paths close slowly and can use up every iteration, so a gap under 0.01 is still
        // accepted as a hit.
        if (contact.Separation < 1e-2f)
        {
            distance = travelled;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Works for upright and box cores only; the callers deal with planes first. Height and
    /// footprint can be solved apart because a core is a footprint times a height range. Y0 must
    /// not exceed Y1, or Math.Clamp throws.
    /// </summary>
    private static Vector3 ClosestOnCore(in ColliderShape s, Vector3 p)
    {
        var y = Math.Clamp(p.Y, s.Y0, s.Y1);
        if (s.Kind == ShapeKind.Upright)
        {
            return new Vector3(s.X, y, s.Z);
        }

        PointRect(new Vector2(p.X, p.Z), s, out var q, out _, out _, out _);
        // In footprint vectors the Y component carries world Z.
        return new Vector3(q.X, y, q.Y);
    }

    /// <summary>
    /// Turns a hit on the grown shape into a point and normal on the shape itself. The normal runs
    /// from the core to the probe. A probe on the core has no such direction, so a box uses its
    /// nearest face and an upright core faces back along the ray.
    /// </summary>
    private static void SurfaceAt(in ColliderShape s, Vector3 probe, Vector3 direction, out Vector3 point, out Vector3 normal)
    {
        var core = ClosestOnCore(s, probe);
        var v = probe - core;
        var d = v.Length();
        if (d > 1e-5f)
        {
            normal = v / d;
        }
        else if (s.Kind == ShapeKind.Box)
        {
            normal = BoxFaceNormal(s, probe);
        }
        else
        {
            normal = -direction;
        }

        point = core + normal * s.Radius;
    }

    private static Vector3 BoxFaceNormal(in ColliderShape s, Vector3 p)
    {
        var rx = p.X - s.X;
        var rz = p.Z - s.Z;
        // Turns the offset into the box's own axes, (AxisX, AxisZ) and its perpendicular (-AxisZ,
        // AxisX), which must have unit length.
        var lx = rx * s.AxisX + rz * s.AxisZ;
        var lz = -rx * s.AxisZ + rz * s.AxisX;
        var cy = (s.Y0 + s.Y1) * 0.5f;
        var hy = (s.Y1 - s.Y0) * 0.5f;
        var gx = s.HalfX - MathF.Abs(lx);
        var gz = s.HalfZ - MathF.Abs(lz);
        var gy = hy - MathF.Abs(p.Y - cy);
        // The face with the least room left is the one the point lies on. On a box with all halves
        // 1, local offsets 1, 0.2 and 0.3 in x, y and z leave 0, 0.8 and 0.7, so the local X face
        // wins. Ties on an edge go to top or bottom first, then to local X.
        if (gy <= gx && gy <= gz)
        {
            return p.Y >= cy ? Vector3.UnitY : -Vector3.UnitY;
        }

        if (gx <= gz)
        {
            var sx = lx >= 0f ? 1f : -1f;
            return new Vector3(s.AxisX * sx, 0f, s.AxisZ * sx);
        }

        var sz = lz >= 0f ? 1f : -1f;
        return new Vector3(-s.AxisZ * sz, 0f, s.AxisX * sz);
    }

    private static void PlaneSeparation(in ColliderShape a, in ColliderShape b, out ContactGeometry g)
    {
        if (a.Kind == ShapeKind.Plane && b.Kind == ShapeKind.Plane)
        {
            // Two planes count as infinitely far apart, so no caller sees them touch.
            g = new ContactGeometry { Separation = float.PositiveInfinity, Normal = Vector3.UnitY };
            return;
        }

        // True when the plane is B. The work is done once as plane against other, and the points
        // and normal are then assigned so that the normal still runs from A to B.
        var flip = a.Kind != ShapeKind.Plane;
        ref readonly var plane = ref flip ? ref b : ref a;
        ref readonly var other = ref flip ? ref a : ref b;
        // The lowest point includes the radius: a sphere centred at height 2 with radius 0.5 over
        // a plane at 0 is 1.5 away. The contact sits under the shape's centre, for a box as well.
        var bottom = other.Y0 - other.Radius;
        var onPlane = new Vector3(other.X, plane.Y0, other.Z);
        var onOther = new Vector3(other.X, bottom, other.Z);
        var separation = bottom - plane.Y0;
        g = flip
            ? new ContactGeometry { Separation = separation, Normal = -Vector3.UnitY, PointA = onOther, PointB = onPlane }
            : new ContactGeometry { Separation = separation, Normal = Vector3.UnitY, PointA = onPlane, PointB = onOther };
    }

    /// <summary>The footprint point of box <paramref name="r"/> nearest to <paramref name="p"/>, and, when p lies inside, the depth and outward direction of the nearest side.</summary>
    private static void PointRect(Vector2 p, in ColliderShape r, out Vector2 closest, out bool inside, out float depth, out Vector2 outward)
    {
        var rx = p.X - r.X;
        var rz = p.Y - r.Z;
        // Works in the box's own axes, where the nearest point is a plain clamp. With axis (0, 1),
        // centre 0 and both halves 1, the point (3, 2) becomes local (2, -3), clamps to (1, -1)
        // and turns back to (1, 1).
        var lx = rx * r.AxisX + rz * r.AxisZ;
        var lz = -rx * r.AxisZ + rz * r.AxisX;
        var cx = Math.Clamp(lx, -r.HalfX, r.HalfX);
        var cz = Math.Clamp(lz, -r.HalfZ, r.HalfZ);
        closest = new Vector2(r.X + cx * r.AxisX - cz * r.AxisZ, r.Z + cx * r.AxisZ + cz * r.AxisX);
        // A point exactly on the border counts as inside, with depth 0.
        inside = MathF.Abs(lx) <= r.HalfX && MathF.Abs(lz) <= r.HalfZ;
        var gx = r.HalfX - MathF.Abs(lx);
        var gz = r.HalfZ - MathF.Abs(lz);
        // The side with the least room is the way out. With halves 2 and 1, local (1.5, 0.2)
        // leaves 0.5 and 0.8, so the point exits through the +X side at depth 0.5.
        if (gx <= gz)
        {
            depth = gx;
            var sx = lx >= 0f ? 1f : -1f;
            outward = new Vector2(r.AxisX * sx, r.AxisZ * sx);
        }
        else
        {
            depth = gz;
            var sz = lz >= 0f ? 1f : -1f;
            outward = new Vector2(-r.AxisZ * sz, r.AxisX * sz);
        }
    }

    /// <summary>
    /// Tries to separate the rectangles along the side directions of both. One axis with a gap
    /// proves them apart; if none has one they overlap, and the axis with the smallest overlap
    /// gives depth and direction.
    /// </summary>
    private static void RectRect(in ColliderShape a, in ColliderShape b, out Vector2 pa, out Vector2 pb, out bool overlap, out float depth,
        out Vector2 dir)
    {
        var ca = new Vector2(a.X, a.Z);
        var cb = new Vector2(b.X, b.Z);
        var d = cb - ca;
        Span<Vector2> axes =
        [
            new(a.AxisX, a.AxisZ), new(-a.AxisZ, a.AxisX),
            new(b.AxisX, b.AxisZ), new(-b.AxisZ, b.AxisX),
        ];

        overlap = true;
        depth = float.PositiveInfinity;
        dir = Vector2.UnitX;
        for (var i = 0; i < 4; i++)
        {
            var l = axes[i];
            // ra and rb are half the lengths of the two rectangles' shadows on l. Aligned squares
            // with halves 1 and centres 1.5 apart on X overlap by 2 - 1.5 = 0.5 there and by 2 on
            // Z, so X is chosen.
            var ra = a.HalfX * MathF.Abs(Vector2.Dot(axes[0], l)) + a.HalfZ * MathF.Abs(Vector2.Dot(axes[1], l));
            var rb = b.HalfX * MathF.Abs(Vector2.Dot(axes[2], l)) + b.HalfZ * MathF.Abs(Vector2.Dot(axes[3], l));
            var dc = Vector2.Dot(d, l);
            var o = ra + rb - MathF.Abs(dc);
            if (o < 0f)
            {
                overlap = false;
                break;
            }

            if (o < depth)
            {
                depth = o;
                // The sign is set so that dir leads from A to B, as the normal in Separation
                // requires.
                dir = dc >= 0f ? l : -l;
            }
        }

        if (overlap)
        {
            // Report the middle of the deepest corners of each box along the push direction.
            var sa = Support(a, axes[0], axes[1], dir);
            var sb = Support(b, axes[2], axes[3], -dir);
            pa = pb = (sa + sb) * 0.5f;
            return;
        }

        // The loop may have stored an overlap before it met the separating axis, so depth is
        // reset. The closest points of two separate rectangles always include a corner of one of
        // them, so testing the four corners of each against the other finds the gap.
        depth = 0f;
        var best = float.PositiveInfinity;
        pa = ca;
        pb = cb;
        Span<float> signs = [1f, -1f];
        foreach (var sx in signs)
        {
            foreach (var sz in signs)
            {
                var va = ca + axes[0] * (a.HalfX * sx) + axes[1] * (a.HalfZ * sz);
                PointRect(va, b, out var qb, out _, out _, out _);
                var da = Vector2.DistanceSquared(va, qb);
                if (da < best)
                {
                    best = da;
                    pa = va;
                    pb = qb;
                }

                var vb = cb + axes[2] * (b.HalfX * sx) + axes[3] * (b.HalfZ * sz);
                PointRect(vb, a, out var qa, out _, out _, out _);
                var db = Vector2.DistanceSquared(vb, qa);
                if (db < best)
                {
                    best = db;
                    pa = qa;
                    pb = vb;
                }
            }
        }
    }

    /// <summary>
    /// The corner farthest along the direction. A zero dot product takes the positive side, so a
    /// face square to the direction yields one of its corners, not its middle.
    /// </summary>
    private static Vector2 Support(in ColliderShape r, Vector2 ax, Vector2 az, Vector2 direction) =>
        new Vector2(r.X, r.Z) + ax * (Vector2.Dot(ax, direction) >= 0f ? r.HalfX : -r.HalfX) +
        az * (Vector2.Dot(az, direction) >= 0f ? r.HalfZ : -r.HalfZ);

    /// <summary>
    /// The first hit on a capsule is the earliest of its side wall and its two end spheres, with
    /// infinity standing for no hit so far. The direction must have unit length for the spheres.
    /// </summary>
    private static bool RayCapsule(Vector3 o, Vector3 d, float x, float z, float y0, float y1, float r, out float t)
    {
        t = float.PositiveInfinity;
        var mx = o.X - x;
        var mz = o.Z - z;
        var a = d.X * d.X + d.Z * d.Z;
        // A vertical ray cannot cross the side wall from outside, and a core of no height has no
        // wall; both are left to the spheres.
        if (a > 1e-12f && y1 > y0)
        {
            var b = mx * d.X + mz * d.Z;
            var c = mx * mx + mz * mz - r * r;
            var disc = b * b - a * c;
            if (disc >= 0f)
            {
                // The smaller root is the entry point. From x = -5 along +X at radius 1, b is -5,
                // c is 24 and disc is 1, so tc is 4.
                var tc = (-b - MathF.Sqrt(disc)) / a;
                var y = o.Y + d.Y * tc;
                // The wall only exists between the ends of the segment; a crossing above or below
                // it belongs to the end spheres.
                if (tc >= 0f && y >= y0 && y <= y1)
                {
                    t = tc;
                }
            }
        }

        if (RaySphere(o, d, new Vector3(x, y0, z), r, out var t0) && t0 < t)
        {
            t = t0;
        }

        // With no height both spheres are the same, so the second test is skipped.
        if (y1 > y0 && RaySphere(o, d, new Vector3(x, y1, z), r, out var t1) && t1 < t)
        {
            t = t1;
        }

        return t < float.PositiveInfinity;
    }

    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 centre, float r, out float t)
    {
        t = 0f;
        var m = o - centre;
        var b = Vector3.Dot(m, d);
        var c = m.LengthSquared() - r * r;
        // Starting outside and heading away can never hit, though the equation would still have
        // roots behind the start.
        if (c > 0f && b > 0f)
        {
            return false;
        }

        var disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }

        // The formula leaves out the squared length of d, so d must be a unit vector. A start
        // inside the sphere has a negative entry and is clamped to 0.
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return true;
    }

    private static bool RayBox(in ColliderShape s, Vector3 o, Vector3 d, out float t)
    {
        t = 0f;
        var rx = o.X - s.X;
        var rz = o.Z - s.Z;
        var cy = (s.Y0 + s.Y1) * 0.5f;
        // Ray and box are put in the box's own axes, in the order local X, height, local Z.
        // Turning keeps lengths, so t is also the distance in world space.
        Span<float> origin = [rx * s.AxisX + rz * s.AxisZ, o.Y - cy, -rx * s.AxisZ + rz * s.AxisX];
        Span<float> dir = [d.X * s.AxisX + d.Z * s.AxisZ, d.Y, -d.X * s.AxisZ + d.Z * s.AxisX];
        Span<float> half = [s.HalfX, (s.Y1 - s.Y0) * 0.5f, s.HalfZ];
        // Starting at 0 rejects boxes behind the ray, whose tMax is negative.
        var tMin = 0f;
        var tMax = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            // A ray parallel to a pair of faces never crosses them: it misses if it runs outside
            // them, and otherwise they set no limit. This also avoids dividing by zero.
            if (MathF.Abs(dir[i]) < 1e-12f)
            {
                if (MathF.Abs(origin[i]) > half[i])
                {
                    return false;
                }

                continue;
            }

            var inv = 1f / dir[i];
            var t1 = (-half[i] - origin[i]) * inv;
            var t2 = (half[i] - origin[i]) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            // Keeps the stretch of ray that lies between every pair of faces so far: the latest
            // entry and the earliest exit. From -5 along +1 with half 1, the stretch is 4 to 6. An
            // entry after the exit means a miss.
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        t = tMin;
        return true;
    }

    /// <summary>Sphere tracing for a round probe against a box: advance by the gap until it closes.</summary>
    private static bool March(in ColliderShape s, Vector3 o, Vector3 d, float maxDistance, float inflate, out float t)
    {
        t = 0f;
        for (var i = 0; i < MaxCastIterations; i++)
        {
            // PointDistance already takes off the shape's own radius, so only inflate remains to
            // subtract.
            var gap = PointDistance(s, o + d * t) - inflate;
            if (gap < CastTolerance)
            {
                return true;
            }

            t += gap;
            if (t > maxDistance)
            {
                return false;
            }
        }

        // Out of iterations, the march accepts the same looser gap of 0.01 as Cast; t is still
        // within maxDistance here.
        return PointDistance(s, o + d * t) - inflate < 1e-2f;
    }
}
