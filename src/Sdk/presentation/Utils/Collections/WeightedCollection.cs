/// <summary>
/// Elements with weights for weighted random picks. The weights are cached by <see cref="UpdateWeights"/>, which must
/// run after the elements change and before picking.
/// </summary>
public sealed class WeightedCollection<T> : IWeightedCollection
{
    private List<WeightedElement> m_elements = [];
    private float[]? m_weightsArray;
    private float m_weightsSum;

    public List<WeightedElement> Elements
    {
        get => m_elements;
        set => m_elements = value ?? [];
    }

    public int Count => m_elements.Count;

    /// <summary>Copies each element's weight into the cached array (exactly as long as the list) and sums them.</summary>
    public void UpdateWeights()
    {
        if (m_weightsArray is null)
        {
            m_weightsArray = new float[m_elements.Count];
        }
        else if (m_weightsArray.Length != m_elements.Count)
        {
            Array.Resize(ref m_weightsArray, m_elements.Count);
        }

        m_weightsSum = 0f;
        for (var i = 0; i < m_elements.Count; i++)
        {
            m_weightsArray[i] = m_elements[i].weight;
            m_weightsSum += m_elements[i].weight;
        }
    }

    /// <summary>A weighted pick with the cached weights (cached now when they never were or the count changed); default when empty.</summary>
    public T? GetRandomElement()
    {
        if (m_elements.Count == 0)
        {
            return default;
        }

        if (m_weightsArray is null || m_weightsArray.Length != m_elements.Count)
        {
            UpdateWeights();
        }

        return m_elements.GetRandomWithWeights(m_weightsArray!).data;
    }

    /// <summary>The cached weight of element <paramref name="index"/> over the sum; 0 for a weight of 0 or less, or before any caching.</summary>
    public float CalculateSpawnProbability(int index)
    {
        if (m_weightsArray is null)
        {
            return 0f;
        }

        var weight = m_weightsArray[index];
        return weight > 0f ? weight / m_weightsSum : 0f;
    }

    object? IWeightedCollection.GetRawElement(int index) => m_elements[index].data;

    /// <summary>The data of element <paramref name="index"/>.</summary>
    public T GetRawElement(int index) => m_elements[index].data;

    /// <summary>One element and its weight.</summary>
    public struct WeightedElement
    {
        public T data;
        public float weight;

        public WeightedElement(T data, float weight)
        {
            this.data = data;
            this.weight = weight;
        }
    }
}
