using System.Text.Json.Nodes;

namespace LocalLiveOps;

/// <summary>The section of the player's profile that one record type keeps its values in; a change saves the profile.</summary>
public sealed class ProfileStorage
{
    private readonly JsonObject m_section;
    private readonly Action m_changed;

    internal ProfileStorage(JsonObject section, Action changed)
    {
        m_section = section;
        m_changed = changed;
    }

    /// <summary>The value under a key path; none when absent.</summary>
    public JsonNode? Get(string keyPath) => m_section[keyPath];

    /// <summary>Stores a value under a key path and saves the profile.</summary>
    public void Set(string keyPath, JsonNode? value)
    {
        m_section[keyPath] = value;
        m_changed();
    }
}
