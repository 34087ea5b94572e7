using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;

/// <summary>
/// Base of the data assets that saved records, analytics and server data name by a stable client id. The id is
/// authored with the asset; <see cref="UpdateClientIdIfNeeded"/> derives it from the name for the authoring tools.
/// An asset read from the content folder lives in a file named by its client id, so a file's name tells which
/// asset it is; a file whose id is empty or differs from its name fails to load.
/// </summary>
public abstract class IdentifiedDataAsset : DataAsset
{
    [JsonInclude]
    protected string m_clientId = string.Empty;

    [JsonIgnore]
    public string ClientId => m_clientId;

    /// <summary>The name trimmed, split at spaces (empty pieces dropped), joined with "_" and lower-cased.</summary>
    public virtual string FormatToValidClientId(string name) => ClientIdOf(name);

    /// <summary>The client-id rule: trimmed, split at spaces (only the space character), joined with "_", lower case.</summary>
    public static string ClientIdOf(string? name)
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

    /// <summary>Runs before the asset is written (authoring); nothing by default.</summary>
    public virtual void OnBeforeSerialize()
    {
    }

    /// <summary>Runs once the asset has been read and validated; nothing by default.</summary>
    public virtual void OnAfterDeserialize()
    {
    }

    /// <summary>Runs when the asset's authored values change (authoring); assets with derived data rebuild it here.</summary>
    public virtual void OnValidate()
    {
    }

    public override IEnumerable<string> Validate()
    {
        if (string.IsNullOrEmpty(m_clientId))
        {
            yield return "m_clientId is empty: every identified asset needs its client id";
            yield break;
        }

        var fileName = ResourcePath[(ResourcePath.LastIndexOf('/') + 1)..];
        if (ResourcePath.Length > 0 && !string.Equals(fileName, m_clientId, StringComparison.Ordinal))
        {
            yield return $"m_clientId \"{m_clientId}\" differs from the file name \"{fileName}\": an identified asset's file is named by its client id";
        }
    }

    protected override void OnLoaded() => OnAfterDeserialize();

    public override string ToString() => $"{GetType().Name} '{m_clientId}'";
}
