/*
 * Keeps one ordered list of callbacks per frame phase, which the runtime's frame loop runs phase
 * by phase. Add puts a callback in its place and hands back a hook, whose disposal leads to
 * Remove. While a Run is in progress, Remove only marks the entry, and the outermost Run sweeps
 * marked entries out once it has finished.
 */
using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.Hosting;

/// <summary>The engine systems hooked into the frame, by phase and then by order (lower first, ties in registration order).</summary>
public sealed class FrameSystems
{
    private readonly List<Entry>[] _phases;
    private int _sequence;
    private int _running;
    private int _pendingRemovals;

    internal FrameSystems()
    {
        // Phases index this array by their integer value, so the enum's values must stay
        // contiguous from 0.
        _phases = new List<Entry>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _phases.Length; i++)
        {
            _phases[i] = [];
        }
    }

    /// <summary>Hooks <paramref name="run"/> into a phase; dispose the answer to unhook it.</summary>
    public IDisposable Add(FramePhase phase, Action run, int order = 0)
    {
        var entry = new Entry(run, order, _sequence++);
        var list = _phases[(int)phase];
        // Inserting before the first higher order keeps ties in registration order: with orders 0,
        // 0, 10, a new 0 goes to index 2, while a new 10 finds nothing higher and is appended.
        var index = list.FindIndex(e => e.Order > order);
        list.Insert(index < 0 ? list.Count : index, entry);
        return new Hook(this, list, entry);
    }

    internal void Run(FramePhase phase)
    {
        var list = _phases[(int)phase];
        // A count rather than a flag, since a system may itself call Run; the inner pass must not
        // shrink a list the outer one is still walking.
        _running++;
        try
        {
            // Unhooking while a phase runs only marks the entry; the list shrinks after the pass, so no system is skipped.
            for (var i = 0; i < list.Count; i++)
            {
                var entry = list[i];
                if (entry.Removed)
                {
                    continue;
                }

                try
                {
                    entry.Run();
                }
                catch (Exception ex)
                {
                    // A throwing system is logged and the rest of the phase still runs.
                    Log.Exception(ex, $"Engine system in {phase}");
                }
            }
        }
        finally
        {
            _running--;
        }

        if (_running == 0 && _pendingRemovals > 0)
        {
            // Sweeps all phases, because a system may have unhooked an entry belonging to another
            // phase.
            foreach (var l in _phases)
            {
                l.RemoveAll(static e => e.Removed);
            }

            _pendingRemovals = 0;
        }
    }

    internal void Clear()
    {
        foreach (var list in _phases)
        {
            list.Clear();
        }
    }

    private void Remove(List<Entry> list, Entry entry)
    {
        // Makes a second Dispose of the same hook harmless.
        if (entry.Removed)
        {
            return;
        }

        entry.Removed = true;
        if (_running > 0)
        {
            _pendingRemovals++;
        }
        else
        {
            list.Remove(entry);
        }
    }

    private sealed class Entry(Action run, int order, int sequence)
    {
        public Action Run { get; } = run;

        public int Order { get; } = order;

        public int Sequence { get; } = sequence;

        public bool Removed { get; set; }
    }

    private sealed class Hook(FrameSystems owner, List<Entry> list, Entry entry) : IDisposable
    {
        public void Dispose() => owner.Remove(list, entry);
    }
}
