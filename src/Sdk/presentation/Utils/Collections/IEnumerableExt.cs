namespace ZMGameplay;

public static class IEnumerableExt
{
    /// <summary>Calls <paramref name="action"/> with each element in enumeration order.</summary>
    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (var item in sequence)
        {
            action(item);
        }
    }
}
