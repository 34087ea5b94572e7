using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle by two anchors (fractions of
/// the parent's size), a pivot (the point of the rectangle its position refers to, as a fraction of its size), an
/// anchored position (the pivot's offset from the anchor reference point) and a size delta (how much larger the
/// rectangle is than the span between its anchors). Added with <c>AddComponent&lt;UIRect&gt;()</c>, it takes the
/// place of the object's plain transform. Changes apply at once: the local position follows, and so do the
/// rectangles of children. Setting the local or world position directly moves the anchored position with it.
/// </summary>
public class UIRect : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _size = new(100f);
    private Vector2 _computedLocal;
    private bool _initialised;

    /// <summary>Makes an object with a rectangle under <paramref name="parent"/> (or at the root of the active scene).</summary>
    public static UIRect Create(string name, Transform? parent = null)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        return obj.AddComponent<UIRect>();
    }

    /// <summary>The lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin != value)
            {
                _anchorMin = value;
                Refresh();
            }
        }
    }

    /// <summary>The upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax != value)
            {
                _anchorMax = value;
                Refresh();
            }
        }
    }

    /// <summary>The point of the rectangle that its position refers to (and that it rotates and scales around).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot != value)
            {
                _pivot = value;
                Refresh(rectMoved: true);
            }
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition != value)
            {
                _anchoredPosition = value;
                Refresh();
            }
        }
    }

    /// <summary>The anchored position with the local depth as third component.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, LocalPosition.Z);
        set
        {
            var local = LocalPosition;
            if (local.Z != value.Z)
            {
                LocalPosition = new Vector3(local.X, local.Y, value.Z);
            }

            AnchoredPosition = new Vector2(value.X, value.Y);
        }
    }

    /// <summary>How much larger the rectangle is than the distance between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta != value)
            {
                _sizeDelta = value;
                Refresh();
            }
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SetPlacement(_anchorMin, _anchorMax, _anchoredPosition + offset * (Vector2.One - _pivot), _sizeDelta - offset);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SetPlacement(_anchorMin, _anchorMax, _anchoredPosition + offset * _pivot, _sizeDelta + offset);
        }
    }

    /// <summary>The rectangle in its own local space (the pivot is the origin).</summary>
    public Rect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>The rectangle's width and height in local units.</summary>
    public Vector2 Size => _size;

    /// <summary>The rectangle of the parent, or an empty one at the origin when the parent has none.</summary>
    public Rect ParentRect => Parent is UIRect p ? p.Rect : default;

    /// <summary>Sets anchors, anchored position and size delta together (one update of the children).</summary>
    public void SetPlacement(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Refresh();
    }

    /// <summary>Gives the rectangle this size along one axis, keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var a = (int)axis;
        var parentSize = VectorAxes.Get(ParentRect.Size, a);
        SizeDelta = VectorAxes.With(_sizeDelta, a, size - parentSize * (VectorAxes.Get(_anchorMax, a) - VectorAxes.Get(_anchorMin, a)));
    }

    /// <summary>Anchors the rectangle to one edge of its parent, <paramref name="inset"/> from it, with this size across.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var pivot = VectorAxes.Get(_pivot, axis);
        SetPlacement(
            VectorAxes.With(_anchorMin, axis, anchor),
            VectorAxes.With(_anchorMax, axis, anchor),
            VectorAxes.With(_anchoredPosition, axis, end ? -inset - size * (1f - pivot) : inset + size * pivot),
            VectorAxes.With(_sizeDelta, axis, size));
    }

    /// <summary>Writes the four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>Writes the four corners in local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0f);
        corners[1] = new Vector3(r.X, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.Y, 0f);
    }

    /// <summary>
    /// The local point of this rectangle's plane under a screen point. <paramref name="camera"/> is the camera of a
    /// world-space canvas; none for overlay canvases, whose world space is the screen. False when the plane is not hit.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 localPoint, Camera? camera = null) =>
        ScreenSpace.ScreenPointToLocalPointInRect(this, screenPoint, camera, out localPoint);

    /// <summary>Whether the screen point lies inside the rectangle (see <see cref="ScreenPointToLocal"/> for the camera).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocal(screenPoint, out var local, camera) && Contains(Rect, local);

    /// <summary>The screen point of a local point of this rectangle.</summary>
    public Vector2 LocalToScreenPoint(Vector2 localPoint, Camera? camera = null) =>
        ScreenSpace.WorldToScreenPoint(camera, TransformPoint(new Vector3(localPoint, 0f)));

    internal static bool Contains(Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    /// <summary>Recomputes size and local position from the placement values and the parent's rectangle.</summary>
    internal void Refresh(bool rectMoved = false)
    {
        var parent = ParentRect;
        var span = _anchorMax - _anchorMin;
        var size = span * parent.Size + _sizeDelta;
        var changed = rectMoved || size != _size;
        _size = size;
        var local = AnchorReference(parent) + _anchoredPosition;
        _computedLocal = local;
        var current = LocalPosition;
        if (current.X != local.X || current.Y != local.Y)
        {
            LocalPosition = new Vector3(local, current.Z);
        }

        if (changed && _initialised)
        {
            OnRectChanged();
        }
    }

    protected override void OnPoseChanged()
    {
        var local = LocalPosition;
        if (!_initialised)
        {
            // Just swapped in for a plain transform: keep where it stands.
            _initialised = true;
            var parent = ParentRect;
            _size = (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;
            _computedLocal = new Vector2(local.X, local.Y);
            _anchoredPosition = _computedLocal - AnchorReference(parent);
            RefreshChildren();
            return;
        }

        if (local.X != _computedLocal.X || local.Y != _computedLocal.Y)
        {
            // Someone set the position directly (or moved it to a parent keeping its world position):
            // the anchored position follows, measured in the parent it has now.
            _computedLocal = new Vector2(local.X, local.Y);
            _anchoredPosition = _computedLocal - AnchorReference(ParentRect);
        }
    }

    protected override void OnParentChanged()
    {
        Refresh();
        if (IsLiveObject)
        {
            UILayout.MarkDirty(this);
        }
    }

    protected override void OnChildrenChanged()
    {
        if (!_initialised)
        {
            return;
        }

        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IRectChildrenListener listener && !components[i].IsDestroyed)
            {
                listener.OnRectChildrenChanged();
            }
        }
    }

    private bool IsLiveObject => !IsDestroyed && SceneObject.IsLive;

    /// <summary>The point between the anchors, weighted by the pivot, in the parent's space: where the anchored position starts.</summary>
    private Vector2 AnchorReference(Rect parent) => parent.Min + parent.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    private void OnRectChanged()
    {
        RefreshChildren();
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IRectResizeListener listener && !components[i].IsDestroyed)
            {
                listener.OnRectResized();
            }
        }
    }

    private void RefreshChildren()
    {
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is UIRect child)
            {
                child.Refresh();
            }
        }
    }
}
