namespace ZMCore;

/// <summary>The record a saved list is written as: {"savedList":[...]}.</summary>
public sealed class ListSaveHolder<T>
{
#pragma warning disable IDE1006 // The field name is the stored member name.
    public List<T>? savedList;
#pragma warning restore IDE1006
}
