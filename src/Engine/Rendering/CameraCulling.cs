using System.Numerics;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// A camera's view volume read once for a pass over many bounds: its pose, clip distances, lens and layers. The
/// answers are those of <see cref="Camera.CanSee"/>, without reading the camera's transform and screen per test.
/// </summary>
internal readonly struct CameraCulling
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverseRotation;
    private readonly float _near;
    private readonly float _far;
    private readonly bool _orthographic;
    private readonly float _halfX;
    private readonly float _halfY;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _normX;
    private readonly float _normY;
    private readonly int _cullingMask;

    public CameraCulling(Camera camera)
    {
        _position = camera.Transform.Position;
        _inverseRotation = Quaternion.Inverse(camera.Transform.Rotation);
        _near = camera.NearClip;
        _far = camera.FarClip;
        _orthographic = camera.Orthographic;
        _cullingMask = camera.CullingMask;
        var aspect = camera.Aspect;
        _halfX = camera.OrthographicSize * aspect;
        _halfY = camera.OrthographicSize;
        _tanY = MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad);
        _tanX = _tanY * aspect;
        _normX = MathF.Sqrt(1f + _tanX * _tanX);
        _normY = MathF.Sqrt(1f + _tanY * _tanY);
    }

    public bool DrawsLayer(int layer) => (_cullingMask & (1 << (layer & 31))) != 0;

    public bool CanSee(in Bounds bounds)
    {
        var c = Vector3.Transform(bounds.Center - _position, _inverseRotation);
        var r = bounds.Extents.Length();
        if (c.Z + r < _near || c.Z - r > _far)
        {
            return false;
        }

        if (_orthographic)
        {
            return MathF.Abs(c.X) - r <= _halfX && MathF.Abs(c.Y) - r <= _halfY;
        }

        // Side planes through the eye: a sphere is outside when it lies wholly beyond one of them.
        return (MathF.Abs(c.X) - _tanX * c.Z) / _normX <= r && (MathF.Abs(c.Y) - _tanY * c.Z) / _normY <= r;
    }
}
