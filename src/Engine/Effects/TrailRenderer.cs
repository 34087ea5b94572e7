using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Effects;

/// <summary>
/// A ribbon left behind by a moving object: while <see cref="Emitting"/>, a point is dropped whenever the object
/// has moved <see cref="MinVertexDistance"/> from the last one; points fade away after <see cref="Time"/> seconds
/// of game time. Width and colour run from the newest point (start) to the oldest (end).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private const int MaxPoints = 1024;
    private Vector3[] _positions = new Vector3[32];
    private float[] _times = new float[32];
    private int _first;
    private int _count;
    private float _now;

    public float Time { get; set; } = 1f;

    public bool Emitting { get; set; } = true;

    public float MinVertexDistance { get; set; } = 0.1f;

    public float StartWidth { get; set; } = 0.5f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/> from the oldest (0) to the newest, with its age in seconds.</summary>
    public (Vector3 Position, float Age) GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points.");
        }

        var i = (_first + index) % _positions.Length;
        return (_positions[i], _now - _times[i]);
    }

    /// <summary>Width and colour of a point of the given age, tinted by the material as lines are.</summary>
    public (float Width, Color Color) StyleAt(float age)
    {
        var f = Time > 0f ? Maths.Clamp01(age / Time) : 1f;
        var color = Color.Lerp(StartColor, EndColor, f);
        return (Maths.LerpUnclamped(StartWidth, EndWidth, f), color * DrawnMaterial.Tint);
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(Transform.Position, Vector3.Zero);
            for (var i = 0; i < _count; i++)
            {
                b = b.Encapsulate(_positions[(_first + i) % _positions.Length]);
            }

            return b.Expand(MathF.Max(StartWidth, EndWidth));
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        EffectsSystem.Current.Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EffectsSystem.Current.Remove(this);
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        _positions = new Vector3[32];
        _times = new float[32];
        Clear();
    }

    internal void Step(float now)
    {
        _now = now;
        while (_count > 0 && now - _times[_first] > Time)
        {
            _first = (_first + 1) % _positions.Length;
            _count--;
        }

        if (!Emitting)
        {
            return;
        }

        var position = Transform.Position;
        if (_count > 0)
        {
            var last = (_first + _count - 1) % _positions.Length;
            if (Vector3.DistanceSquared(_positions[last], position) < MinVertexDistance * MinVertexDistance)
            {
                return;
            }
        }

        if (_count == _positions.Length)
        {
            if (_positions.Length >= MaxPoints)
            {
                _first = (_first + 1) % _positions.Length;
                _count--;
            }
            else
            {
                Grow();
            }
        }

        var at = (_first + _count) % _positions.Length;
        _positions[at] = position;
        _times[at] = now;
        _count++;
    }

    private void Grow()
    {
        var positions = new Vector3[_positions.Length * 2];
        var times = new float[_times.Length * 2];
        for (var i = 0; i < _count; i++)
        {
            var from = (_first + i) % _positions.Length;
            positions[i] = _positions[from];
            times[i] = _times[from];
        }

        _positions = positions;
        _times = times;
        _first = 0;
    }
}
