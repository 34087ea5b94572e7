using TarmacBlitz.Engine.Input;

namespace TarmacBlitz.Pilot;

/// <summary>Key taps the pilot plays one after another: each key held for a frame and let go for a frame.</summary>
internal sealed class PilotKeys(ScriptedInputSource input)
{
    private readonly Queue<Key> m_taps = new();
    private Key? m_held;

    /// <summary>Whether taps are still to be played.</summary>
    public bool Busy => m_held is not null || m_taps.Count > 0;

    public void Tap(Key key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            m_taps.Enqueue(key);
        }
    }

    /// <summary>Moves the taps on by one frame; call before each frame.</summary>
    public void Step()
    {
        if (m_held is { } held)
        {
            input.ReleaseKey(held);
            m_held = null;
        }
        else if (m_taps.TryDequeue(out var next))
        {
            input.PressKey(next);
            m_held = next;
        }
    }
}
