/*
 * Follows nested objects, arrays and dictionaries from JSON text into a Tree, back out through
 * GenerateHashTable, and across through Clone. Most tests use Bind, which decodes the text and
 * fills a new Tree. The rules differ by container: an array keeps a slot for an entry it cannot
 * read, whereas a dictionary of numbers drops it. Binding twice merges into the values already
 * held.
 */
using ZMServer;

namespace TarmacBlitz.Game.Tests.Server.ObjectModel;

public class NestedBindingTests
{
    private static Dictionary<string, object?> Table(string json) => (Dictionary<string, object?>)JSON.JsonDecode(json)!;

    /// <summary>
    /// The flag decides what an empty JSON array does: false leaves the field as it was, true
    /// stores an empty array.
    /// </summary>
    private static Tree Bind(string json, bool initEmptyArrays = false)
    {
        var tree = new Tree();
        tree.ParseResponseInternal(Table(json), initEmptyArrays);
        return tree;
    }

    [Fact]
    public void Objects_arrays_and_dictionaries_bind_at_every_depth()
    {
        var tree = Bind("""
            {"leaf": {"n": 1, "tag": "a"},
             "leaves": [{"n": 2}, null, 5, {"n": "3"}],
             "numbers": [1, 2.5, "x", null, 4],
             "grid": [["a", "b"], [], ["c"]],
             "counts": {"gold": 10, "gems": 2.5, "bad": "x", "none": null},
             "leaf_by_name": {"one": {"n": 1}, "odd": 7, "none": null},
             "nested": {"outer": {"inner": 3}},
             "lists": {"full": [1, 2], "empty": [], "none": null}}
            """);

        Assert.Equal((1, "a"), (tree.leaf!.n, tree.leaf.tag));
        Assert.True(tree.leaf.m_populated);
        Assert.NotNull(tree.leaf.m_responseData);

        // Array positions are kept. The null and the 5 are no objects, so they become leaves at
        // their defaults, with n at 0, and the text "3" still converts to 3.
        Assert.Equal(new[] { 2, 0, 0, 3 }, tree.leaves!.Select(l => l!.n));
        Assert.True(tree.leaves![0].m_populated);
        Assert.False(tree.leaves![1].m_populated);

        // 2.5 rounds to the even 2, and both "x" and null fill their slot with 0, so later entries
        // do not move up.
        Assert.Equal(new[] { 1, 2, 0, 0, 4 }, tree.numbers);

        Assert.Equal(new[] { "a", "b" }, tree.grid![0]);
        // An empty inner array leaves its slot null here, because Bind was called without asking
        // for empty arrays.
        Assert.Null(tree.grid[1]);
        Assert.Equal(new[] { "c" }, tree.grid[2]);

        // Unlike an array, the dictionary leaves out entries it cannot convert: "bad" and "none"
        // are missing and do not read as 0.
        Assert.Equal(new Dictionary<string, int> { ["gold"] = 10, ["gems"] = 2 }, tree.counts);

        Assert.Equal(1, tree.leafByName!["one"].n);
        // A value of the wrong kind still makes a default leaf under its key, while a null value
        // makes no entry.
        Assert.Equal(0, tree.leafByName["odd"].n);
        Assert.False(tree.leafByName.ContainsKey("none"));

        Assert.Equal(3, tree.nested!["outer"]["inner"]);

        Assert.Equal(new[] { 1, 2 }, tree.lists!["full"]);
        Assert.Empty(tree.lists["empty"]);
        // A null list inside a dictionary becomes an empty list, although a null leaf in a
        // dictionary is dropped.
        Assert.Empty(tree.lists["none"]);
    }

    [Fact]
    public void Empty_arrays_leave_the_field_unless_empty_arrays_are_asked_for()
    {
        const string json = """{"numbers": [], "grid": [[]], "leaves": "not a list"}""";

        var plain = Bind(json);
        var initialised = Bind(json, initEmptyArrays: true);

        Assert.Null(plain.numbers);
        Assert.Null(plain.grid![0]);
        Assert.Null(plain.leaves);
        Assert.Empty(initialised.numbers!);
        Assert.Empty(initialised.grid![0]);
        // With the flag set, even a text where a list belongs ends as an empty array. Without it
        // the field stays null.
        Assert.Empty(initialised.leaves!);
    }

    [Fact]
    public void A_second_binding_merges_into_what_the_object_holds()
    {
        var tree = Bind("""{"leaf": {"n": 1, "tag": "a"}, "counts": {"gold": 1, "gems": 2}, "leaf_by_name": {"k": {"n": 1, "tag": "t"}}, "numbers": [1]}""");
        var leaf = tree.leaf;
        var keyed = tree.leafByName!["k"];

        // The second table leaves out "tag" and "gems" and has an empty "numbers". Each of these
        // must keep its value from the first binding.
        tree.ParseResponseInternal(Table("""{"leaf": {"n": 2}, "counts": {"gold": 5}, "leaf_by_name": {"k": {"n": 2}}, "numbers": []}"""));

        // The nested objects are filled in place, so a reference taken before the second binding
        // stays valid and sees the new n.
        Assert.Same(leaf, tree.leaf);
        Assert.Equal((2, "a"), (tree.leaf!.n, tree.leaf.tag));
        Assert.Equal(new Dictionary<string, int> { ["gold"] = 5, ["gems"] = 2 }, tree.counts);
        Assert.Same(keyed, tree.leafByName["k"]);
        Assert.Equal((2, "t"), (keyed.n, keyed.tag));
        Assert.Equal(new[] { 1 }, tree.numbers);
    }

    [Fact]
    public void Values_of_the_wrong_shape_read_as_empty()
    {
        var tree = Bind("""{"leaf": 5, "counts": [1, 2], "numbers": {"a": 1}}""");

        Assert.NotNull(tree.leaf);
        // A leaf given as 5 is still created and marked populated, with its fields at their
        // defaults.
        Assert.True(tree.leaf.m_populated);
        Assert.Equal(0, tree.leaf.n);
        Assert.Empty(tree.counts!);
        Assert.Null(tree.numbers);
    }

    [Fact]
    public void Export_writes_nested_values_back_and_round_trips_through_text()
    {
        const string json = """
            {"leaf": {"n": 1, "tag": "a"}, "leaves": [{"n": 2, "tag": null}], "numbers": [1, 2],
             "grid": [["a"], ["b", "c"]], "counts": {"gold": 10}, "leaf_by_name": {"one": {"n": 1, "tag": "x"}},
             "nested": {"outer": {"inner": 3}}, "lists": {"l": [4]}}
            """;
        var tree = Bind(json);

        var exported = tree.GenerateHashTable(onlyUploadableFields: false);
        var copy = new Tree();
        copy.ParseResponseInternal((Dictionary<string, object?>)JSON.JsonDecode(JSON.JsonEncode(exported))!);

        // Comparing the two exports as text covers every key at once, but it would also pass if
        // both exports lost the same value. The asserts below guard against that.
        Assert.Equal(JSON.JsonEncode(exported), JSON.JsonEncode(copy.GenerateHashTable(false)));
        Assert.Equal(new[] { "b", "c" }, copy.grid![1]);
        Assert.Equal("x", copy.leafByName!["one"].tag);
        Assert.Equal(3, copy.nested!["outer"]["inner"]);
        Assert.Equal(new[] { 4 }, copy.lists!["l"]);
    }

    [Fact]
    public void Export_of_absent_values_follows_each_kind()
    {
        var exported = new Tree().GenerateHashTable(onlyUploadableFields: false);

        // An absent object or dictionary exports as an empty table and an absent array as null.
        // The key is written either way, which gives the count of eight.
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(exported["leaf"]));
        Assert.Null(exported["leaves"]);
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(exported["counts"]));
        Assert.Equal(8, exported.Count);
    }

    [Fact]
    public void Export_binds_a_kept_table_first()
    {
        // The table is set directly and not bound, so n is still 0 at this point. The export has
        // to bind it first to give 4.
        var leaf = new Leaf { m_responseData = Table("""{"n": 4}""") };

        var exported = leaf.GenerateHashTable(onlyUploadableFields: false);

        Assert.Equal(4, exported["n"]);
        Assert.True(leaf.m_populated);
    }

    [Fact]
    public void Clone_copies_deeply()
    {
        // Empty arrays are asked for so that the source holds an empty numbers array, which the
        // clone must copy as empty and not as null.
        var source = Bind("""{"leaf": {"n": 1}, "numbers": [], "counts": {"a": 1}}""", initEmptyArrays: true);
        var clone = new Tree();

        clone.Clone(source);

        Assert.NotSame(source.leaf, clone.leaf);
        Assert.Equal(1, clone.leaf!.n);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, clone.counts);
        Assert.Empty(clone.numbers!);
    }
}
