using System.Text.Json.Serialization;
using TarmacBlitz.Engine.Objects;

/// <summary>
/// A weighted list of object templates from which a wave picks each enemy. The weight cache is derived from the
/// entries by <see cref="UpdateWeights"/>, which the owning asset runs when it is loaded; it must run again after
/// entries change and before the next pick.
/// </summary>
public sealed class SpawnPrefabGroup
{
    /// <summary>One template and its weight.</summary>
    public sealed class SpawnElement
    {
        public SceneObject? prefab;
        public float weight;

        public SpawnElement()
        {
        }

        public SpawnElement(SceneObject? prefab, float weight)
        {
            this.prefab = prefab;
            this.weight = weight;
        }
    }

    [JsonInclude]
    public List<SpawnElement> m_spawnElements = [];

    [JsonInclude]
    public float[]? m_weightsArray;

    [JsonInclude]
    public float m_weightsSum;

    [JsonIgnore]
    public int Count => m_spawnElements.Count;

    public SpawnElement this[int index] => m_spawnElements[index];

    /// <summary>A weighted random template (the first when no entry reaches the draw); none before the weights are derived.</summary>
    public SceneObject? GetRandomPrefab()
    {
        if (m_weightsArray is null || m_spawnElements.Count == 0)
        {
            return null;
        }

        return m_spawnElements.GetRandomWithWeights(m_weightsArray)?.prefab;
    }

    /// <summary>The entry's share of the weights, for the authoring tools.</summary>
    public float CalculateSpawnProbability(int index) => m_weightsArray![index] / m_weightsSum;

    /// <summary>Copies every entry's weight into the cache, in entry order, and sums them.</summary>
    public void UpdateWeights()
    {
        if (m_weightsArray is null || m_weightsArray.Length != m_spawnElements.Count)
        {
            m_weightsArray = new float[m_spawnElements.Count];
        }

        m_weightsSum = 0f;
        for (var i = 0; i < m_spawnElements.Count; i++)
        {
            m_weightsArray[i] = m_spawnElements[i].weight;
            m_weightsSum += m_spawnElements[i].weight;
        }
    }

    /// <summary>Why the group cannot be picked from, naming each field; nothing when it can.</summary>
    public IEnumerable<string> Validate(string field)
    {
        if (m_spawnElements.Count == 0)
        {
            yield return $"{field}.m_spawnElements is empty: a spawn group needs weighted templates";
            yield break;
        }

        var sum = 0f;
        for (var i = 0; i < m_spawnElements.Count; i++)
        {
            var element = m_spawnElements[i];
            if (element?.prefab is null)
            {
                yield return $"{field}.m_spawnElements[{i}].prefab is null";
            }

            var weight = element?.weight ?? 0f;
            if (!float.IsFinite(weight) || weight < 0f)
            {
                yield return $"{field}.m_spawnElements[{i}].weight is {weight}: weights are finite and not negative";
            }
            else
            {
                sum += weight;
            }
        }

        if (sum <= 0f)
        {
            yield return $"{field} has no weights: at least one entry needs a weight above 0";
        }
    }
}
