/*
 * Keeps behaviours in an array and stores each one's slot number through the two delegates, so
 * removal needs no search. A negative slot means not listed, which turns a repeated add or remove
 * into a no-op. Walk skips the nulls that Remove leaves, and Compact closes them after the
 * outermost pass or when Add finds the array full.
 */
namespace TarmacBlitz.Engine.Objects;

/// <summary>
/// A list of behaviours called once per frame or step, in registration order. Removal leaves a hole (O(1)); holes
/// are squeezed out between passes, so behaviours may come and go while the list is being walked.
/// </summary>
internal sealed class UpdateList
{
    private readonly Func<Behaviour, int> _getSlot;
    private readonly Action<Behaviour, int> _setSlot;
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    /// <summary>
    /// Depth of nested Walk calls rather than a flag, so an inner pass that ends cannot let Compact
    /// shift slots under the outer one.
    /// </summary>
    private int _walking;

    public UpdateList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _count - _holes;

    public void Add(Behaviour behaviour)
    {
        if (_getSlot(behaviour) >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            // Does nothing during a walk or without holes, hence the second test before growing.
            Compact();
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }

        _items[_count] = behaviour;
        _setSlot(behaviour, _count);
        _count++;
    }

    public void Remove(Behaviour behaviour)
    {
        var slot = _getSlot(behaviour);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        _setSlot(behaviour, -1);
        _holes++;
    }

    /// <summary>Calls <paramref name="call"/> on every behaviour present when the pass began and still present.</summary>
    public void Walk(Action<Behaviour> call)
    {
        _walking++;
        // Entries appended at or past this index during the pass wait for the next one.
        var end = _count;
        try
        {
            for (var i = 0; i < end; i++)
            {
                // Reads the field afresh, since a call may have grown the array and replaced it.
                var b = _items[i];
                if (b is null)
                {
                    continue;
                }

                try
                {
                    call(b);
                }
                catch (Exception ex)
                {
                    Logging.Log.Exception(ex, $"{b.GetType().Name} on '{b.Name}'");
                }
            }
        }
        finally
        {
            _walking--;
        }

        if (_walking == 0 && _holes > 0)
        {
            Compact();
        }
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } b)
            {
                // Without this reset, a later Add would take the behaviour for listed and ignore
                // it.
                _setSlot(b, -1);
            }
        }

        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    private void Compact()
    {
        if (_walking > 0 || _holes == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var b = _items[read];
            if (b is null)
            {
                continue;
            }

            // With [A, null, C], C moves from slot 2 to 1 and its stored slot follows.
            if (write != read)
            {
                _items[write] = b;
                _setSlot(b, write);
            }

            write++;
        }

        // Clears the stale tail, here C's old copy in slot 2.
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }
}
