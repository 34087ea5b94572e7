using System.Text.Json;
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

namespace ZMCore;

public sealed partial class SaveDataManager
{
    /// <summary>The saved list (record JSON {"savedList":[...]} in a string); a new empty list when absent or unreadable.</summary>
    public List<T> GetList<T>(string key, string? subKey)
    {
        var text = GetString(key, subKey, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }

        try
        {
            return RecordJson.FromJson<ListSaveHolder<T>>(text)?.savedList ?? [];
        }
        catch (Exception ex) when (IsRecordJsonFailure(ex))
        {
            Log.Warning($"Saved list \"{FullKey(key, subKey)}\" could not be read ({ex.Message}); an empty list is used.");
            return [];
        }
    }

    /// <summary>Stores the list as record JSON in a string; a list that cannot be written stores nothing (logged).</summary>
    public void SetList<T>(string key, string? subKey, List<T>? list)
    {
        string text;
        try
        {
            text = RecordJson.ToJson(new ListSaveHolder<T> { savedList = list });
        }
        catch (Exception ex) when (IsRecordJsonFailure(ex))
        {
            Log.Warning($"Saved list \"{FullKey(key, subKey)}\" could not be written ({ex.Message}); nothing stored.");
            return;
        }

        SetString(key, subKey, text);
    }

    /// <summary>
    /// The saved dictionary (two parallel lists "key" and "value"); empty when absent or unreadable. A pair that
    /// cannot be added (missing value, duplicate or null key) ends the filling.
    /// </summary>
    public Dictionary<K, V> GetDictionary<K, V>(string key, string? subKey)
        where K : notnull
    {
        var dictionary = new Dictionary<K, V>();
        var text = GetString(key, subKey, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return dictionary;
        }

        TemplateDictionary<K, V>? holder;
        try
        {
            holder = RecordJson.FromJson<TemplateDictionary<K, V>>(text);
        }
        catch (Exception ex) when (IsRecordJsonFailure(ex))
        {
            Log.Warning($"Saved dictionary \"{FullKey(key, subKey)}\" could not be read ({ex.Message}); an empty one is used.");
            return dictionary;
        }

        var keys = holder?.key;
        var values = holder?.value;
        if (keys is null)
        {
            return dictionary;
        }

        for (var i = 0; i < keys.Count; i++)
        {
            if (values is null || i >= values.Count || keys[i] is null || !dictionary.TryAdd(keys[i], values[i]))
            {
                Log.Warning($"Saved dictionary \"{FullKey(key, subKey)}\" is damaged at entry {i}; read as far as it was whole.");
                break;
            }
        }

        return dictionary;
    }

    /// <summary>Stores the dictionary as two parallel lists in record JSON; failures store nothing (logged).</summary>
    public void SetDictionary<K, V>(string key, string? subKey, Dictionary<K, V>? dictionary)
        where K : notnull
    {
        var holder = new TemplateDictionary<K, V>();
        if (dictionary is not null)
        {
            holder.key.AddRange(dictionary.Keys);
            holder.value.AddRange(dictionary.Values);
        }

        string text;
        try
        {
            text = RecordJson.ToJson(holder);
        }
        catch (Exception ex) when (IsRecordJsonFailure(ex))
        {
            Log.Warning($"Saved dictionary \"{FullKey(key, subKey)}\" could not be written ({ex.Message}); nothing stored.");
            return;
        }

        SetString(key, subKey, text);
    }

    private static bool IsRecordJsonFailure(Exception ex) =>
        ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException;
}
