/*
 * Holds the authored A/B tests and checks them; Validate yields its problems lazily, and
 * LiveOpsStaticDataParts.Parse collects them and rejects the whole data if there is even one.
 */
using TarmacBlitz.Engine.Content;

namespace LocalLiveOps;

/// <summary>The live-operations A/B tests; every player is drawn into one variant of each.</summary>
public sealed class LiveOpsABTestsAsset : DataAsset
{
    public const string PATH = "LiveOps/ABTests";

    public List<LiveOpsABTestDefinition> tests = [];

    public override IEnumerable<string> Validate()
    {
        for (var i = 0; i < tests.Count; i++)
        {
            var test = tests[i];
            // An empty variant list has to be caught here, because Exists below finds nothing in
            // it; a test yields at most one line.
            if (string.IsNullOrEmpty(test.name) || test.variants.Count == 0)
            {
                yield return $"tests[{i}] needs a name and at least one variant";
            }
            else if (test.variants.Exists(v => string.IsNullOrEmpty(v.name) || v.weight <= 0))
            {
                yield return $"tests[{i}] (\"{test.name}\"): every variant has a name and a weight above 0";
            }
        }
    }
}
