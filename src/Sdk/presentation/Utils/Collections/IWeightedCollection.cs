/// <summary>A collection of weighted elements for weighted random picks, seen without its element type.</summary>
public interface IWeightedCollection
{
    void UpdateWeights();

    float CalculateSpawnProbability(int index);

    int Count { get; }

    object? GetRawElement(int index);
}
