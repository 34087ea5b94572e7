namespace ZMServer.Requests;

/// <summary>An array of any element kind, filled from a JSON list.</summary>
internal sealed class ArrayShape<TElement> : ValueShape<TElement[]?>
{
    private readonly ValueShape<TElement> m_element = (ValueShape<TElement>)For(typeof(TElement));

    public override ServerFieldKind Kind => ServerFieldKind.Array;

    public override ValueShape InnerShape => m_element;

    public override bool BindField(ref TElement[]? value, object json, bool initEmptyArrays)
    {
        // Only a list counts; an empty one leaves the field as it was unless empty arrays are asked for.
        var list = AsList(json);
        var count = list?.Count ?? 0;
        if (count == 0 && !initEmptyArrays)
        {
            return false;
        }

        value = Fill(list, count, initEmptyArrays);
        return true;
    }

    public override void BindElement(ref TElement[]? slot, object? json, bool initEmptyArrays)
    {
        // An array inside an array: an empty inner list leaves its slot null unless empty arrays are asked for.
        var list = AsList(json);
        var count = list?.Count ?? 0;
        if (count == 0 && !initEmptyArrays)
        {
            return;
        }

        slot = Fill(list, count, initEmptyArrays);
    }

    public override bool BindEntry(ref TElement[]? value, bool exists, object? json)
    {
        // Inside a dictionary an empty list always gives an empty array.
        var list = AsList(json);
        value = Fill(list, list?.Count ?? 0, initEmptyArrays: true);
        return true;
    }

    public override object? ExportField(TElement[]? value, bool onlyUploadableFields) =>
        Export(value, onlyUploadableFields);

    // Arrays inside arrays and dictionaries go out as lists too, at any depth, so every export can be written
    // (the writer refuses arrays of numbers and bools, and objects only go out as their tables).
    public override object? ExportElement(TElement[]? value, bool onlyUploadableFields) =>
        Export(value, onlyUploadableFields);

    public override object? ExportEntry(TElement[]? value, bool onlyUploadableFields) =>
        Export(value, onlyUploadableFields);

    private List<object?>? Export(TElement[]? value, bool onlyUploadableFields)
    {
        if (value is null)
        {
            return null;
        }

        var list = new List<object?>(value.Length);
        foreach (var element in value)
        {
            list.Add(m_element.ExportElement(element, onlyUploadableFields));
        }

        return list;
    }

    private TElement[] Fill(List<object?>? list, int count, bool initEmptyArrays)
    {
        var array = count == 0 ? [] : new TElement[count];
        for (var i = 0; i < count; i++)
        {
            m_element.BindElement(ref array[i], list![i], initEmptyArrays);
        }

        return array;
    }
}
