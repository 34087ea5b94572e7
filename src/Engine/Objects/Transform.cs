using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Mathematics;

namespace TarmacBlitz.Engine.Objects;

/// <summary>Which frame a translation or rotation is expressed in.</summary>
public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the world pose derived on demand
/// (cached until something above changes). Children keep a sibling order.
/// </summary>
public class Transform : Component
{
    private List<Transform> _children = [];

    // _children.Count, kept here so that marking a pose stale need not touch the list (a cache miss per transform).
    private int _childCount;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    /// <summary>
    /// Told (with <see cref="PoseWatchIndex"/>) whenever this transform's pose or parent changes, so a system that keeps
    /// its own copy of the pose (physics) need not read every transform it watches each step.
    /// </summary>
    internal Action<int>? PoseWatcher;

    internal int PoseWatchIndex;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, worldPositionStays: true);
    }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale, ignoring the shear a rotated parent with uneven scale would add.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (scale does not apply).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Transforms a vector from local to world space, with scale.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        LocalRotation = rotation;
    }

    /// <summary>
    /// Sets the local position (and the rotation, when <paramref name="turn"/>) as <see cref="LocalPosition"/> and
    /// <see cref="SetLocalPositionAndRotation"/> do, for the system watching this transform as <paramref name="writer"/>
    /// (which keeps the pose it writes): every hook and every other watcher hears of it, only the writer is not told.
    /// </summary>
    internal void WriteLocalPose(Vector3 position, Quaternion rotation, bool turn, Action<int> writer)
    {
        _localPosition = position;
        if (turn)
        {
            _localRotation = Quaternion.Normalize(rotation);
        }

        MarkDirty(writer);
    }

    public void Translate(Vector3 offset, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.World ? offset : TransformDirection(offset);

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Rotations.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = Rotations.LookRotation(direction, up);
        }
    }

    public Transform GetChild(int index) => _children[index];

    public int GetSiblingIndex() =>
        _parent is not null ? _parent._children.IndexOf(this) : SceneObject.RootScene?.IndexOfRoot(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
            _parent.OnChildrenChanged();
        }
        else
        {
            SceneObject.RootScene?.MoveRoot(SceneObject, index);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A descendant by name; a path of names separated by '/' walks down level by level.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in t._children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    public void DetachChildren()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].SetParent(null);
        }
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (none: to the scene's roots).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null)
        {
            if (parent.IsChildOf(this))
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
            }

            if (parent.SceneObject.IsTemplate != SceneObject.IsTemplate)
            {
                throw new InvalidOperationException(
                    $"Cannot parent '{Name}' under '{parent.Name}': templates and scene objects do not mix. Instantiate the template first.");
            }
        }

        var position = worldPositionStays ? Position : default;
        var rotation = worldPositionStays ? Rotation : default;
        var scale = worldPositionStays ? LossyScale : default;
        var wasLive = SceneObject.IsLive;
        var oldParent = _parent;
        var scene = SceneObject.Scene;

        if (oldParent is not null)
        {
            oldParent._children.Remove(this);
            oldParent._childCount = oldParent._children.Count;
        }
        else
        {
            SceneObject.RootScene?.RemoveRoot(SceneObject);
            SceneObject.RootScene = null;
        }

        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            parent._childCount = parent._children.Count;
        }
        else if (!SceneObject.IsTemplate)
        {
            var target = scene ?? GameRuntime.Current.Scenes.ActiveScene;
            SceneObject.RootScene = target;
            target.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            Rotation = rotation;
            Position = position;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0f ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0f ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0f ? scale.Z : scale.Z / parentScale.Z);
        }

        MarkDirty();
        oldParent?.OnChildrenChanged();
        parent?.OnChildrenChanged();
        OnParentChanged();
        if (!SceneObject.IsTemplate && wasLive != SceneObject.IsLive)
        {
            GameRuntime.Current.Objects.RefreshSubtree(SceneObject);
        }
    }

    /// <summary>Called after this transform has moved to another parent.</summary>
    protected virtual void OnParentChanged()
    {
    }

    /// <summary>Called after a child was added, removed or reordered.</summary>
    protected virtual void OnChildrenChanged()
    {
    }

    /// <summary>Called when this transform's cached world pose becomes stale (its own or an ancestor's pose changed).</summary>
    protected virtual void OnPoseChanged()
    {
    }

    internal void TakeOverFrom(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        _parent = old._parent;
        if (_parent is not null)
        {
            var i = _parent._children.IndexOf(old);
            _parent._children[i] = this;
        }

        foreach (var child in old._children)
        {
            child._parent = this;
            _children.Add(child);
        }

        old._children.Clear();
        old._childCount = 0;
        _childCount = _children.Count;
        old._parent = null;
        (PoseWatcher, PoseWatchIndex, old.PoseWatcher) = (old.PoseWatcher, old.PoseWatchIndex, null);
        MarkDirty();
    }

    /// <summary>Used by the copier: rebuilds the links of a fresh copy.</summary>
    internal void ResetLinksAfterCopy()
    {
        // The shallow copy shares the original's child list; give the copy its own.
        _children = [];
        _childCount = 0;
        _parent = null;
        _worldDirty = true;
        PoseWatcher = null;
    }

    internal void DetachFromParent()
    {
        if (_parent is null)
        {
            return;
        }

        var parent = _parent;
        parent._children.Remove(this);
        parent._childCount = parent._children.Count;
        _parent = null;
        parent.OnChildrenChanged();
    }

    internal void AddCopiedChild(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        _childCount = _children.Count;
        child.MarkDirty();
    }

    /// <summary>Hangs a fresh copy under this transform and tells both sides.</summary>
    internal void AdoptCopy(Transform child)
    {
        AddCopiedChild(child);
        OnChildrenChanged();
        child.OnParentChanged();
    }

    private void MarkDirty() => MarkDirty(unheard: null);

    // A stale node always has stale descendants (computing a node computes its ancestors first), so the walk
    // stops at children that are already stale.
    /// <summary>Marks this pose and the ones below stale, telling every watcher but <paramref name="unheard"/>.</summary>
    private void MarkDirty(Action<int>? unheard)
    {
        _worldDirty = true;
        if (PoseWatcher is { } watcher && !ReferenceEquals(watcher, unheard))
        {
            watcher(PoseWatchIndex);
        }

        OnPoseChanged();
        if (_childCount == 0)
        {
            return;
        }

        foreach (var child in _children)
        {
            if (!child._worldDirty)
            {
                child.MarkDirty();
            }
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
            Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }

        _worldDirty = false;
    }
}
