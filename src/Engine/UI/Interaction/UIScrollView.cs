/*
 * Applies drag and wheel input to the content's AnchoredPosition as it arrives, and leaves
 * springing back, coasting and the change event to LateUpdate. UpdateBounds measures viewport and
 * content in the viewport's space into cached fields, and CalculateOffset reads them to tell how
 * far the content is out of place. The cache has to be refreshed after every move, or the next
 * correction starts from a stale position. Input and LateUpdate move the content through
 * SetContentPosition, which respects the enabled axes; the normalised setters and ScrollIntoView
 * write the position themselves.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// Moves a content rectangle inside a viewport by dragging and the mouse wheel, with inertia after a fling and an
/// elastic or clamped edge. The normalised position is 0..1 along each axis: 0 shows the content's left (or
/// bottom) edge, 1 its right (or top) edge. Put a <see cref="UIClip"/> on the viewport to hide what lies outside.
/// </summary>
public sealed class UIScrollView : Behaviour, IPotentialDragReceiver, IDragStartReceiver, IDragReceiver, IDragEndReceiver, IScrollReceiver
{
    private UIRect? _content;
    private UIRect? _viewport;
    private bool _horizontal = true;
    private bool _vertical = true;
    private ScrollMovement _movement = ScrollMovement.Elastic;
    private float _elasticity = 0.1f;
    private bool _inertia = true;
    private float _decelerationRate = 0.135f;
    private float _scrollSensitivity = 40f;
    private readonly UIEvent<Vector2> _onValueChanged = new();

    /// <summary>
    /// Fed by the drag while it lasts, then used up by LateUpdate as the fling; also the running
    /// speed of the elastic spring.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Set by a wheel event and cleared at the end of LateUpdate, so it only softens the spring in
    /// the frame the wheel turned.
    /// </summary>
    private bool _scrolling;
    /// <summary>
    /// Where the drag began, in the viewport's local space; paired with the content's anchored
    /// position at that moment.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Rect _viewBounds;
    private Rect _contentBounds;
    /// <summary>
    /// The values last reported by LateUpdate. They decide whether the change event is raised, and
    /// the position also gives the drag speed.
    /// </summary>
    private Rect _previousViewBounds;
    private Rect _previousContentBounds;
    private Vector2 _previousPosition;

    /// <summary>The rectangle that moves (usually a child of the viewport).</summary>
    public UIRect? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>The rectangle the content is seen through; the scroll view's own rectangle when none.</summary>
    public UIRect? Viewport
    {
        get => _viewport;
        set => _viewport = value;
    }

    /// <summary>
    /// Limits dragging, the wheel, coasting and ScrollIntoView along x. The normalised-position
    /// setters move the content whatever this says.
    /// </summary>
    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    /// <summary>
    /// Unrestricted never corrects the position, Clamped stops it at the edge in the same step, and
    /// Elastic lets it overshoot and springs it back in LateUpdate.
    /// </summary>
    public ScrollMovement MovementType
    {
        get => _movement;
        set => _movement = value;
    }

    /// <summary>Seconds an elastic edge takes (roughly) to spring back.</summary>
    public float Elasticity
    {
        get => _elasticity;
        set => _elasticity = MathF.Max(0.001f, value);
    }

    /// <summary>Whether the content keeps moving after a fling.</summary>
    public bool Inertia
    {
        get => _inertia;
        set => _inertia = value;
    }

    /// <summary>The fraction of speed kept after one second of coasting.</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = Maths.Clamp01(value);
    }

    /// <summary>Local units moved per notch of the mouse wheel.</summary>
    public float ScrollSensitivity
    {
        get => _scrollSensitivity;
        set => _scrollSensitivity = value;
    }

    /// <summary>Units per second the content is coasting at.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>Raised with the normalised position whenever the content or the bounds moved.</summary>
    public UIEvent<Vector2> OnValueChanged => _onValueChanged;

    public bool IsDragging => _dragging;

    public UIRect ViewRect => _viewport ?? UIGraphic.EnsureRect(SceneObject);

    /// <summary>The viewport's rectangle, in its own space.</summary>
    public Rect ViewBounds
    {
        get
        {
            UpdateBounds();
            return _viewBounds;
        }
    }

    /// <summary>The content's rectangle in the viewport's space (at least the viewport's size).</summary>
    public Rect ContentBounds
    {
        get
        {
            UpdateBounds();
            return _contentBounds;
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Each call measures the bounds again, so the vertical step sees the content where the
            // horizontal one left it.
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>
    /// Moves the content at once, along the axes it scrolls on, the least that shows <paramref name="target"/> (a
    /// rectangle inside the content) in the viewport with <paramref name="margin"/> to spare, never past the
    /// content's edges. A target larger than the viewport shows its left or top edge.
    /// </summary>
    public void ScrollIntoView(UIRect target, float margin = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_content is null || !target.IsChildOf(_content))
        {
            return;
        }

        // Pending layout runs first, so the bounds are not measured on sizes about to change.
        UILayout.RebuildPending();
        UpdateBounds();
        var (min, max) = BoundsInView(target);
        min -= new Vector2(margin);
        max += new Vector2(margin);
        var move = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !_horizontal : !_vertical)
            {
                continue;
            }

            var viewMin = VectorAxes.Get(_viewBounds.Min, axis);
            var viewMax = VectorAxes.Get(_viewBounds.Max, axis);
            var low = VectorAxes.Get(min, axis);
            var high = VectorAxes.Get(max, axis);
            // Example with a viewport of 0 to 100: a target at 120 to 150 gives 100 - 150 = -50,
            // one at -30 to 10 gives 30, and one fully inside gives 0. An oversized target lines
            // up its low edge on x and its high edge on y.
            var shift = high - low > viewMax - viewMin
                ? axis == 0 ? viewMin - low : viewMax - high
                : low < viewMin ? viewMin - low : high > viewMax ? viewMax - high : 0f;

            // The content keeps covering the viewport: no blank beyond its first or last child.
            shift = Maths.Clamp(shift, viewMax - VectorAxes.Get(_contentBounds.Max, axis), viewMin - VectorAxes.Get(_contentBounds.Min, axis));
            move = VectorAxes.With(move, axis, shift);
        }

        if (move == Vector2.Zero)
        {
            return;
        }

        // The move is measured in the viewport's space; the content's position lives in its parent's.
        var world = ViewRect.TransformVector(new Vector3(move, 0f));
        // Transformed as a direction, so the parent's own position does not leak into the move.
        var local = _content.Parent is { } parent ? Vector3.TransformNormal(world, parent.WorldToLocalMatrix) : world;
        _content.AnchoredPosition += new Vector2(local.X, local.Y);
        // Otherwise a fling still under way would carry the target out of view again.
        _velocity = Vector2.Zero;
        UpdateBounds();
    }

    /// <summary>Stops coasting at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Clears the old fling so that it does not blend into the speed measured during the next drag.
    /// </summary>
    public void OnPotentialDrag(PointerEvent pointer) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEvent pointer)
    {
        if (!IsActiveAndEnabled || _content is null)
        {
            return;
        }

        UpdateBounds();
        // If the pointer cannot be mapped onto the viewport, the drag never starts and OnDrag
        // ignores its events.
        if (ViewRect.ScreenPointToLocal(pointer.Position, out var local, pointer.PressCamera))
        {
            _pointerStart = local;
            _contentStart = _content.AnchoredPosition;
            _dragging = true;
        }
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (!_dragging || !IsActiveAndEnabled || _content is null ||
            !ViewRect.ScreenPointToLocal(pointer.Position, out var local, pointer.PressCamera))
        {
            return;
        }

        UpdateBounds();
        // Measured from the start of the drag rather than from the last event, so rounding and
        // rubber resistance do not build up.
        var position = _contentStart + (local - _pointerStart);
        // The cached bounds belong to the current position, hence the difference from it and not
        // the position itself.
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        position += offset;
        if (_movement == ScrollMovement.Elastic)
        {
            if (offset.X != 0f)
            {
                // The position now sits at the edge; this gives back part of the overshoot, so the
                // content follows the pointer with growing resistance.
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEvent pointer) => _dragging = false;

    public void OnScroll(PointerEvent pointer)
    {
        if (!IsActiveAndEnabled || _content is null)
        {
            return;
        }

        UILayout.RebuildPending();
        UpdateBounds();
        var delta = pointer.ScrollDelta;
        // The wheel turned away from the user shows what lies above: the content moves down.
        delta.Y = -delta.Y;
        if (_vertical && !_horizontal)
        {
            // With a single scrolling axis the stronger wheel direction drives it: a delta of (3,
            // 0) on a vertical view becomes (0, 3), which is 120 units at the default sensitivity.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }
        else if (_horizontal && !_vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        _scrolling = true;
        var position = _content.AnchoredPosition + delta * _scrollSensitivity;
        if (_movement == ScrollMovement.Clamped)
        {
            // Only Clamped is corrected here; an elastic overshoot is left for LateUpdate to pull
            // back.
            position += CalculateOffset(position - _content.AnchoredPosition);
        }

        SetContentPosition(position);
        UpdateBounds();
    }

    protected override void LateUpdate()
    {
        if (_content is null)
        {
            return;
        }

        UILayout.RebuildPending();
        UpdateBounds();
        // Unscaled time keeps the scrolling independent of the game's time scale.
        var deltaTime = Timing.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A frame of zero length skips the motion, which also protects the division by deltaTime
        // below.
        if (deltaTime > 0f)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = _content.AnchoredPosition;
                for (var axis = 0; axis < 2; axis++)
                {
                    var speed = VectorAxes.Get(_velocity, axis);
                    var current = VectorAxes.Get(position, axis);
                    var off = VectorAxes.Get(offset, axis);
                    if (_movement == ScrollMovement.Elastic && off != 0f)
                    {
                        var smoothTime = _scrolling ? _elasticity * 3f : _elasticity;
                        // The target is the position with the overshoot removed. The speed goes in
                        // and out by reference, so a fling runs on into the spring without a jump.
                        current = Maths.SmoothDamp(current, current + off, ref speed, smoothTime, deltaTime);
                        if (MathF.Abs(speed) < 1f)
                        {
                            speed = 0f;
                        }
                    }
                    else if (_inertia)
                    {
                        // Raising to the frame time makes the decay independent of frame rate: at
                        // 0.135, a speed of 1000 is about 367 after half a second and 135 after a
                        // full one.
                        speed *= MathF.Pow(_decelerationRate, deltaTime);
                        if (MathF.Abs(speed) < 1f)
                        {
                            speed = 0f;
                        }

                        current += speed * deltaTime;
                    }
                    else
                    {
                        speed = 0f;
                    }

                    _velocity = VectorAxes.With(_velocity, axis, speed);
                    position = VectorAxes.With(position, axis, current);
                }

                if (_movement == ScrollMovement.Clamped)
                {
                    // Corrects the position after the coasting step, so a fling cannot carry the
                    // content past the edge even for one frame.
                    position += CalculateOffset(position - _content.AnchoredPosition);
                }

                SetContentPosition(position);
            }

            if (_dragging && _inertia)
            {
                var fresh = (_content.AnchoredPosition - _previousPosition) / deltaTime;
                // Blends the measured speed in gradually, with a weight of about 0.17 at 60 frames
                // a second and 1 from a tenth of a second up. One jerky frame before the release
                // therefore does not decide the fling.
                _velocity = Vector2.Lerp(_velocity, fresh, MathF.Min(1f, deltaTime * 10f));
            }
        }

        if (_viewBounds != _previousViewBounds || _contentBounds != _previousContentBounds || _content.AnchoredPosition != _previousPosition)
        {
            // Raised before the previous values are stored, so a listener that sets
            // NormalizedPosition does not cause another event in the next frame.
            _onValueChanged.Invoke(NormalizedPosition);
            _previousViewBounds = _viewBounds;
            _previousContentBounds = _contentBounds;
            _previousPosition = _content.AnchoredPosition;
        }

        _scrolling = false;
    }

    protected override void OnEnable() => UIGraphic.EnsureRect(SceneObject);

    /// <summary>
    /// Ends any drag or fling, so the content does not start moving by itself when the view is
    /// enabled again.
    /// </summary>
    protected override void OnDisable()
    {
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>
    /// Maps an overshoot to the smaller distance shown, keeping its sign and staying below the view
    /// size. For 100 units past the edge of a 200-unit view: 100 * 0.55 / 200 + 1 = 1.275, and (1 -
    /// 1 / 1.275) * 200 is about 43.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var contentSize = VectorAxes.Get(_contentBounds.Size, axis);
        var viewSize = VectorAxes.Get(_viewBounds.Size, axis);
        var viewMin = VectorAxes.Get(_viewBounds.Min, axis);
        var contentMin = VectorAxes.Get(_contentBounds.Min, axis);
        // Nothing is hidden, so there is no range to divide by; the result is simply one end or
        // the other.
        if (contentSize <= viewSize || Maths.Approximately(contentSize, viewSize))
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        // A viewport of 0 to 100 over content from -50 to 250 gives 50 / 200 = 0.25.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    /// <summary>
    /// The inverse of GetNormalizedPosition: 0.25 with 200 units hidden puts the content's low edge
    /// 50 below the viewport's. The value is not clamped, so one outside 0 to 1 moves the content
    /// past its edge.
    /// </summary>
    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content is null)
        {
            return;
        }

        UILayout.RebuildPending();
        UpdateBounds();
        var hidden = VectorAxes.Get(_contentBounds.Size, axis) - VectorAxes.Get(_viewBounds.Size, axis);
        var targetMin = VectorAxes.Get(_viewBounds.Min, axis) - value * hidden;
        var move = targetMin - VectorAxes.Get(_contentBounds.Min, axis);
        // Differences up to 0.01 units are ignored, so setting the present value again neither
        // moves the content nor stops its coasting.
        if (MathF.Abs(move) > 0.01f)
        {
            var anchored = _content.AnchoredPosition;
            _content.AnchoredPosition = VectorAxes.With(anchored, axis, VectorAxes.Get(anchored, axis) + move);
            _velocity = VectorAxes.With(_velocity, axis, 0f);
            UpdateBounds();
        }
    }

    /// <summary>
    /// Callers check that there is content first. An axis that does not scroll keeps its current
    /// coordinate, and the bounds are measured again only when something moved.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        var current = _content!.AnchoredPosition;
        if (!_horizontal)
        {
            position.X = current.X;
        }

        if (!_vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            _content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must move back to sit inside the viewport.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (_movement == ScrollMovement.Unrestricted)
        {
            return offset;
        }

        // Shifts the cached bounds instead of moving the content, so a position can be tried
        // before it is applied.
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (_horizontal)
        {
            var maxOffset = _viewBounds.XMax - max.X;
            var minOffset = _viewBounds.X - min.X;
            // Negative means a gap at the left edge, and a positive maxOffset means one at the
            // right. With a viewport of 0 to 100 and content of 0 to 300 moved by 20, minOffset is
            // -20. The small tolerance keeps rounding noise from counting as overshoot.
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }

        if (_vertical)
        {
            var maxOffset = _viewBounds.YMax - max.Y;
            var minOffset = _viewBounds.Y - min.Y;
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    /// <summary>The box round a rectangle's corners in the viewport's space.</summary>
    private (Vector2 Min, Vector2 Max) BoundsInView(UIRect rect)
    {
        // All four corners are taken because the content may be rotated or scaled relative to the
        // viewport; the result is then the upright box enclosing them.
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var toView = ViewRect.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(corner, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return (min, max);
    }

    /// <summary>
    /// Refreshes both cached rectangles. Without content its bounds are empty, which the normalised
    /// getters read as nothing hidden.
    /// </summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (_content is null)
        {
            _contentBounds = default;
            return;
        }

        var (min, max) = BoundsInView(_content);

        // Content smaller than the view counts as the view's size, placed by the content's pivot.
        var size = max - min;
        var center = (min + max) * 0.5f;
        // Positive where the content is smaller than the viewport. Example: content at 0 to 60 in
        // a 100-wide view has an excess of 40; with pivot 0 the centre goes from 30 to 50 and the
        // bounds become 0 to 100, with pivot 1 they become -40 to 60. The edge at the pivot stays
        // put, and the size never falls below the view's, which the clamp in ScrollIntoView relies
        // on.
        var excess = _viewBounds.Size - size;
        var pivot = _content.Pivot;
        if (excess.X > 0f)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }

        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }

        _contentBounds = new Rect(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
    }
}
