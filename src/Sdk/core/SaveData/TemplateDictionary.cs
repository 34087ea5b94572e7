namespace ZMCore;

/// <summary>The record a saved dictionary is written as: {"key":[...],"value":[...]}, pairs at equal indexes.</summary>
public sealed class TemplateDictionary<K, V>
{
#pragma warning disable IDE1006 // The field names are the stored member names.
    public List<K> key = [];
    public List<V> value = [];
#pragma warning restore IDE1006
}
