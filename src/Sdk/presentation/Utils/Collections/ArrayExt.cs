namespace ZMGameplay;

/// <summary>Array helpers; each answers a new array (the source is left alone) unless it says otherwise.</summary>
public static class ArrayExt
{
    public static T[] Add<T>(this T[] source, T item)
    {
        var result = new T[source.Length + 1];
        source.CopyTo(result, 0);
        result[^1] = item;
        return result;
    }

    public static T[] AddRange<T>(this T[] source, T[] items)
    {
        var result = new T[source.Length + items.Length];
        source.CopyTo(result, 0);
        items.CopyTo(result, source.Length);
        return result;
    }

    /// <summary>The first index whose entry is present and equals <paramref name="item"/>; −1 for an absent item or no match.</summary>
    public static int IndexOf<T>(this T[] source, T item)
    {
        if (item is null)
        {
            return -1;
        }

        for (var i = 0; i < source.Length; i++)
        {
            if (source[i] is not null && EqualityComparer<T>.Default.Equals(source[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>One entry longer, with a default entry at clamp(index, 0, Length − 1); the source must not be empty.</summary>
    public static T?[] InsertAt<T>(this T[] source, int index)
    {
        if (source.Length == 0)
        {
            throw new ArgumentException("InsertAt needs a source with at least one entry.", nameof(source));
        }

        var at = Math.Clamp(index, 0, source.Length - 1);
        var result = new T?[source.Length + 1];
        Array.Copy(source, 0, result, 0, at);
        Array.Copy(source, at, result, at + 1, source.Length - at);
        return result;
    }

    /// <summary>Without the first entry equal to <paramref name="item"/>; the source itself when there is none.</summary>
    public static T[] Remove<T>(this T[] source, T item)
    {
        var index = IndexOf(source, item);
        return index < 0 ? source : RemoveAt(source, index);
    }

    public static T[] RemoveAt<T>(this T[] source, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, source.Length);
        var result = new T[source.Length - 1];
        Array.Copy(source, 0, result, 0, index);
        Array.Copy(source, index + 1, result, index, source.Length - index - 1);
        return result;
    }

    /// <summary>The first occurrence of each entry, in order.</summary>
    public static T[] RemoveDuplicates<T>(this T[] source)
    {
        var list = new List<T>(source);
        list.RemoveDuplicates();
        return [.. list];
    }

    /// <summary>At most <paramref name="length"/> entries from <paramref name="index"/>, no further than the end; empty for a negative length.</summary>
    public static T[] SubArray<T>(this T[] data, int index, int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, data.Length);
        var count = Math.Clamp(length, 0, data.Length - index);
        var result = new T[count];
        Array.Copy(data, index, result, 0, count);
        return result;
    }

    /// <summary>In place: exchanges the entries at <paramref name="index"/> and <paramref name="with"/>, each clamped into range; answers the source.</summary>
    public static T[] Swap<T>(this T[] source, int index, int with)
    {
        if (source.Length == 0)
        {
            return source;
        }

        var a = Math.Clamp(index, 0, source.Length - 1);
        var b = Math.Clamp(with, 0, source.Length - 1);
        (source[a], source[b]) = (source[b], source[a]);
        return source;
    }
}
