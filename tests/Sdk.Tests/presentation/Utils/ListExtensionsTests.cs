/*
 * Checks the list extension methods against small lists whose right answer can be worked out by
 * hand: random picks, shuffling, index handling, editing, searching and destroying scene objects.
 * xUnit builds a new instance per test, so the constructor reseeds the shared RandomSource before
 * a test and Dispose resets the static state of ListExtensions after it. The tests of exclusion
 * and weights pass a pick to Count, which repeats it DRAWS times and returns a tally by result.
 * They then assert on the keys, for what may come out, or on the counts, for how often.
 */
using TarmacBlitz.Engine.Mathematics;
using System.Collections;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Presentation.Utils;

public sealed class ListExtensionsTests : IDisposable
{
    /// <summary>
    /// Large enough for the ranges below: a share of 0.75 over 2000 draws has a standard deviation
    /// near 0.01, so a margin of 0.05 is about five of them.
    /// </summary>
    private const int DRAWS = 2000;

    public ListExtensionsTests() => RandomSource.InitState(1234);

    public void Dispose() => ListExtensions.ResetForTests();

    /// <summary>
    /// Null cannot be a dictionary key, so it is tallied as "&lt;default&gt;"; an unexpected null
    /// pick then shows up as an extra key and fails the comparison.
    /// </summary>
    private static Dictionary<string, int> Count(Func<string?> pick)
    {
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < DRAWS; i++)
        {
            var key = pick() ?? "<default>";
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        return counts;
    }

    [Fact]
    public void Excluding_by_list_array_or_collection_returns_only_what_is_left()
    {
        List<string> abc = ["A", "B", "C"];
        Assert.Equal(["B"], Count(() => abc.GetRandomExcluding(new List<string> { "A", "C" })).Keys);
        Assert.Equal(["B"], Count(() => abc.GetRandomExcluding(new[] { "C", "A" })).Keys);
        // The cast picks the overload for untyped collections. The 7 and the null match no string
        // in the list and must simply have no effect.
        Assert.Equal(["B"], Count(() => abc.GetRandomExcluding((IEnumerable)new ArrayList { "A", 7, "C", null })).Keys);
        Assert.Null(new List<string> { "A" }.GetRandomExcluding(new List<string> { "A" }));
        Assert.Null(new List<string>().GetRandomExcluding(new List<string>()));
    }

    [Fact]
    public void Excluding_picks_uniformly_among_the_rest_and_grows_the_shared_buffer()
    {
        var sixty = Enumerable.Range(0, 60).Select(i => i.ToString()).ToList();
        // 58 strings remain, so each is expected about 2000 / 58 = 34 times; the range 10 to 70
        // leaves room for chance.
        var counts = Count(() => sixty.GetRandomExcluding(new[] { "0", "1" }));
        Assert.Equal(58, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 10, 70));
        // The buffer is sized by the source list, 60, and not by the 58 candidates left.
        Assert.Equal(60, ListExtensions.IndexCacheLength);

        // A two-element list needs less room, and the buffer must stay at 60 instead of shrinking.
        new List<int> { 1, 2 }.GetRandomExcluding(new[] { 1 });
        Assert.Equal(60, ListExtensions.IndexCacheLength);
    }

    /// <summary>
    /// Excluding the only element leaves nothing, hence null. Index 5 is past the end of three
    /// elements and must not throw; "0" is the pick expected under the constructor's seed.
    /// </summary>
    [Theory]
    [InlineData(1, 0, null)]
    [InlineData(3, 5, "0")]
    public void Excluding_an_index_handles_short_lists_and_indexes_past_the_end(int count, int excludeIndex, string? expected)
    {
        var list = Enumerable.Range(0, count).Select(i => i.ToString()).ToList();
        Assert.Equal(expected, list.GetRandomExcluding(excludeIndex));
    }

    [Fact]
    public void Excluding_an_index_never_returns_it()
    {
        List<string> abc = ["A", "B", "C"];
        var counts = Count(() => abc.GetRandomExcluding(1));
        // Sorted first, because the tally's keys come in the order they were first drawn.
        Assert.Equal(["A", "C"], counts.Keys.Order());
    }

    [Fact]
    public void Excluding_by_predicate_picks_among_the_matches()
    {
        List<string> words = ["apple", "bear", "avocado", "cat"];
        // With a predicate the matches are the candidates, not the elements left out: "apple" and
        // "avocado" start with 'a' and are what comes back.
        Assert.Equal(["apple", "avocado"], Count(() => words.GetRandomExcluding(w => w.StartsWith('a'))).Keys.Order());
        Assert.Null(words.GetRandomExcluding(w => w.Length > 10));
    }

    [Fact]
    public void Weighted_picks_follow_the_weights_and_never_take_a_zero_weight()
    {
        List<string> abc = ["A", "B", "C"];
        // The weights add up to 4, so C is expected in 3 / 4 of the draws and B in none.
        var counts = Count(() => abc.GetRandomWithWeights([1f, 0f, 3f]));
        Assert.False(counts.ContainsKey("B"));
        Assert.InRange(counts["C"] / (double)DRAWS, 0.70, 0.80);

        // With a weight sum of zero the pick falls back to the first element.
        Assert.Equal(["A"], Count(() => abc.GetRandomWithWeights([0f, 0f, 0f])).Keys);
        Assert.Null(new List<string>().GetRandomWithWeights([]));
    }

    [Fact]
    public void A_seeded_generator_repeats_its_picks()
    {
        List<int> items = [.. Enumerable.Range(0, 100)];
        RandomSource.InitState(99);
        var first = Enumerable.Range(0, 20).Select(_ => items.GetRandom()).ToList();
        RandomSource.InitState(99);
        var second = Enumerable.Range(0, 20).Select(_ => items.GetRandom()).ToList();
        Assert.Equal(first, second);
        Assert.Equal(0, new List<int>().GetRandom());
    }

    [Fact]
    public void Shuffle_swaps_a_pair_about_half_the_time_and_keeps_every_element()
    {
        var swapped = 0;
        for (var i = 0; i < DRAWS; i++)
        {
            List<int> pair = [1, 2];
            pair.Shuffle();
            swapped += pair[0] == 2 ? 1 : 0;
        }

        Assert.InRange(swapped / (double)DRAWS, 0.45, 0.55);

        List<int> many = [.. Enumerable.Range(0, 50)];
        many.Shuffle();
        // Sorting before comparing proves that no element was lost or doubled, whatever the new
        // order is.
        Assert.Equal(Enumerable.Range(0, 50), many.Order());
    }

    /// <summary>
    /// Split(1, 3) takes indexes 1 and 2. An end beyond the four elements gives an empty list, not
    /// a shortened one, and so does a start after the end.
    /// </summary>
    [Theory]
    [InlineData(1, 3, new[] { "b", "c" })]
    [InlineData(2, 2, new string[0])]
    [InlineData(0, 4, new[] { "a", "b", "c", "d" })]
    [InlineData(2, 5, new string[0])]
    [InlineData(3, 1, new string[0])]
    public void Split_takes_start_to_end_exclusive(int start, int end, string[] expected) =>
        Assert.Equal(expected, new List<string> { "a", "b", "c", "d" }.Split(start, end));

    [Fact]
    public void Pop_push_unshift_and_last_item()
    {
        List<string> list = ["A", "B", "A"];
        Assert.Equal("A", list.Pop());
        // What remains is B, A, so the "A" at index 0 was removed, not the one at the end. Both
        // ends hold "A", so the returned value does not tell them apart.
        Assert.Equal(["B", "A"], list);
        Assert.Equal(3, list.Push("C"));
        Assert.Equal(4, list.Unshift("Z"));
        Assert.Equal(["Z", "B", "A", "C"], list);
        Assert.Equal("C", list.LastItem());
        Assert.Null(new List<string>().Pop());
        Assert.Equal(0, ((List<string>?)null).Push("x"));
        Assert.Equal(0, ((List<string>?)null).Unshift("x"));
    }

    /// <summary>
    /// Wrapping sends an index past the end to 0 and is no modulo: 9 gives 0, where 9 % 4 would
    /// give 1.
    /// </summary>
    [Theory]
    [InlineData(9, 3, 0)]
    [InlineData(2, 2, 2)]
    [InlineData(4, 3, 0)]
    [InlineData(3, 3, 3)]
    public void Clamp_and_wrap_index_of_a_four_element_list(int index, int clamped, int wrapped)
    {
        List<int> four = [1, 2, 3, 4];
        Assert.Equal(clamped, four.ClampIndex(index));
        Assert.Equal(wrapped, four.WrapIndex(index));
        Assert.Equal(0, ((List<int>?)null).ClampIndex(index));
        Assert.Equal(index is >= 0 and < 4, four.IsValidIndex(index));
    }

    [Fact]
    public void Fill_concatenate_and_remove_duplicates()
    {
        List<int> list = [0, 0, 0, 0, 0];
        list.Fill(7, 1, 3);
        Assert.Equal([0, 7, 7, 7, 0], list);
        // This range runs past the fifth element, so the whole call is dropped and not even index
        // 3 is written.
        list.Fill(9, 3, 6);
        Assert.Equal([0, 7, 7, 7, 0], list);
        list.Fill(1);
        Assert.Equal([1, 1, 1, 1, 1], list);

        List<int> other = [2, 3];
        list.ConcatAndClear(other);
        Assert.Equal([1, 1, 1, 1, 1, 2, 3], list);
        Assert.Empty(other);
        // The list is its own source here, seven entries becoming fourteen; adding inside a plain
        // foreach over the same list would throw.
        list.Concatenate(list);
        Assert.Equal(14, list.Count);
        Assert.Null(((List<int>?)null).Concatenate(other));

        List<string?> words = ["b", "a", null, "b", null, "c", "a"];
        words.RemoveDuplicates();
        Assert.Equal(["b", "a", null, "c"], words);
    }

    [Fact]
    public void Contains_compares_strings_ordinally_and_objects_by_identity()
    {
        List<string> words = ["Straße"];
        // Called as a static method because the list's own Contains would win over an extension
        // method of the same name.
        Assert.True(ListExtensions.Contains(words, "Straße"));
        Assert.False(ListExtensions.Contains(words, "STRASSE"));
        Assert.False(ListExtensions.Contains((IList<string>?)null, "x"));

        var one = new Box(1);
        List<Box> boxes = [one];
        Assert.True(ListExtensions.Contains(boxes, one));
        // Box is a record, so the two boxes are equal by value; the false result shows that
        // references are compared. AddIfUnique below does go by value and refuses a second Box(2).
        Assert.False(ListExtensions.Contains(boxes, new Box(1)));

        Assert.True(boxes.AddIfUnique(new Box(2)));
        Assert.False(boxes.AddIfUnique(new Box(2)));
        Assert.False(((List<Box>?)null).AddIfUnique(one));
    }

    [Fact]
    public void Find_and_where_keep_enumeration_order()
    {
        List<int> numbers = [5, 8, 3, 10, 4];
        Assert.Equal(8, numbers.ZMFindFirstOrDefault(n => n % 2 == 0));
        Assert.Equal(0, numbers.ZMFindFirstOrDefault(n => n > 100));
        Assert.Equal([8, 10, 4], numbers.ZMWhere(n => n % 2 == 0));
        Assert.True(numbers.CheckList());
        Assert.False(new List<int>().CheckList());
    }

    [Fact]
    public void Scene_object_lists_are_checked_and_destroyed()
    {
        using var host = new HeadlessHost();
        List<SceneObject> objects = [new("a"), new("b"), new("c")];
        Assert.True(objects.AreAllItemsValid());
        EngineObject.DestroyImmediate(objects[1]);
        Assert.False(objects.AreAllItemsValid());
        Assert.False(((List<SceneObject>?)null).AreAllItemsValid());

        // DestroyAllAndClear empties the list, so a copy is needed to look at the objects
        // afterwards.
        var kept = objects.ToList();
        objects.DestroyAllAndClear();
        host.RunFrame();
        Assert.Empty(objects);
        Assert.All(kept, o => Assert.False(o.IsAlive()));
    }

    private sealed record Box(int Value);
}
