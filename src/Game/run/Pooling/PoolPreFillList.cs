using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Content;

/// <summary>
/// The authored pre-fill list of the pool manager: the common templates of a run and how many of each to create at
/// start-up, so that a run creates no instances once it plays. <see cref="PoolManager.UpdateInitialiseDataFromUsage"/>
/// gives the sizes reached in play, to be written back here.
/// </summary>
public sealed class PoolPreFillList : DataAsset
{
    public const string PATH = "Configs/PoolPreFill";

    [JsonInclude]
    public List<PoolManager.PoolInitialiseData> m_initialiseDatas = [];

    public override IEnumerable<string> Validate()
    {
        for (var i = 0; i < m_initialiseDatas.Count; i++)
        {
            var entry = m_initialiseDatas[i];
            if (entry?.prefab is null)
            {
                yield return $"m_initialiseDatas[{i}].prefab is null: a pre-fill entry names its template";
            }

            if (entry is not null && entry.initialSize < 0)
            {
                yield return $"m_initialiseDatas[{i}].initialSize is {entry.initialSize}: sizes are 0 or more";
            }
        }
    }
}
