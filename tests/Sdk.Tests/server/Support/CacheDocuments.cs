using ZMServer;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.Support;

// Small document classes for the answer and cache tests, registered under their own object types.

public class Widget : ServerObjectDocument
{
    public string? category;
    public int level;
    public string[]? needs;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("category", category);
        AddMapping("level", level);
        AddMapping("needs", needs);
    }

    public override string[]? GetCacheDependecies()
    {
        Populate();
        return needs;
    }
}

public sealed class SpecialWidget : Widget
{
}

public sealed class Gadget : ServerObjectDocument
{
    public string? name;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name);
    }
}

public sealed class Keepsake : ServerObjectDocument
{
    public override bool DisableOverwriteCache() => true;
}

internal static class CacheDocuments
{
    /// <summary>Registers the test document types (after a reset of the factory).</summary>
    public static void Register()
    {
        ServerObjectFactory.ResetForTests();
        RegisterBesideTheSdks();
    }

    /// <summary>Registers the test document types next to whatever is registered (the first registration of a type wins).</summary>
    public static void RegisterBesideTheSdks()
    {
        ServerObjectFactory.RegisterType<Widget>("widget");
        ServerObjectFactory.RegisterType<SpecialWidget>("special_widget");
        ServerObjectFactory.RegisterType<Gadget>("gadget");
        ServerObjectFactory.RegisterType<Keepsake>("keepsake");
        ServerObjectFactory.RegisterType<ZMGameSettings.GameSettings>("game");
    }

    public static Dictionary<string, object?> Table(string type, string id, long updatedOn = 0, params (string Key, object? Value)[] fields)
    {
        var table = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["object_type"] = type,
            ["object_id"] = id,
            ["updated_on"] = updatedOn,
        };
        foreach (var (key, value) in fields)
        {
            table[key] = value;
        }

        return table;
    }

    /// <summary>A standard resources object with the given hit tables in order and helper tables by key.</summary>
    public static Dictionary<string, object?> Resources(
        IEnumerable<Dictionary<string, object?>>? hits = null, IEnumerable<(string Key, Dictionary<string, object?> Table)>? helpers = null)
    {
        var hitTable = new Dictionary<string, object?>(StringComparer.Ordinal);
        var order = new List<object?>();
        foreach (var hit in hits ?? [])
        {
            var id = (string)hit["object_id"]!;
            hitTable[id] = hit;
            order.Add(id);
        }

        var helperTable = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, table) in helpers ?? [])
        {
            helperTable[key] = table;
        }

        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["hits"] = hitTable,
            ["order"] = order,
            ["helper_objects"] = helperTable,
        };
    }

    /// <summary>The answer's order as one text ("a,b,null"), for comparisons.</summary>
    public static string OrderText(this ResponseObjectHandler answer) => string.Join(",", answer.GetOrder().Select(id => id ?? "null"));

    /// <summary>Stores a bound document in the cache and returns it.</summary>
    public static T Put<T>(this ServerCache cache, string type, string id, long updatedOn = 0, params (string Key, object? Value)[] fields)
        where T : ServerObjectDocument
    {
        var table = Table(type, id, updatedOn, fields);
        var document = (T)ServerObjectFactory.CreateInstance(type)!;
        document.ParseResponse(table, populateNow: true);
        cache.SetObject(id, document);
        return document;
    }
}
