using System.Collections;

namespace ZMLocalisation;

/// <summary>
/// One parsed language file: the nested tables of texts, the arrays of texts by their full dotted path, the file's
/// version and its locale id.
/// </summary>
public class LocalisedLanguage
{
    private readonly Dictionary<string, object> m_strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> m_arrays = new(StringComparer.Ordinal);
    private int m_version;
    private string? m_id;

    public int Version => m_version;

    /// <summary>Name to value; a value is a text or a nested table of the same kind.</summary>
    public IReadOnlyDictionary<string, object> Strings => m_strings;

    /// <summary>Arrays of texts under the names of their enclosing objects and their own, joined by ".".</summary>
    public IReadOnlyDictionary<string, string[]> Arrays => m_arrays;

    /// <summary>The "locale" the file declares; none when the file failed before it was read.</summary>
    public string? ID => m_id;

    /// <summary>
    /// Reads a decoded file: "text", then "version", then "locale", then walks the texts. Throws
    /// <see cref="FormatException"/> at the first thing that is not as it should be; what was read before stays.
    /// </summary>
    internal void Read(Hashtable file)
    {
        var text = file["text"] as Hashtable;
        m_version = file["version"] switch
        {
            int version => version,
            long version when version is >= int.MinValue and <= int.MaxValue => (int)version,
            null => throw new FormatException("the member \"version\" is missing"),
            var other => throw new FormatException($"the member \"version\" is not a 32-bit integer ({other})"),
        };
        m_id = file["locale"] as string ?? throw new FormatException("the member \"locale\" is missing or not a string");
        m_strings.Clear();
        if (text is null)
        {
            throw new FormatException("the member \"text\" is missing or not an object");
        }

        ParseRecursive(text, m_strings, string.Empty);
    }

    /// <summary>The text at a dotted key; none when any part is missing or a part before the last is not a table.</summary>
    public string? GetString(string? key)
    {
        if (key is null)
        {
            return null;
        }

        IReadOnlyDictionary<string, object> table = m_strings;
        var start = 0;
        while (true)
        {
            var dot = key.IndexOf('.', start);
            if (dot < 0)
            {
                return table.TryGetValue(key[start..], out var last) ? last as string : null;
            }

            if (!table.TryGetValue(key[start..dot], out var part) || part is not Dictionary<string, object> nested)
            {
                return null;
            }

            table = nested;
            start = dot + 1;
        }
    }

    /// <summary>Whether the top-level table has an entry of that exact name (no walk along dots).</summary>
    public bool ContainsKey(string? key) => key is not null && m_strings.ContainsKey(key);

    /// <summary>The array stored under the full dotted path; none when there is none.</summary>
    public string[]? GetArray(string? key) => key is not null && m_arrays.TryGetValue(key, out var array) ? array : null;

    private void ParseRecursive(Hashtable table, Dictionary<string, object> into, string path)
    {
        foreach (DictionaryEntry entry in table)
        {
            var name = (string)entry.Key;
            switch (entry.Value)
            {
                case string text:
                    into[name] = text;
                    break;
                case ArrayList list:
                    var texts = new string[list.Count];
                    for (var i = 0; i < list.Count; i++)
                    {
                        texts[i] = list[i] as string ?? throw new FormatException($"entry {i} of the array \"{Join(path, name)}\" is not a string");
                    }

                    m_arrays[Join(path, name)] = texts;
                    break;
                case Hashtable nested:
                    var child = new Dictionary<string, object>(StringComparer.Ordinal);
                    into[name] = child;
                    ParseRecursive(nested, child, Join(path, name));
                    break;
                default:
                    throw new FormatException($"the value of \"{Join(path, name)}\" is neither a text, an array of texts nor an object");
            }
        }
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
}
