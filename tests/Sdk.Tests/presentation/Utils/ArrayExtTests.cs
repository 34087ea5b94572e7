/*
 * Pins down the array extensions, above all how they treat indexes out of range and whether they
 * return a new array. Most cases share one static source array, so an extension that changed it in
 * place would disturb the other tests. Swap is the exception that works in place, and its test
 * uses an array of its own.
 */
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Presentation.Utils;

public sealed class ArrayExtTests
{
    private static readonly string[] s_abc = ["a", "b", "c"];

    /// <summary>
    /// The index is clamped to an existing entry, not to the end: 3 becomes 2, so the gap opens
    /// before "c" and nothing can be appended this way. The new slot holds null.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "a", "b", null, "c" })]
    [InlineData(0, new[] { null, "a", "b", "c" })]
    [InlineData(-4, new[] { null, "a", "b", "c" })]
    [InlineData(1, new[] { "a", null, "b", "c" })]
    public void InsertAt_clamps_into_the_existing_entries(int index, string?[] expected) =>
        Assert.Equal(expected, s_abc.InsertAt(index));

    [Fact]
    public void Add_remove_and_index_leave_the_source_alone()
    {
        Assert.Equal(["a", "b", "c", "d"], s_abc.Add("d"));
        Assert.Equal(["a", "b", "c", "d", "e"], s_abc.AddRange(["d", "e"]));
        Assert.Equal(["a", "c"], s_abc.Remove("b"));
        // When there is nothing to remove, the same array comes back rather than a copy.
        Assert.Same(s_abc, s_abc.Remove("z"));
        Assert.Equal(["b", "c"], s_abc.RemoveAt(0));
        Assert.Equal(["a", "b", "c"], s_abc);

        Assert.Equal(1, s_abc.IndexOf("b"));
        Assert.Equal(-1, s_abc.IndexOf(null!));
        // A null entry is passed over without an exception.
        Assert.Equal(-1, new string?[] { null, "x" }.IndexOf("y"));
        Assert.Equal(["a", "b"], ArrayExt.RemoveDuplicates(new[] { "a", "b", "a", "b" }));
        // An empty array has no entry to clamp to, so it throws.
        Assert.Throws<ArgumentException>(() => Array.Empty<string>().InsertAt(0));
    }

    /// <summary>
    /// From index 1 only two entries remain, so a length of 5 gives two. Starting at the end or
    /// asking for a negative length gives an empty array.
    /// </summary>
    [Theory]
    [InlineData(1, 5, new[] { "b", "c" })]
    [InlineData(0, 2, new[] { "a", "b" })]
    [InlineData(3, 1, new string[0])]
    [InlineData(1, -1, new string[0])]
    public void SubArray_stops_at_the_end(int index, int length, string[] expected) => Assert.Equal(expected, s_abc.SubArray(index, length));

    /// <summary>
    /// -5 becomes 0 and 9 becomes 2, so the outer entries change places, and the same array is
    /// returned.
    /// </summary>
    [Fact]
    public void Swap_clamps_both_indexes_and_works_in_place()
    {
        var array = new[] { 1, 2, 3 };
        Assert.Same(array, array.Swap(-5, 9));
        Assert.Equal([3, 2, 1], array);
    }

    [Fact]
    public void ForEach_visits_in_order()
    {
        var seen = new List<string>();
        IEnumerableExt.ForEach(s_abc, seen.Add);
        Assert.Equal(s_abc, seen);
    }
}
