/*
 * Tests WeightedCollection, which picks elements in proportion to their weights. Probabilities
 * come from weights cached by UpdateWeights, so an edit to Elements shows in them only after that
 * call. The helper Of fills a collection and updates it once, and tests that edit it later decide
 * for themselves when to update again.
 */
using TarmacBlitz.Engine.Mathematics;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Presentation.Utils;

public sealed class WeightedCollectionTests
{
    private static WeightedCollection<string> Of(params (string Data, float Weight)[] elements)
    {
        var collection = new WeightedCollection<string>
        {
            Elements = [.. elements.Select(e => new WeightedCollection<string>.WeightedElement(e.Data, e.Weight))],
        };
        // Has to come after Elements is assigned, as it caches the weights found there.
        collection.UpdateWeights();
        return collection;
    }

    [Fact]
    public void Probabilities_are_cached_weight_over_sum_and_zero_for_non_positive_weights()
    {
        var collection = Of(("A", 2f), ("B", 6f));
        // 2 / (2 + 6) = 0.25, and 6 / 8 = 0.75 for the other.
        Assert.Equal(0.25f, collection.CalculateSpawnProbability(0));
        Assert.Equal(0.75f, collection.CalculateSpawnProbability(1));

        var withNegative = Of(("A", 2f), ("B", -1f));
        Assert.Equal(0f, withNegative.CalculateSpawnProbability(1));
        Assert.Equal(0f, new WeightedCollection<string>().CalculateSpawnProbability(0));
    }

    [Fact]
    public void Weights_are_cached_until_updated()
    {
        var collection = Of(("A", 1f), ("B", 1f));
        collection.Elements[1] = new("B", 3f);
        // Still 1 / 2 from the cached weights; after the update it is 3 / (1 + 3) = 0.75.
        Assert.Equal(0.5f, collection.CalculateSpawnProbability(1));
        collection.UpdateWeights();
        Assert.Equal(0.75f, collection.CalculateSpawnProbability(1));

        collection.Elements.RemoveAt(1);
        collection.UpdateWeights();
        Assert.Equal(1f, collection.CalculateSpawnProbability(0));
        Assert.Equal(1, collection.Count);
    }

    [Fact]
    public void Seeded_weighted_picks_follow_the_weights_and_repeat()
    {
        var collection = Of(("A", 1f), ("B", 0f), ("C", 3f));
        RandomSource.InitState(7);
        var picks = Enumerable.Range(0, 4000).Select(_ => collection.GetRandomElement()).ToList();
        RandomSource.InitState(7);
        var again = Enumerable.Range(0, 4000).Select(_ => collection.GetRandomElement()).ToList();

        Assert.Equal(picks, again);
        Assert.DoesNotContain("B", picks);
        // C is expected in 3 / 4 of the picks; over 4000 picks the standard deviation is about
        // 0.007, so 0.03 leaves ample room.
        Assert.InRange(picks.Count(p => p == "C") / 4000.0, 0.72, 0.78);
    }

    [Fact]
    public void An_empty_or_grown_collection_never_fails_a_pick()
    {
        Assert.Null(new WeightedCollection<string>().GetRandomElement());

        var collection = Of(("A", 0f));
        // Added without UpdateWeights on purpose: the pick must still reach B, the only element
        // with a positive weight.
        collection.Elements.Add(new("B", 5f));
        Assert.Equal("B", collection.GetRandomElement());
    }

    [Fact]
    public void The_untyped_view_answers_the_raw_data()
    {
        IWeightedCollection untyped = Of(("A", 1f), ("B", 1f));
        Assert.Equal(2, untyped.Count);
        Assert.Equal("B", untyped.GetRawElement(1));
    }
}
