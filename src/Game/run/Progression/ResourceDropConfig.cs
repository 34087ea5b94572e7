using System.Text.Json.Serialization;
using ZMCore.Utils;

/// <summary>
/// Every bank resource that can drop in a run, with the profile rank from which it drops
/// ("content/Configs/ResourceDropConfig.json"). At least one drops from rank 0, so a new profile's pool is never
/// empty when a drop is due.
/// </summary>
public sealed class ResourceDropConfig : GenericConfig<ResourceDropConfig>
{
    [JsonInclude]
    private DropData[] m_dropDatas = [];

    [JsonIgnore]
    public DropData[] DropDatas => m_dropDatas;

    public override IEnumerable<string> Validate()
    {
        var fromRankZero = false;
        for (var i = 0; i < m_dropDatas.Length; i++)
        {
            if (m_dropDatas[i].data is null)
            {
                yield return $"m_dropDatas[{i}].data is null: every drop names its resource";
            }

            if (m_dropDatas[i].dropStartLevel < 0)
            {
                yield return $"m_dropDatas[{i}].dropStartLevel is {m_dropDatas[i].dropStartLevel}: ranks start at 0";
            }

            fromRankZero |= m_dropDatas[i].dropStartLevel <= 0;
        }

        if (!fromRankZero)
        {
            yield return "m_dropDatas has no resource with dropStartLevel 0: a new profile would have nothing to drop";
        }
    }
}
