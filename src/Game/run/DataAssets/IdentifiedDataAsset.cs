using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;

/// <summary>
/// Base of the data assets that saved records, analytics and server data name by a stable client id. The id is
/// authored with the asset; <see cref="UpdateClientIdIfNeeded"/> derives it from the name for the authoring tools.
/// </summary>
public abstract class IdentifiedDataAsset : DataAsset
{
    [JsonInclude]
    protected string m_clientId = string.Empty;

    [JsonIgnore]
    public string ClientId => m_clientId;

    /// <summary>The name trimmed, split at spaces (empty pieces dropped), joined with "_" and lower-cased.</summary>
    public virtual string FormatToValidClientId(string name)
    {
        var pieces = (name ?? string.Empty).Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return string.Join('_', pieces).ToLowerInvariant();
    }

    /// <summary>Stores the id derived from the asset's name when it differs from the one held (an authoring step).</summary>
    public void UpdateClientIdIfNeeded()
    {
        var formatted = FormatToValidClientId(Name);
        if (formatted != m_clientId)
        {
            m_clientId = formatted;
        }
    }

    /// <summary>Sets the id directly; for assets made in code.</summary>
    public void SetClientId(string clientId) => m_clientId = clientId ?? string.Empty;

    public override string ToString() => $"{GetType().Name} '{m_clientId}'";
}
