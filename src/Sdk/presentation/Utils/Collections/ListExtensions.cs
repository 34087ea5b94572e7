using TarmacBlitz.Engine.Mathematics;
using System.Collections;
using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

/// <summary>
/// Helpers over indexable lists: random picks (from the game's global generator), filtering and small list
/// manipulations. Stateless but for the index buffer shared by the excluding random picks. Main thread only.
/// </summary>
public static class ListExtensions
{
    public const int MAX_ITERATION_MULT = 100;
    private const int INITIAL_INDEX_CACHE = 50;

    private static int[] s_randExcludingIndexCache = new int[INITIAL_INDEX_CACHE];

    /// <summary>The shared index buffer's length (it grows to the longest list picked from, never shrinks).</summary>
    internal static int IndexCacheLength => s_randExcludingIndexCache.Length;

    static ListExtensions() => StaticState.Register(typeof(ListExtensions), ResetForTests);

    internal static void ResetForTests() => s_randExcludingIndexCache = new int[INITIAL_INDEX_CACHE];

    /// <summary>A uniformly chosen element; default for an empty list.</summary>
    public static T? GetRandom<T>(this IList<T> list) => list.Count == 0 ? default : list[RandomSource.Range(0, list.Count)];

    /// <summary>A random element equal to no entry of <paramref name="exclude"/>; default when every element is excluded.</summary>
    public static T? GetRandomExcluding<T>(this IList<T> list, List<T> exclude) =>
        PickExcluding(list, new ListExclusion<T>(exclude));

    public static T? GetRandomExcluding<T>(this IList<T> list, T[] exclude) =>
        PickExcluding(list, new ArrayExclusion<T>(exclude));

    /// <summary>As the list form over any collection; only its entries of type T can exclude.</summary>
    public static T? GetRandomExcluding<T>(this IList<T> list, IEnumerable exclude) =>
        PickExcluding(list, new CollectionExclusion<T>(exclude));

    /// <summary>A random element at another index than <paramref name="excludeIndex"/>; the first element when that index is past the end.</summary>
    public static T? GetRandomExcluding<T>(this IList<T> list, int excludeIndex)
    {
        var count = list.Count;
        if (count < 2)
        {
            return default;
        }

        if (excludeIndex >= count)
        {
            return list[0];
        }

        var r = RandomSource.Range(0, count);
        for (var draws = 1; r == excludeIndex && draws < MAX_ITERATION_MULT * count; draws++)
        {
            r = RandomSource.Range(0, count);
        }

        return list[r];
    }

    /// <summary>A random element among those for which <paramref name="match"/> holds; default when none does.</summary>
    public static T? GetRandomExcluding<T>(this IList<T> list, Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        return list.Count == 0 ? default : ZMWhere(list, match).GetRandom();
    }

    /// <summary>
    /// A pick weighted by <paramref name="weights"/> (at least one per element): t uniform in [0, sum], the first
    /// element whose running total reaches t; the first element when none does, default for an empty list.
    /// </summary>
    public static T? GetRandomWithWeights<T>(this IList<T> list, IList<float> weights)
    {
        if (list.Count == 0)
        {
            return default;
        }

        var sum = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
        }

        var t = RandomSource.Range(0f, sum);
        var running = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            running += weights[i];
            if (running >= t)
            {
                return list[i];
            }
        }

        return list[0];
    }

    public static bool CheckList<T>(this IList<T> list) => list.Count > 0;

    public static T? ZMFindFirstOrDefault<T>(this IEnumerable<T> list, Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        foreach (var item in list)
        {
            if (match(item))
            {
                return item;
            }
        }

        return default;
    }

    public static List<T> ZMWhere<T>(this IEnumerable<T> list, Predicate<T> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var result = new List<T>();
        foreach (var item in list)
        {
            if (match(item))
            {
                result.Add(item);
            }
        }

        return result;
    }

    public static T? LastItem<T>(this IList<T> list) => list.Count == 0 ? default : list[^1];

    /// <summary>In-place uniform shuffle (Fisher-Yates from the end).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (var i = list.Count - 1; i >= 1; i--)
        {
            var j = RandomSource.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Appends every element of <paramref name="listToAdd"/>; nothing happens when either is absent.</summary>
    public static IList<T>? Concatenate<T>(this IList<T>? list, IList<T>? listToAdd)
    {
        if (list is null || listToAdd is null)
        {
            return list;
        }

        // Counted first, so appending a list to itself doubles it instead of running for ever.
        var count = listToAdd.Count;
        for (var i = 0; i < count; i++)
        {
            list.Add(listToAdd[i]);
        }

        return list;
    }

    public static IList<T>? ConcatAndClear<T>(this IList<T>? list, IList<T>? listToAdd)
    {
        if (list is null || listToAdd is null)
        {
            return list;
        }

        Concatenate(list, listToAdd);
        listToAdd.Clear();
        return list;
    }

    public static void Fill<T>(this IList<T> list, T item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i] = item;
        }
    }

    /// <summary>Sets the elements at <paramref name="start"/>..<paramref name="end"/> (inclusive, below Count); nothing when either exceeds Count.</summary>
    public static void Fill<T>(this IList<T> list, T item, int start, int end)
    {
        if (start > list.Count || end > list.Count)
        {
            return;
        }

        for (var i = Math.Max(start, 0); i <= end && i < list.Count; i++)
        {
            list[i] = item;
        }
    }

    /// <summary>Keeps the first occurrence of each element, in order.</summary>
    public static void RemoveDuplicates<T>(this IList<T> list)
    {
        var seen = new HashSet<T>();
        var write = 0;
        var hasNull = false;
        for (var read = 0; read < list.Count; read++)
        {
            var item = list[read];
            var first = item is null ? !hasNull : seen.Add(item);
            hasNull |= item is null;
            if (first)
            {
                list[write++] = item;
            }
        }

        for (var i = list.Count - 1; i >= write; i--)
        {
            list.RemoveAt(i);
        }
    }

    /// <summary>No effect: kept for callers of the SDK's debug listing.</summary>
    public static void DebugLog<T>(this IList<T> list, int system = -1, int colour = 0)
    {
    }

    public static int Push<T>(this IList<T>? list, T item)
    {
        if (list is null)
        {
            return 0;
        }

        list.Add(item);
        return list.Count;
    }

    /// <summary>Takes the last element and removes the first element equal to it.</summary>
    public static T? Pop<T>(this IList<T> list)
    {
        var last = LastItem(list);
        if (list.Count > 0)
        {
            list.Remove(last!);
        }

        return last;
    }

    /// <summary>The elements at <paramref name="start"/>..<paramref name="end"/> − 1; empty unless start &lt; end ≤ Count.</summary>
    public static List<T> Split<T>(this IList<T> list, int start, int end)
    {
        var result = new List<T>();
        if (start < 0 || start >= end || end > list.Count)
        {
            return result;
        }

        for (var i = start; i < end; i++)
        {
            result.Add(list[i]);
        }

        return result;
    }

    public static int Unshift<T>(this IList<T>? list, T item)
    {
        if (list is null)
        {
            return 0;
        }

        list.Insert(0, item);
        return list.Count;
    }

    public static int WrapIndex<T>(this IList<T>? list, int index) => list is null ? 0 : index < list.Count ? index : 0;

    public static int ClampIndex<T>(this IList<T>? list, int index) => list is null ? 0 : index >= list.Count ? list.Count - 1 : index;

    public static bool IsValidIndex<T>(this IList<T>? list, int index) => list is not null && index >= 0 && index < list.Count;

    public static bool AddIfUnique<T>(this IList<T>? list, T element)
    {
        if (list is null || list.Contains(element))
        {
            return false;
        }

        list.Add(element);
        return true;
    }

    /// <summary>Whether an entry equals <paramref name="element"/> by ordinal comparison.</summary>
    public static bool Contains(IList<string>? list, string? element)
    {
        if (list is null)
        {
            return false;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i], element, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether an entry is the very same object as <paramref name="element"/>.</summary>
    public static bool Contains<T>(IList<T>? list, T element)
        where T : class
    {
        if (list is null)
        {
            return false;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], element))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>False for an absent list or when any entry is absent or destroyed.</summary>
    public static bool AreAllItemsValid<T>(this IList<T>? list)
        where T : EngineObject
    {
        if (list is null)
        {
            return false;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].IsAlive())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Destroys every present entry (at the end of the frame), last to first, then empties the list.</summary>
    public static void DestroyAllAndClear<T>(this IList<T> list)
        where T : EngineObject
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            if (item.IsAlive())
            {
                EngineObject.Destroy(item);
            }
        }

        list.Clear();
    }

    /// <summary>Each element is drawn at most once, so the pick is uniform among the elements not excluded.</summary>
    private static T? PickExcluding<T, TExclusion>(IList<T> list, TExclusion exclusion)
        where TExclusion : struct, IExclusion<T>
    {
        var count = list.Count;
        if (count == 0)
        {
            return default;
        }

        if (s_randExcludingIndexCache.Length < count)
        {
            s_randExcludingIndexCache = new int[count];
        }

        var cache = s_randExcludingIndexCache;
        for (var i = 0; i < count; i++)
        {
            cache[i] = i;
        }

        var n = count;
        do
        {
            var r = RandomSource.Range(0, n);
            var candidate = list[cache[r]];
            if (!exclusion.Excludes(candidate))
            {
                return candidate;
            }

            n--;
            (cache[r], cache[n]) = (cache[n], cache[r]);
        }
        while (n > 0);

        return default;
    }

    private interface IExclusion<in T>
    {
        bool Excludes(T candidate);
    }

    private readonly struct ListExclusion<T>(List<T> exclude) : IExclusion<T>
    {
        public bool Excludes(T candidate)
        {
            foreach (var e in exclude)
            {
                if (e is not null && EqualityComparer<T>.Default.Equals(e, candidate))
                {
                    return true;
                }
            }

            return false;
        }
    }

    private readonly struct ArrayExclusion<T>(T[] exclude) : IExclusion<T>
    {
        public bool Excludes(T candidate)
        {
            foreach (var e in exclude)
            {
                if (e is not null && EqualityComparer<T>.Default.Equals(e, candidate))
                {
                    return true;
                }
            }

            return false;
        }
    }

    private readonly struct CollectionExclusion<T>(IEnumerable exclude) : IExclusion<T>
    {
        public bool Excludes(T candidate)
        {
            foreach (var e in exclude)
            {
                if (e is T typed && EqualityComparer<T>.Default.Equals(typed, candidate))
                {
                    return true;
                }
            }

            return false;
        }
    }
}
