using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// A shape that takes part in the physics world while it is enabled on an active object. It belongs to the nearest
/// enabled <see cref="Rigidbody"/> on its object or above it (else it is static), collides on its object's layer, and
/// reports trigger or collision callbacks to the behaviours of its object and of its body's object. Shapes keep
/// upright: only the yaw of the object turns a box, and capsules always stand along the world's vertical axis.
/// </summary>
public abstract class Collider : Behaviour
{
    private static readonly Behaviour[] NoReceivers = [];
    private Vector3 _center;
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _restitution;
    private Behaviour[] _triggerReceivers = NoReceivers;
    private Behaviour[] _collisionReceivers = NoReceivers;
    private int _ownVersion = -1;
    private int _bodyVersion = -1;
    private SceneObject? _receiverBodyObject;

    internal PhysicsWorld? World;

    /// <summary>The collider's slot in <see cref="World"/> while registered, else -1.</summary>
    internal int Index = -1;
    internal int Registration;
    internal Rigidbody? Body;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports overlaps but never pushes or is pushed.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            SettingsChanged();
        }
    }

    /// <summary>Friction coefficient (0 slides freely); a contact uses the mean of its two colliders.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            SettingsChanged();
        }
    }

    /// <summary>Bounciness from 0 (none) to 1 (full); a contact uses the mean of its two colliders.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = Maths.Clamp01(value);
            SettingsChanged();
        }
    }

    /// <summary>The body this collider moves with, or none for a static collider (resolved while enabled).</summary>
    public Rigidbody? AttachedRigidbody => Index >= 0 ? Body : FindBody();

    /// <summary>The physics layer: that of the collider's object.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The world-space box around the shape as it stands now.</summary>
    public Bounds Bounds => ComputeShape().Bounds;

    /// <summary>The point of the collider nearest to <paramref name="point"/> (the point itself when it lies inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => ShapeGeometry.ClosestPoint(ComputeShape(), point);

    /// <summary>The point of <see cref="Bounds"/> nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>A ray against this collider alone (direction need not be unit length); a ray starting inside misses.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }

        var dir = direction / length;
        if (!ShapeGeometry.Raycast(ComputeShape(), origin, dir, maxDistance, 0f, out var d, out var p, out var n))
        {
            return false;
        }

        hit = new RaycastHit(this, p, n, d);
        return true;
    }

    /// <summary>The shape in world space from a centre, rotation and scale (the object's, or its body's pose).</summary>
    internal abstract ColliderShape BuildShape(Vector3 worldCenter, Quaternion rotation, Vector3 scale);

    /// <summary>The shape where the object's transform stands now.</summary>
    internal ColliderShape ComputeShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        return BuildShape(t.TransformPoint(_center), t.Rotation, scale);
    }

    /// <summary>Behaviours that want trigger callbacks from this collider (those of its object and its body's object).</summary>
    internal Behaviour[] TriggerReceivers
    {
        get
        {
            RefreshReceivers();
            return _triggerReceivers;
        }
    }

    internal Behaviour[] CollisionReceivers
    {
        get
        {
            RefreshReceivers();
            return _collisionReceivers;
        }
    }

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is Rigidbody { IsActiveAndEnabled: true } rb)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>Subclasses call this when a size changes, so the world sees the new shape at once.</summary>
    protected void ShapeChanged()
    {
        if (Index >= 0)
        {
            World?.MarkShapeChanged(this);
        }
    }

    private void SettingsChanged()
    {
        if (Index >= 0)
        {
            World?.MarkSettingsChanged(this);
        }
    }

    protected override void OnEnable() => PhysicsWorld.Of(GameRuntime.Current).Register(this);

    protected override void OnDisable() => World?.Unregister(this);

    protected internal override void OnCopied()
    {
        base.OnCopied();
        World = null;
        Index = -1;
        Registration = 0;
        Body = null;
        _triggerReceivers = NoReceivers;
        _collisionReceivers = NoReceivers;
        _ownVersion = -1;
        _bodyVersion = -1;
        _receiverBodyObject = null;
    }

    private void RefreshReceivers()
    {
        var own = SceneObject;
        var bodyObject = Body is { } b && b.SceneObject != own ? b.SceneObject : null;
        if (own.ComponentsVersion == _ownVersion && bodyObject == _receiverBodyObject &&
            (bodyObject is null || bodyObject.ComponentsVersion == _bodyVersion))
        {
            return;
        }

        _ownVersion = own.ComponentsVersion;
        _receiverBodyObject = bodyObject;
        _bodyVersion = bodyObject?.ComponentsVersion ?? -1;
        List<Behaviour>? triggers = null, collisions = null;
        Collect(own, ref triggers, ref collisions);
        if (bodyObject is not null)
        {
            Collect(bodyObject, ref triggers, ref collisions);
        }

        _triggerReceivers = triggers?.ToArray() ?? NoReceivers;
        _collisionReceivers = collisions?.ToArray() ?? NoReceivers;
    }

    private static void Collect(SceneObject obj, ref List<Behaviour>? triggers, ref List<Behaviour>? collisions)
    {
        foreach (var c in obj.Components)
        {
            if (c is not Behaviour b)
            {
                continue;
            }

            var traits = b.Traits;
            if (traits.HasTriggerCallbacks)
            {
                (triggers ??= []).Add(b);
            }

            if (traits.HasCollisionCallbacks)
            {
                (collisions ??= []).Add(b);
            }
        }
    }
}
