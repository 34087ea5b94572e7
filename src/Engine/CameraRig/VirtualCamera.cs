using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.CameraRig;

/// <summary>
/// A camera position that drives the real camera. It looks along its own rotation at a point that follows
/// <see cref="Follow"/> (the drawn, interpolated pose of a physics body), from <see cref="Distance"/> units back, with
/// its own lens <see cref="FieldOfView"/>. Of the virtual cameras switched on, the one of highest
/// <see cref="Priority"/> (the last switched on among equals) is live: after the late updates of each frame it places
/// <see cref="OutputCamera"/> (the main camera when none is set) at its own pose plus the shakes of
/// <see cref="CameraImpulseSource"/>s and gives it its field of view.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private Vector3 _trackedPoint;
    private bool _hasTrackedPoint;
    private Vector3 _impulseOffset;

    /// <summary>What the camera follows; none keeps the tracked point where it is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Distance from the tracked point back to the lens, along the view direction.</summary>
    public float Distance { get; set; } = 40f;

    /// <summary>World offset of the tracked point from the followed object.</summary>
    public Vector3 TrackedOffset { get; set; }

    /// <summary>Seconds of game time the tracked point takes to close about two thirds of a gap; 0 locks it to the target.</summary>
    public float Damping { get; set; }

    /// <summary>The lens's vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Among the virtual cameras switched on, the highest drives the real camera.</summary>
    public int Priority { get; set; }

    /// <summary>The real camera it drives; none means the main camera.</summary>
    public Camera? OutputCamera { get; set; }

    /// <summary>The shake added to the pose last frame.</summary>
    public Vector3 ImpulseOffset => _impulseOffset;

    /// <summary>The point the camera looks at.</summary>
    public Vector3 TrackedPoint => _trackedPoint;

    /// <summary>Whether this camera drives the real one now.</summary>
    public bool IsLive => IsActiveAndEnabled && ReferenceEquals(CameraRigState.Current.Live, this);

    /// <summary>
    /// The target was moved instantly by <paramref name="positionDelta"/> (a teleport, a restored run): the tracked
    /// point jumps with it instead of gliding across, keeping the damping's lag as it was.
    /// </summary>
    public void OnTargetObjectWarped(Transform target, Vector3 positionDelta)
    {
        if (ReferenceEquals(target, Follow) && _hasTrackedPoint)
        {
            _trackedPoint += positionDelta;
            Place();
        }
    }

    /// <summary>Puts the tracked point on the target at once (no damping) and places the camera.</summary>
    public void SnapToTarget()
    {
        _hasTrackedPoint = false;
        Track(0f);
        Place();
    }

    protected override void OnEnable()
    {
        _hasTrackedPoint = false;
        CameraRigState.Current.Add(this);
    }

    protected override void OnDisable() => CameraRigState.Current.Remove(this);

    protected override void LateUpdate()
    {
        Track(Time.DeltaTime);
        Place();
        var rig = CameraRigState.Current;
        _impulseOffset = rig.OffsetAt(Time.GameTimeAsDouble);
        if (!ReferenceEquals(rig.Live, this))
        {
            return;
        }

        var output = OutputCamera.IsAlive() ? OutputCamera : Camera.Main;
        if (output is null)
        {
            return;
        }

        output.Transform.SetPositionAndRotation(Transform.Position + _impulseOffset, Transform.Rotation);
        output.FieldOfView = FieldOfView;
    }

    private void Track(float deltaTime)
    {
        if (!Follow.IsAlive())
        {
            if (!_hasTrackedPoint)
            {
                _trackedPoint = Transform.Position + Transform.Forward * Distance;
                _hasTrackedPoint = true;
            }

            return;
        }

        var desired = DrawnPosition(Follow!) + TrackedOffset;
        if (!_hasTrackedPoint || Damping <= 0f)
        {
            _trackedPoint = desired;
            _hasTrackedPoint = true;
            return;
        }

        if (deltaTime > 0f)
        {
            _trackedPoint = Vector3.Lerp(_trackedPoint, desired, 1f - MathF.Exp(-deltaTime / Damping));
        }
    }

    private void Place() => Transform.Position = _trackedPoint - Transform.Forward * Distance;

    // A body's transform moves in fixed steps; the drawn pose between them keeps the view smooth.
    private static Vector3 DrawnPosition(Transform target)
    {
        var body = target.SceneObject.GetComponentInParent<Rigidbody>();
        if (body is null || !body.IsActiveAndEnabled)
        {
            return target.Position;
        }

        return ReferenceEquals(body.Transform, target) ? body.InterpolatedPosition : body.InterpolatedPosition + (target.Position - body.Transform.Position);
    }
}
