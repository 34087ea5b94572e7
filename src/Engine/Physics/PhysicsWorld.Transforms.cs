using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Physics;

/// <summary>
/// The transforms the world keeps a copy of the pose of. Each tells the world when it changes (through
/// <see cref="Transform.PoseWatcher"/>), so a step reads only the transforms changed from outside; transforms with a
/// parent are read every step instead, since a parent's move does not always reach a child that is already stale.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Action<int> _onTransformChanged;
    private Transform?[] _watched = new Transform?[64];
    private int[] _watchUsers = new int[64];
    private bool[] _watchChanged = new bool[64];
    private int[] _freeWatches = new int[16];
    private int _freeWatchCount;
    private int _watchCount;
    private bool _anyWatchChanged;

    // Set while the step writes poses back, so its own writes are not taken for changes from outside.
    private bool _writingBack;

    /// <summary>Starts (or shares) the watch of a transform; answers its index, or -1 when another world watches it.</summary>
    private int Watch(Transform t)
    {
        var w = t.PoseWatchIndex;
        if (t.PoseWatcher == _onTransformChanged && (uint)w < (uint)_watchCount && ReferenceEquals(_watched[w], t))
        {
            _watchUsers[w]++;
            return w;
        }

        if (t.PoseWatcher is not null)
        {
            return -1;
        }

        if (_freeWatchCount > 0)
        {
            w = _freeWatches[--_freeWatchCount];
        }
        else
        {
            if (_watchCount == _watched.Length)
            {
                Array.Resize(ref _watched, _watchCount * 2);
                Array.Resize(ref _watchUsers, _watchCount * 2);
                Array.Resize(ref _watchChanged, _watchCount * 2);
            }

            w = _watchCount++;
        }

        _watched[w] = t;
        _watchUsers[w] = 1;
        _watchChanged[w] = false;
        t.PoseWatcher = _onTransformChanged;
        t.PoseWatchIndex = w;
        return w;
    }

    private void Unwatch(int w)
    {
        if (w < 0 || --_watchUsers[w] > 0)
        {
            return;
        }

        if (_watched[w] is { } t && t.PoseWatcher == _onTransformChanged && t.PoseWatchIndex == w)
        {
            t.PoseWatcher = null;
        }

        _watched[w] = null;
        _watchChanged[w] = false;
        if (_freeWatchCount == _freeWatches.Length)
        {
            Array.Resize(ref _freeWatches, _freeWatchCount * 2);
        }

        _freeWatches[_freeWatchCount++] = w;
    }

    /// <summary>Whether a slot's transform must be read this step: it has a parent, is not watched, or changed.</summary>
    private bool MustRead(int watch, bool parented) => parented || watch < 0 || _watchChanged[watch];

    /// <summary>A transform that took over from another (a subclass swapped in) is the one watched from now on.</summary>
    private void Rewatch(int watch, Transform t)
    {
        if (watch >= 0 && !ReferenceEquals(_watched[watch], t) && t.PoseWatcher == _onTransformChanged && t.PoseWatchIndex == watch)
        {
            _watched[watch] = t;
        }
    }

    private void OnTransformChanged(int watch)
    {
        if (_writingBack || (uint)watch >= (uint)_watchCount)
        {
            return;
        }

        _watchChanged[watch] = true;
        _anyWatchChanged = true;
    }

    private void ClearWatchChanges()
    {
        if (_anyWatchChanged)
        {
            Array.Clear(_watchChanged, 0, _watchCount);
            _anyWatchChanged = false;
        }
    }
}
