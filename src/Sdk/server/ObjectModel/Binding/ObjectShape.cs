/*
 * Binds a nested server object from a JSON table and exports it through its own key map. Fields
 * and existing dictionary entries are bound in place, while an array slot gets a new instance.
 */
namespace ZMServer.Requests;

/// <summary>A nested server object: keeps its table, binds it and is marked bound.</summary>
internal sealed class ObjectShape<T> : ValueShape<T?>
    where T : ServerObjectBase, new()
{
    public override ServerFieldKind Kind => ServerFieldKind.Object;

    public override bool BindField(ref T? value, object json, bool initEmptyArrays)
    {
        value ??= new T();
        // A value that is not a table binds as an empty one: fields keep their values, yet the
        // object counts as bound.
        Bind(value, AsTable(json) ?? []);
        return true;
    }

    public override void BindElement(ref T? slot, object? json, bool initEmptyArrays)
    {
        // Every element becomes a new instance; one that is not a table stays at its defaults.
        slot = new T();
        if (AsTable(json) is { } table)
        {
            Bind(slot, table);
        }
    }

    public override bool BindEntry(ref T? value, bool exists, object? json)
    {
        if (json is null)
        {
            // False tells the dictionary to store nothing, so an existing entry stays and a new
            // key is not added.
            return false;
        }

        if (!exists || value is null)
        {
            value = new T();
        }

        Bind(value, AsTable(json) ?? []);
        return true;
    }

    /// <summary>
    /// A null field exports as an empty table, whereas null elements and entries export as null.
    /// </summary>
    public override object? ExportField(T? value, bool onlyUploadableFields) =>
        value is null ? new Dictionary<string, object?>() : value.GenerateHashTable(onlyUploadableFields);

    public override object? ExportElement(T? value, bool onlyUploadableFields) =>
        value?.GenerateHashTable(onlyUploadableFields);

    public override object? ExportEntry(T? value, bool onlyUploadableFields) =>
        value?.GenerateHashTable(onlyUploadableFields);

    private static void Bind(T target, Dictionary<string, object?> table)
    {
        target.m_responseData = table;
        target.ParseResponseInternal(table);
        // Without this flag, Populate would bind the table again on export and overwrite later
        // field changes.
        target.m_populated = true;
    }
}
