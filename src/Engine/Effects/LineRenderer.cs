using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Tweens;

namespace TarmacBlitz.Engine.Effects;

/// <summary>
/// A flat ribbon through a list of points, facing the camera, with a width and colour that run from start to
/// end. Its opacity also follows its material's "_Alpha" when the material has one (the named alpha that bolt
/// and aim-line effects fade).
/// </summary>
public sealed class LineRenderer : Renderer, IColorTarget
{
    private Vector3[] _points = new Vector3[2];
    private int _count;

    /// <summary>Points are in world space; otherwise relative to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Both colours at once (reads the start colour).</summary>
    public Color Color
    {
        get => StartColor;
        set => (StartColor, EndColor) = (value, value);
    }

    public int PositionCount
    {
        get => _count;
        set
        {
            var n = Math.Max(0, value);
            if (n > _points.Length)
            {
                Array.Resize(ref _points, Math.Max(n, _points.Length * 2));
            }

            for (var i = _count; i < n; i++)
            {
                _points[i] = Vector3.Zero;
            }

            _count = n;
        }
    }

    public ReadOnlySpan<Vector3> Positions => _points.AsSpan(0, _count);

    public Vector3 GetPosition(int index) => _points[CheckIndex(index)];

    public void SetPosition(int index, Vector3 position) => _points[CheckIndex(index)] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>Appends a point (growing the buffer as needed).</summary>
    public void AddPosition(Vector3 position)
    {
        PositionCount = _count + 1;
        _points[_count - 1] = position;
    }

    /// <summary>A point in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? _points[CheckIndex(index)] : Transform.TransformPoint(_points[CheckIndex(index)]);

    /// <summary>Width and colour at a fraction (0..1) along the line, tinted by the material.</summary>
    public (float Width, Color Color) StyleAt(float fraction)
    {
        var color = Color.Lerp(StartColor, EndColor, fraction);
        return (Maths.LerpUnclamped(StartWidth, EndWidth, fraction) * WidthMultiplier, color * DrawnMaterial.Tint);
    }

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var b = new Bounds(WorldPosition(0), Vector3.Zero);
            for (var i = 1; i < _count; i++)
            {
                b = b.Encapsulate(WorldPosition(i));
            }

            return b.Expand(MathF.Max(StartWidth, EndWidth) * WidthMultiplier);
        }
    }

    private int CheckIndex(int index) =>
        (uint)index < (uint)_count ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
}
