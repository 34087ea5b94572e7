using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// Moves its object by physics at every fixed step: forces, drag, contacts. A kinematic body is moved only by
/// <see cref="MovePosition"/>, <see cref="MoveRotation"/> or its transform, and pushes dynamic bodies without being
/// pushed. Forces and impulses gather until the next fixed step. Angular velocity is in radians per second; contacts
/// push but do not spin bodies.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _maxAngularSpeed = 7f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private BodyConstraints _constraints;
    private Vector3? _inertia;
    private BodyInterpolation _interpolation;

    internal PhysicsWorld? World;

    /// <summary>The body's slot in <see cref="World"/> while registered, else -1.</summary>
    internal int Index = -1;

    // What the world keeps in the body's slot while it is registered, kept here while it is not.
    internal Vector3 DetachedVelocity;
    internal Vector3 DetachedSpin;
    internal PhysicsWorld.BodyInput DetachedInput;
    internal PhysicsWorld.BodyTarget DetachedTarget;

    /// <summary>Mass in kilograms; more than zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a finite number above 0.");
            }

            _mass = value;
            SettingsChanged();
        }
    }

    /// <summary>Linear drag: each fixed step divides the velocity by (1 + drag x step).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            SettingsChanged();
        }
    }

    /// <summary>Angular drag: each fixed step divides the angular velocity by (1 + angular drag x step).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            SettingsChanged();
        }
    }

    /// <summary>The highest angular speed in radians per second the step allows.</summary>
    public float MaxAngularSpeed
    {
        get => _maxAngularSpeed;
        set
        {
            _maxAngularSpeed = value;
            SettingsChanged();
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            SettingsChanged();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            SettingsChanged();
        }
    }

    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            SettingsChanged();
        }
    }

    public BodyInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            _interpolation = value;
            SettingsChanged();
        }
    }

    /// <summary>
    /// Rotational inertia about the world axes (per unit of angular acceleration). Unless set, it comes from the
    /// first attached collider: 2/5 m r² for a ball, m r²/2 about the vertical for a capsule, m (x² + z²)/12 for a box.
    /// </summary>
    public Vector3 InertiaTensor
    {
        get => _inertia ?? DefaultInertia();
        set => _inertia = Vector3.Max(value, new Vector3(1e-6f));
    }

    public Vector3 Velocity
    {
        get => VelocityRef;
        set => VelocityRef = value;
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => SpinRef;
        set => SpinRef = value;
    }

    /// <summary>The body's position; setting it teleports the body and its colliders at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            TargetRef.HasPosition = false;
            World?.MarkBodyMoved(this);
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            TargetRef.HasRotation = false;
            World?.MarkBodyMoved(this);
        }
    }

    /// <summary>Where the body is drawn: between its last two fixed-step positions when interpolating.</summary>
    public Vector3 InterpolatedPosition
    {
        get
        {
            if (!CanInterpolate(out var t))
            {
                return Transform.Position;
            }

            ref readonly var h = ref World!.HistoryAt(Index);
            return Vector3.Lerp(h.PreviousPosition, h.StepPosition, t);
        }
    }

    public Quaternion InterpolatedRotation
    {
        get
        {
            if (!CanInterpolate(out var t))
            {
                return Transform.Rotation;
            }

            ref readonly var h = ref World!.HistoryAt(Index);
            return Quaternion.Slerp(h.PreviousRotation, h.StepRotation, t);
        }
    }

    private ref Vector3 VelocityRef => ref Index >= 0 ? ref World!.VelocityAt(Index) : ref DetachedVelocity;

    private ref Vector3 SpinRef => ref Index >= 0 ? ref World!.SpinAt(Index) : ref DetachedSpin;

    private ref PhysicsWorld.BodyInput InputRef => ref Index >= 0 ? ref World!.InputAt(Index) : ref DetachedInput;

    private ref PhysicsWorld.BodyTarget TargetRef => ref Index >= 0 ? ref World!.TargetAt(Index) : ref DetachedTarget;

    /// <summary>The world matrix to draw <paramref name="transform"/> (this body's transform or one below it) with.</summary>
    public Matrix4x4 GetDrawMatrix(Transform transform)
    {
        var world = transform.LocalToWorldMatrix;
        if (!CanInterpolate(out _))
        {
            return world;
        }

        var bodyWorld = Transform.LocalToWorldMatrix;
        var drawn = Matrix4x4.CreateScale(Transform.LossyScale) * Matrix4x4.CreateFromQuaternion(InterpolatedRotation) *
            Matrix4x4.CreateTranslation(InterpolatedPosition);
        return Matrix4x4.Invert(bodyWorld, out var inverse) ? world * inverse * drawn : world;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        ref var input = ref InputRef;
        switch (mode)
        {
            case ForceMode.Force:
                input.Acceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                input.Acceleration += force;
                break;
            case ForceMode.Impulse:
                input.VelocityChange += force / _mass;
                break;
            case ForceMode.VelocityChange:
                input.VelocityChange += force;
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        ref var input = ref InputRef;
        switch (mode)
        {
            case ForceMode.Force:
                input.SpinAcceleration += torque / InertiaTensor;
                break;
            case ForceMode.Acceleration:
                input.SpinAcceleration += torque;
                break;
            case ForceMode.Impulse:
                input.SpinChange += torque / InertiaTensor;
                break;
            case ForceMode.VelocityChange:
                input.SpinChange += torque;
                break;
        }
    }

    /// <summary>Moves the body to a position over the next fixed step; a kinematic body pushes what is in its way.</summary>
    public void MovePosition(Vector3 position)
    {
        ref var target = ref TargetRef;
        target.Position = position;
        target.HasPosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        ref var target = ref TargetRef;
        target.Rotation = Quaternion.Normalize(rotation);
        target.HasRotation = true;
    }

    /// <summary>Drops every force and impulse gathered for the next step.</summary>
    public void ClearForces() => InputRef = default;

    /// <summary>The point of the attached colliders' shared bounds nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point)
    {
        Bounds? all = null;
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>())
        {
            if (c.IsActiveAndEnabled && c.AttachedRigidbody == this)
            {
                all = all is { } b ? b.Encapsulate(c.Bounds) : c.Bounds;
            }
        }

        return all?.ClosestPoint(point) ?? Transform.Position;
    }

    protected override void OnEnable() => PhysicsWorld.Of(GameRuntime.Current).Register(this);

    protected override void OnDisable() => World?.Unregister(this);

    protected internal override void OnCopied()
    {
        base.OnCopied();
        // The copy starts with the original's velocities (read from its slot while it is registered), nothing pending.
        if (Index >= 0 && World is { } world)
        {
            DetachedVelocity = world.VelocityAt(Index);
            DetachedSpin = world.SpinAt(Index);
        }

        World = null;
        Index = -1;
        DetachedInput = default;
        DetachedTarget = default;
    }

    private void SettingsChanged()
    {
        if (Index >= 0)
        {
            World!.WriteSettings(Index, this);
        }
    }

    private bool CanInterpolate(out float t)
    {
        t = 1f;
        if (_interpolation != BodyInterpolation.Interpolate || Index < 0 || World is null)
        {
            return false;
        }

        ref readonly var h = ref World.HistoryAt(Index);
        if (!h.HasStepPose)
        {
            return false;
        }

        var transform = Transform;
        if (transform.LocalPosition != h.WrittenLocalPosition || transform.LocalRotation != h.WrittenLocalRotation)
        {
            // Moved by hand since the step: draw it where it is.
            return false;
        }

        t = World.StepProgress;
        return true;
    }

    private Vector3 DefaultInertia()
    {
        var collider = SceneObject.GetComponentInChildren<Collider>();
        var m = _mass;
        var s = Vector3.Abs(Transform.LossyScale);
        switch (collider)
        {
            case SphereCollider sphere:
            {
                var r = sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                return new Vector3(MathF.Max(0.4f * m * r * r, 1e-6f));
            }

            case CapsuleCollider capsule:
            {
                var r = capsule.Radius * MathF.Max(s.X, s.Z);
                var h = capsule.Height * s.Y;
                var side = m * (3f * r * r + h * h) / 12f;
                return Vector3.Max(new Vector3(side, 0.5f * m * r * r, side), new Vector3(1e-6f));
            }

            case BoxCollider box:
            {
                var z = box.Size * s;
                return Vector3.Max(new Vector3(m * (z.Y * z.Y + z.Z * z.Z), m * (z.X * z.X + z.Z * z.Z), m * (z.X * z.X + z.Y * z.Y)) / 12f,
                    new Vector3(1e-6f));
            }

            default:
                return new Vector3(m);
        }
    }
}
