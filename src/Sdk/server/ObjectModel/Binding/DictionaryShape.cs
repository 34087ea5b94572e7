namespace ZMServer.Requests;

/// <summary>A dictionary keyed by text, merged entry by entry from a JSON object.</summary>
internal sealed class DictionaryShape<TValue> : ValueShape<Dictionary<string, TValue>?>
{
    private readonly ValueShape<TValue> m_value = (ValueShape<TValue>)For(typeof(TValue));

    public override ServerFieldKind Kind => ServerFieldKind.Dictionary;

    public override ValueShape InnerShape => m_value;

    public override bool BindField(ref Dictionary<string, TValue>? value, object json, bool initEmptyArrays)
    {
        value ??= [];
        Fill(value, AsTable(json));
        return true;
    }

    public override void BindElement(ref Dictionary<string, TValue>? slot, object? json, bool initEmptyArrays)
    {
        // Inside an array a dictionary is a plain element: only a value of exactly its type is taken.
        if (json is not null && ScalarConversion.TryRead<Dictionary<string, TValue>>(json, out var same))
        {
            slot = same;
        }
    }

    public override bool BindEntry(ref Dictionary<string, TValue>? value, bool exists, object? json)
    {
        if (!exists || value is null)
        {
            value = [];
        }

        Fill(value, AsTable(json));
        return true;
    }

    public override object? ExportField(Dictionary<string, TValue>? value, bool onlyUploadableFields) =>
        Export(value, onlyUploadableFields);

    // Inside an array a dictionary still goes out as a table of exports, so that it can be written.
    public override object? ExportElement(Dictionary<string, TValue>? value, bool onlyUploadableFields) =>
        value is null ? null : Export(value, onlyUploadableFields);

    public override object? ExportEntry(Dictionary<string, TValue>? value, bool onlyUploadableFields) =>
        Export(value, onlyUploadableFields);

    public Dictionary<string, object?> Export(Dictionary<string, TValue>? value, bool onlyUploadableFields)
    {
        var table = new Dictionary<string, object?>(value?.Count ?? 0);
        if (value is null)
        {
            return table;
        }

        foreach (var (key, entry) in value)
        {
            table[key] = m_value.ExportEntry(entry, onlyUploadableFields);
        }

        return table;
    }

    private void Fill(Dictionary<string, TValue> dictionary, Dictionary<string, object?>? table)
    {
        if (table is null)
        {
            return;
        }

        foreach (var (key, json) in table)
        {
            var exists = dictionary.TryGetValue(key, out var current);
            if (m_value.BindEntry(ref current!, exists, json))
            {
                dictionary[key] = current;
            }
        }
    }
}
