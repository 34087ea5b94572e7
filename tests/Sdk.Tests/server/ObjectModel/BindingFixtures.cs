/*
 * Supplies small ServerObjectBase classes for tests of the object model to bind, from plain
 * scalars to nested containers and a deliberately wrong mapping. Each class declares its bound
 * fields by overriding AddMappings, where a text key is paired with a field. Two of them count
 * calls or instances in static fields, which tests in the same process share.
 */
using ZMServer;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.ObjectModel;

// Small bound classes that show each kind of field the object model binds.

public sealed class ScalarRecord : ServerObjectBase
{
    /// <summary>
    /// The starting values differ from the defaults of their types, so a field that was left alone
    /// can be told from one that was set to zero, null or false.
    /// </summary>
    public int i = 99;
    public long l = 99;
    public float f = 99;
    public string? s = "old";
    public bool b = true;
    public double d = 99;
    public Dictionary<string, object?>? raw;

    public override void AddMappings()
    {
        AddMapping("i", i);
        AddMapping("l", l);
        AddMapping("f", f);
        AddMapping("s", s);
        AddMapping("b", b);
        AddMapping("d", d);
        AddMapping("raw", raw);
    }
}

public sealed class CountingRecord : ServerObjectBase
{
    /// <summary>
    /// Static, so it adds up over instances and is not reset here; a test has to reset it or
    /// compare before and after.
    /// </summary>
    public static int s_addMappingsCalls;

    public string? first;
    public string? second;

    public override void AddMappings()
    {
        s_addMappingsCalls++;
        // "key" is mapped to two fields, and second is reached through two keys, so neither side
        // of a mapping is unique in this class.
        AddMapping("key", first);
        AddMapping("key", second);
        AddMapping("other", second);
    }
}

public sealed class Leaf : ServerObjectBase
{
    public int n;
    public string? tag;

    public override void AddMappings()
    {
        AddMapping("n", n);
        AddMapping("tag", tag);
    }
}

public sealed class Tree : ServerObjectBase
{
    public Leaf? leaf;
    public Leaf[]? leaves;
    public int[]? numbers;
    public string[][]? grid;
    public Dictionary<string, int>? counts;
    public Dictionary<string, Leaf>? leafByName;
    public Dictionary<string, Dictionary<string, int>>? nested;
    public Dictionary<string, int[]>? lists;

    public override void AddMappings()
    {
        AddMapping("leaf", leaf);
        AddMapping("leaves", leaves);
        AddMapping("numbers", numbers);
        AddMapping("grid", grid);
        AddMapping("counts", counts);
        // The key and the field name differ here, unlike in the other mappings of this class.
        AddMapping("leaf_by_name", leafByName);
        AddMapping("nested", nested);
        AddMapping("lists", lists);
    }
}

public sealed class HoldsUnbuiltNested : ServerObjectBase
{
    /// <summary>
    /// The objects sit two containers down, in arrays inside a dictionary, so FreshNested is not
    /// the type of a field itself.
    /// </summary>
    public Dictionary<string, FreshNested[]>? deep;

    public override void AddMappings() => AddMapping("deep", deep);
}

public sealed class FreshNested : ServerObjectBase
{
    /// <summary>
    /// Raised by the constructor, so it shows whether an instance was made at all. It is static and
    /// keeps its value between tests.
    /// </summary>
    public static int s_instances;

    public int x;

    public FreshNested()
    {
        s_instances++;
    }

    public override void AddMappings() => AddMapping("x", x);
}

public sealed class BadlyMapped : ServerObjectBase
{
    public int real;

    /// <summary>
    /// Names a field, "missing", that the class does not declare; its only field is real. It calls
    /// ServerObjectMappings directly, since the inherited AddMapping is used with an actual field.
    /// </summary>
    public override void AddMappings() => ServerObjectMappings.AddMapping(GetType(), "k", "missing", false);
}
