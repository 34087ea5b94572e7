using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.Hosting;

/// <summary>The engine systems hooked into the frame, by phase and then by order (lower first, ties in registration order).</summary>
public sealed class FrameSystems
{
    private readonly List<Entry>[] _phases;
    private int _sequence;

    internal FrameSystems()
    {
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
        var index = list.FindIndex(e => e.Order > order);
        list.Insert(index < 0 ? list.Count : index, entry);
        return new Hook(list, entry);
    }

    internal void Run(FramePhase phase)
    {
        var list = _phases[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Engine system in {phase}");
            }
        }
    }

    internal void Clear()
    {
        foreach (var list in _phases)
        {
            list.Clear();
        }
    }

    private sealed record Entry(Action Run, int Order, int Sequence);

    private sealed class Hook(List<Entry> list, Entry entry) : IDisposable
    {
        public void Dispose() => list.Remove(entry);
    }
}
