/*
 * Covers the per-class key maps that tie a JSON key to a field. ServerObjectMappings holds them
 * statically, and constructing the first object of a class builds its map. Tests therefore
 * construct an object before they look up its map, and counts of map building hold for the whole
 * process and not for one test.
 */
using ZMServer;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.ObjectModel;

public class KeyMapTests
{
    [Fact]
    public void AddMappings_runs_once_per_class_and_the_first_binding_of_a_key_wins()
    {
        // Makes sure the map exists before the counter is read. The count must then stay at 1 when
        // the second record is constructed.
        _ = new CountingRecord();
        var calls = CountingRecord.s_addMappingsCalls;

        var record = new CountingRecord();
        record.ParseResponseInternal(new Dictionary<string, object?> { ["key"] = "k", ["other"] = "o" });

        Assert.Equal(calls, CountingRecord.s_addMappingsCalls);
        Assert.Equal(1, calls);
        Assert.Equal(("k", "o"), (record.first, record.second));
        Assert.Equal(new[] { "key", "other" }, ServerObjectMappings.GetKeys(typeof(CountingRecord))!.Keys);
        Assert.Equal("first", ServerObjectMappings.GetValue(typeof(CountingRecord), "key")!.Name);
    }

    [Fact]
    public void A_class_that_holds_a_server_object_class_builds_its_key_map_too()
    {
        // Holds just as long as nothing earlier in the same process has constructed FreshNested or
        // a class that holds it, so do not use either in another test.
        Assert.Null(ServerObjectMappings.GetKeys(typeof(FreshNested)));

        _ = new HoldsUnbuiltNested();

        Assert.NotNull(ServerObjectMappings.GetKeys(typeof(FreshNested)));
        // The one instance is made while the holder's own map is being built.
        Assert.Equal(1, FreshNested.s_instances);
    }

    [Fact]
    public void A_binding_to_a_missing_field_fails_loudly_every_time()
    {
        var first = Assert.Throws<InvalidOperationException>(() => new BadlyMapped());
        Assert.Contains("missing", first.Message, StringComparison.Ordinal);
        // A failed build must not be remembered as a finished one, or the second construction
        // would pass with an incomplete map.
        Assert.Throws<InvalidOperationException>(() => new BadlyMapped());
    }

    [Fact]
    public void Mapping_for_a_class_without_a_key_map_does_nothing()
    {
        // The string class has no key map, so the call neither creates one nor throws.
        ServerObjectMappings.AddMapping(typeof(string), "k", "Length", false);

        Assert.Null(ServerObjectMappings.GetKeys(typeof(string)));
    }

    [Fact]
    public void Field_descriptors_give_name_kind_and_access()
    {
        var record = new ScalarRecord();
        // Constructed for its key map alone, which the Dictionary lookup below needs.
        _ = new Tree();
        var descriptor = ServerObjectMappings.GetValue(typeof(ScalarRecord), "l")!;

        descriptor.SetValue(record, 5L);

        Assert.Equal(("l", ServerFieldKind.Int64), (descriptor.Name, descriptor.Kind));
        Assert.Equal(5L, descriptor.GetValue(record));
        Assert.Equal(ServerFieldKind.RawTable, ServerObjectMappings.GetValue(typeof(ScalarRecord), "raw")!.Kind);
        Assert.Equal(ServerFieldKind.Dictionary, ServerObjectMappings.GetValue(typeof(Tree), "nested")!.Kind);
        Assert.False(ServerObjectMappings.GetUploadable(typeof(ScalarRecord), "l"));
    }
}
