using System.Runtime.Serialization;
using System.Text.Json.Serialization;
using ZMServer.Requests;

namespace ZMGameplay;

/// <summary>
/// A reference to an identified data asset kept as its client id, so that it survives saving, loading and
/// rebuilt content. Reading <see cref="Value"/> resolves the id through <see cref="DataAssetMapper"/> whenever the
/// held asset is missing or carries another id. Its stored form, in saved records (JSON), authored content and the
/// server object cache alike, is one string entry "m_clientId".
/// </summary>
[Serializable]
public class DataAssetReference<T> : ServerObjectBase, ISerializable, IJsonOnSerializing
    where T : IdentifiedDataAsset
{
    private const string CLIENT_ID_KEY = "m_clientId";

    [JsonInclude]
    [JsonPropertyName(CLIENT_ID_KEY)]
    private string m_clientId = string.Empty;

    private T? m_serverObjectRef;

    public DataAssetReference()
    {
    }

    public DataAssetReference(T? asset)
    {
        m_serverObjectRef = asset;
        m_clientId = asset?.ClientId ?? string.Empty;
    }

    /// <summary>The reading constructor of the object cache's serialiser.</summary>
    protected DataAssetReference(SerializationInfo info, StreamingContext context)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_clientId = info.GetString(CLIENT_ID_KEY) ?? string.Empty;
    }

    [JsonIgnore]
    public string ClientId => m_clientId;

    /// <summary>The asset, looked up again by client id when the held one is missing or carries another id.</summary>
    [JsonIgnore]
    public T? Value
    {
        get
        {
            TryFixReference();
            return m_serverObjectRef;
        }
    }

    public static implicit operator DataAssetReference<T>(T? asset) => new(asset);

    public static implicit operator T?(DataAssetReference<T>? reference) => reference?.Value;

    /// <summary>True when the reference exists and holds an asset; does not look the id up.</summary>
    public static implicit operator bool(DataAssetReference<T>? reference) => reference?.m_serverObjectRef is not null;

    public static bool operator ==(DataAssetReference<T>? reference, IdentifiedDataAsset? asset) =>
        ReferenceEquals(reference?.Value, asset);

    public static bool operator !=(DataAssetReference<T>? reference, IdentifiedDataAsset? asset) => !(reference == asset);

    public override bool Equals(object? obj) => obj is IdentifiedDataAsset asset ? this == asset : ReferenceEquals(this, obj);

    public override int GetHashCode() => base.GetHashCode();

    public override string ToString() => m_clientId;

    public override void AddMappings() => AddMapping(CLIENT_ID_KEY, m_clientId);

    /// <summary>Before saving: the held asset's current id is what gets stored.</summary>
    public virtual void OnBeforeSerialize()
    {
        if (m_serverObjectRef is not null)
        {
            m_clientId = m_serverObjectRef.ClientId;
        }
        else if (!string.IsNullOrEmpty(m_clientId))
        {
            m_serverObjectRef = Find(m_clientId);
        }
    }

    /// <summary>After loading: the id is resolved lazily, on the first read of <see cref="Value"/>.</summary>
    public virtual void OnAfterDeserialize()
    {
    }

    /// <summary>The object cache's write hook.</summary>
    public virtual void GetObjectData(SerializationInfo info, StreamingContext context)
    {
        ArgumentNullException.ThrowIfNull(info);
        info.AddValue(CLIENT_ID_KEY, m_clientId);
    }

    void IJsonOnSerializing.OnSerializing() => OnBeforeSerialize();

    private static T? Find(string clientId) => DataAssetMapper.Instance?.FindObject<T>(clientId);

    private void TryFixReference()
    {
        if (m_serverObjectRef is null || !string.Equals(m_serverObjectRef.ClientId, m_clientId, StringComparison.Ordinal))
        {
            m_serverObjectRef = Find(m_clientId);
        }
    }
}
