/*
 * Holds the list that ClientABTestSystem draws groups from and checks it for authoring mistakes.
 * Validate is a lazy iterator: the checks run only as the caller enumerates it, and each problem
 * comes back as text with its zero-based position, without changing the data or ending the search.
 */
using System.Globalization;
using TarmacBlitz.Engine.Content;
using ZMServer.ClientAB;

/// <summary>The authored client A/B tests, in the order they are drawn.</summary>
public class ClientABTestScriptable : DataAsset
{
    /// <summary>Where the game's own tests are authored.</summary>
    public const string RESOURCE_PATH = "Configs/ClientABTests";

    public List<ClientABTest?> clientABTests = [];

    /// <summary>Every test and group present, weights finite and not negative, and no test id twice.</summary>
    public override IEnumerable<string> Validate()
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var t = 0; t < clientABTests.Count; t++)
        {
            var test = clientABTests[t];
            if (test is null)
            {
                yield return $"clientABTests[{t.ToString(CultureInfo.InvariantCulture)}] is empty.";
                continue;
            }

            // A test without an id passes unreported. A shared id matters because saved groups are
            // keyed by it: once the first test has saved a non-empty group, the second counts as
            // drawn and is skipped.
            if (!string.IsNullOrEmpty(test.halcyonID) && !ids.Add(test.halcyonID))
            {
                yield return $"clientABTests[{t.ToString(CultureInfo.InvariantCulture)}]: the test id \"{test.halcyonID}\" is used twice.";
            }

            for (var g = 0; g < (test.groups?.Count ?? 0); g++)
            {
                var group = test.groups![g];
                var where = $"clientABTests[{t.ToString(CultureInfo.InvariantCulture)}].groups[{g.ToString(CultureInfo.InvariantCulture)}]";
                if (group is null)
                {
                    yield return where + " is empty.";
                }
                else if (!float.IsFinite(group.weight) || group.weight < 0f)
                {
                    // The finite check also catches NaN, which would pass a plain "below 0" test.
                    // Negative weights distort the running sum: with 2 and -1 the total is 1, so
                    // the first group takes every draw.
                    yield return $"{where}: the weight {group.weight.ToString(CultureInfo.InvariantCulture)} is not a number of 0 or more.";
                }
            }
        }
    }
}
