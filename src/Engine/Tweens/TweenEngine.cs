/*
 * Holds a runtime's tweens in two lists, so that callbacks can create tweens while a pass is
 * running: Add writes to _added during the pass and to _active otherwise, and Update merges the
 * two at its end. Killing a tween, completing it or putting it into a sequence does not touch the
 * lists. Such a tween merely fails the IsActive and Parent test that counting, visiting and
 * compaction share, and a later Update drops it.
 */
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.Tweens;

/// <summary>The tweens of one runtime, advanced once per frame in the Update phase (after the behaviours' updates).</summary>
internal sealed class TweenEngine
{
    private readonly List<Tween> _active = new(64);
    private readonly List<Tween> _added = new(16);
    private readonly GameRuntime _runtime;
    private bool _updating;

    private TweenEngine(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.Systems.Add(FramePhase.Update, Update);
    }

    public static TweenEngine Current => GameRuntime.Current.GetService(static r => new TweenEngine(r));

    public Random Random { get; set; } = new();

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _active)
            {
                n += t.IsActive && t.Parent is null ? 1 : 0;
            }

            foreach (var t in _added)
            {
                n += t.IsActive && t.Parent is null ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>
    /// A tween added by a callback during the pass first advances in the next frame, so callbacks
    /// that keep creating tweens cannot prolong the current pass.
    /// </summary>
    public void Add(Tween tween) => (_updating ? _added : _active).Add(tween);

    public void Update()
    {
        var dt = _runtime.Time.DeltaTime;
        var unscaled = _runtime.Time.UnscaledDeltaTime;
        _updating = true;
        try
        {
            for (var i = 0; i < _active.Count; i++)
            {
                var t = _active[i];
                if (t.Parent is null)
                {
                    t.Advance(t.UsesUnscaledTime ? unscaled : dt);
                }
            }
        }
        finally
        {
            _updating = false;
        }

        // Compacts in place and keeps the order: from live, dead, live the third tween moves to
        // slot 1 and one entry is cut off the end. Sequence children leave here too, since their
        // sequence drives them.
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var t = _active[read];
            if (t.IsActive && t.Parent is null)
            {
                _active[write++] = t;
            }
        }

        _active.RemoveRange(write, _active.Count - write);
        // Merged unfiltered: a tween killed before its first pass goes in the next Update.
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>Runs <paramref name="action"/> on every live top-level tween that matches the target or id.</summary>
    public int ForEachMatching(object key, Action<Tween> action)
    {
        var n = Visit(_active, key, action);
        return n + Visit(_added, key, action);
    }

    public int ForEachActive(Action<Tween> action)
    {
        var n = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? _active : _added;
            for (var i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (t.IsActive && t.Parent is null)
                {
                    action(t);
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Indexes against a fresh Count instead of using foreach, because the action can run callbacks
    /// (Kill does) that add to this same list, which would invalidate an enumerator.
    /// </summary>
    private static int Visit(List<Tween> list, object key, Action<Tween> action)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsActive && t.Parent is null && Matches(t, key))
            {
                action(t);
                n++;
            }
        }

        return n;
    }

    // A scene object also stands for tweens of its own components (its transform, its renderer ...).
    private static bool Matches(Tween t, object key) =>
        Equals(t.Target, key) || Equals(t.Id, key) ||
        (key is SceneObject so && t.Target is Component c && !c.IsDestroyed && c.SceneObject == so);
}
