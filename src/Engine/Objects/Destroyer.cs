/*
 * Turns destroy requests into teardown of objects and components. A request without a delay waits
 * in a queue that ProcessEndOfFrame drains; a delayed one is held with its due time and joins that
 * queue once game time reaches it. DestroyNow skips the queues and picks the teardown by the
 * target's type. Both teardown paths hand behaviours to the lifecycle before marking anything
 * destroyed, and templates skip the lifecycle step.
 */
using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.Objects;

/// <summary>Carries out destruction now, at the end of the frame, or after a delay in game time.</summary>
internal sealed class Destroyer
{
    private readonly ObjectLifecycle _lifecycle;
    private readonly Func<double> _gameTime;
    private readonly List<EngineObject> _endOfFrame = [];
    private readonly List<EngineObject> _endOfFrameNow = [];
    private readonly List<(EngineObject Target, double Due)> _delayed = [];

    public Destroyer(ObjectLifecycle lifecycle, Func<double> gameTime)
    {
        _lifecycle = lifecycle;
        _gameTime = gameTime;
    }

    public void Schedule(EngineObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _delayed.Add((target, _gameTime() + delaySeconds));
            return;
        }

        // The flag keeps a target from entering this queue twice; delayed requests do not set it.
        if (!target.IsDestroyPending)
        {
            target.IsDestroyPending = true;
            _endOfFrame.Add(target);
        }
    }

    /// <summary>Destroys what was asked for during the frame, and delayed requests that have come due.</summary>
    public void ProcessEndOfFrame()
    {
        if (_delayed.Count > 0)
        {
            var now = _gameTime();
            // Walking backwards keeps the indexes still to be visited valid after RemoveAt.
            for (var i = _delayed.Count - 1; i >= 0; i--)
            {
                if (_delayed[i].Due <= now)
                {
                    var target = _delayed[i].Target;
                    _delayed.RemoveAt(i);
                    Schedule(target, 0f);
                }
            }
        }

        // Destroy callbacks may ask for more destruction; keep going until the queue is dry.
        while (_endOfFrame.Count > 0)
        {
            // The batch moves to a second list because callbacks may add to the first, which would
            // break the enumeration.
            _endOfFrameNow.AddRange(_endOfFrame);
            _endOfFrame.Clear();
            foreach (var target in _endOfFrameNow)
            {
                target.IsDestroyPending = false;
                // An earlier target may have taken this one with it, as a parent does its child.
                if (target.IsAlive())
                {
                    DestroyNow(target);
                }
            }

            _endOfFrameNow.Clear();
        }
    }

    public void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case SceneObject obj:
                DestroyObject(obj);
                break;
            case Transform t:
                Log.Error($"The transform of '{t.Name}' cannot be destroyed on its own; destroy its scene object instead.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    public void Clear()
    {
        _endOfFrame.Clear();
        _delayed.Clear();
    }

    private void DestroyObject(SceneObject obj)
    {
        var subtree = new List<SceneObject>();
        CollectSubtree(obj.Transform, subtree);

        if (!obj.IsTemplate)
        {
            // Every behaviour in the subtree is deactivated before the next loop retires any.
            foreach (var o in subtree)
            {
                // The array is a snapshot, so the component list can change during the loop.
                foreach (var c in o.ComponentList.ToArray())
                {
                    if (c is Behaviour b)
                    {
                        _lifecycle.Deactivate(b);
                    }
                }
            }

            foreach (var o in subtree)
            {
                foreach (var c in o.ComponentList.ToArray())
                {
                    // A component in the snapshot may already have been destroyed by the time its
                    // turn comes.
                    if (c is Behaviour b && !b.IsDestroyed)
                    {
                        _lifecycle.Retire(b);
                    }
                }
            }
        }

        // Mark the whole subtree gone, then detach its root from its parent or scene.
        foreach (var o in subtree)
        {
            foreach (var c in o.ComponentList)
            {
                // The hook runs while the component is not yet marked destroyed.
                c.OnRemovedInternal();
                c.IsDestroyed = true;
            }

            o.IsDestroyed = true;
        }

        obj.Transform.DetachFromParent();
        obj.RootScene?.RemoveRoot(obj);
        obj.RootScene = null;
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b && !c.SceneObject.IsTemplate)
        {
            _lifecycle.Retire(b);
        }

        c.OnRemovedInternal();
        c.SceneObject.RemoveComponent(c);
        c.IsDestroyed = true;
    }

    private static void CollectSubtree(Transform t, List<SceneObject> into)
    {
        // Parents come before their children: a root with children A and B, where A holds C, gives
        // root, A, C, B.
        into.Add(t.SceneObject);
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectSubtree(t.GetChild(i), into);
        }
    }
}
