using ZMCore.Utils;

/// <summary>
/// The registry of identified data assets: turns a client id back into its asset. Reached through
/// <see cref="GenericConfig{T}.Instance"/>; its list is authored with the content.
/// </summary>
public class DataAssetMapper : GenericConfig<DataAssetMapper>
{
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
}
