using System.Collections;

namespace TarmacBlitz.Game.Tests.Run;

/// <summary>What an event carried each time it was raised during a run, with the frame it was raised in.</summary>
internal sealed class EventRecord<T> : IReadOnlyList<T>
{
    private readonly List<T> m_values = [];
    private readonly List<int> m_frames = [];

    public int Count => m_values.Count;

    /// <summary>The frame of each raise, in order: 1 for the first frame the run played.</summary>
    public IReadOnlyList<int> Frames => m_frames;

    public T this[int index] => m_values[index];

    /// <summary>The value of the last raise; fails when the event was never raised.</summary>
    public T Last => m_values.Count > 0 ? m_values[^1] : throw new InvalidOperationException("The event was never raised.");

    public IEnumerator<T> GetEnumerator() => m_values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void Add(T value, int frame)
    {
        m_values.Add(value);
        m_frames.Add(frame);
    }
}
