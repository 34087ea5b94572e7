/*
 * Holds typed listeners in an array that is replaced on each change and never edited in place, so
 * Invoke can walk the one it started with while listeners add or remove others.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.UI;

/// <summary>Listeners taking the new value of something (a toggle's state, a slider's value); see <see cref="UIEvent"/>.</summary>
[DeepCopy]
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        // The last match goes, so a listener added twice needs two removals. An unknown one
        // changes nothing.
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }

        var next = new Action<T>[_listeners.Length - 1];
        // Copies around the gap: removing index 1 of 3 copies one entry before it and one after.
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "UI event listener");
            }
        }
    }
}
