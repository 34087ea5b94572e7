using System.Text.Json.Serialization;
using ZMCore.Utils;

/// <summary>
/// The registry of identified data assets: turns a client id back into its asset. Reached through
/// <see cref="GenericConfig{T}.Instance"/>; its list names every identified asset of the game by resource path
/// ("content/Configs/DataAssetMapper.json"). Every asset that saved records, analytics or server data name by client
/// id must be listed. The list fails to load when an entry names no asset, has no client id, or shares its client id
/// with an earlier entry of its kind, so a look-up by id is never ambiguous.
/// </summary>
public class DataAssetMapper : GenericConfig<DataAssetMapper>
{
    [JsonInclude]
    public List<IdentifiedDataAsset?> m_lookupTable = [];

    /// <summary>The first listed T whose client id equals <paramref name="clientId"/> (ordinal); none when there is none.</summary>
    public T? FindObject<T>(string? clientId)
        where T : IdentifiedDataAsset
    {
        foreach (var entry in m_lookupTable)
        {
            if (entry is T match && string.Equals(match.ClientId, clientId, StringComparison.Ordinal))
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first listed T the predicate accepts; none when there is none.</summary>
    public T? FindObject<T>(Func<T, bool> predicate)
        where T : IdentifiedDataAsset
    {
        ArgumentNullException.ThrowIfNull(predicate);
        foreach (var entry in m_lookupTable)
        {
            if (entry is T match && predicate(match))
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Every listed T in list order, walked afresh at each iteration.</summary>
    public IEnumerable<T> GetAllObjectsOfType<T>()
        where T : IdentifiedDataAsset
    {
        foreach (var entry in m_lookupTable)
        {
            if (entry is T match)
            {
                yield return match;
            }
        }
    }

    /// <summary>Appends the asset unless a T with its client id is already listed.</summary>
    public void RegisterObject<T>(T asset)
        where T : IdentifiedDataAsset
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (FindObject<T>(asset.ClientId) is not null)
        {
            return;
        }

        m_lookupTable.Add(asset);
        ValidateData();
    }

    public void RemoveObject(IdentifiedDataAsset asset) => m_lookupTable.Remove(asset);

    /// <summary>An authoring hook; nothing to check while the game runs.</summary>
    public void ValidateData()
    {
    }

    public override IEnumerable<string> Validate()
    {
        // Ids are unique within a family of assets (abilities, resources, waves, ...): look-ups are by type, so a
        // blueprint and a weapon may share a name, but two abilities may not.
        var firstIndex = new Dictionary<(Type Family, string Id), int>();
        for (var i = 0; i < m_lookupTable.Count; i++)
        {
            var entry = m_lookupTable[i];
            if (entry is null)
            {
                yield return $"m_lookupTable[{i}] is null: every entry names an identified asset";
                continue;
            }

            if (string.IsNullOrEmpty(entry.ClientId))
            {
                yield return $"m_lookupTable[{i}] ({entry.ResourcePath}) has no client id";
            }
            else if (!firstIndex.TryAdd((FamilyOf(entry.GetType()), entry.ClientId), i))
            {
                var earlier = firstIndex[(FamilyOf(entry.GetType()), entry.ClientId)];
                yield return $"m_lookupTable[{i}] ({entry.ResourcePath}) uses the client id \"{entry.ClientId}\" of m_lookupTable[{earlier}] ({m_lookupTable[earlier]!.ResourcePath})";
            }
        }
    }

    /// <summary>The asset kind an id is unique in: the class right below <see cref="IdentifiedDataAsset"/>.</summary>
    public static Type FamilyOf(Type assetType)
    {
        var family = assetType;
        while (family.BaseType is { } parent && parent != typeof(IdentifiedDataAsset) && typeof(IdentifiedDataAsset).IsAssignableFrom(parent))
        {
            family = parent;
        }

        return family;
    }
}
