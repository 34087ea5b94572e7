using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using ZMCore;

namespace ZMServer.ClientAB;

/// <summary>
/// Client A/B groups: each authored test draws its group for this installation once, by weight, when the player is
/// registered. The drawn group's client id is saved under "AB_TEST_GROUP" (sub-key the test id) and game code reads
/// it back; the group's letter ("A" for the first group of the list, "B" for the second ...) is what the server
/// learns. The letters are saved too, so that every registration attempt carries them until one succeeds.
/// </summary>
public class ClientABTestSystem
{
    public const string AB_TEST_GROUP = BucketClientAB.AB_TEST_GROUP;
    public const string AB_TEST_LETTER = BucketClientAB.AB_TEST_LETTER;

    protected ClientABTestScriptable? m_clientAB;

    /// <summary>The tests in use, or none.</summary>
    public ClientABTestScriptable? ClientAB => m_clientAB;

    /// <summary>Takes the client A/B tests of the game's server hook, when there is one.</summary>
    public void Initialise(ServerInterface? iDelegate)
    {
        if (iDelegate.IsAlive())
        {
            m_clientAB = iDelegate.m_clientAB;
        }
    }

    /// <summary>
    /// Draws every test that has no saved group yet (and takes installations), saving each drawn client id and
    /// letter; answers test id to letter of the tests drawn now, or none when none was.
    /// </summary>
    public Dictionary<string, object?>? AssignGroups()
    {
        if (m_clientAB is null)
        {
            return null;
        }

        Dictionary<string, object?>? drawn = null;
        foreach (var test in m_clientAB.clientABTests)
        {
            if (test is null || string.IsNullOrEmpty(test.halcyonID))
            {
                continue;
            }

            var saved = Canopy.Core?.GetString(AB_TEST_GROUP, null, test.halcyonID);
            if (!string.IsNullOrEmpty(saved) || !test.assignPlayers)
            {
                continue;
            }

            var clientID = SelectGroupForTest(test, out var letter);
            drawn ??= new Dictionary<string, object?>(StringComparer.Ordinal);
            drawn[test.halcyonID] = letter;
            Canopy.Core?.SetString(AB_TEST_GROUP, clientID, test.halcyonID);
            Canopy.Core?.SetString(AB_TEST_LETTER, letter, test.halcyonID);
        }

        return drawn;
    }

    /// <summary>
    /// The letters drawn so far for the tests in use, test id to letter in test order, with <paramref name="drawnNow"/>
    /// over them; none when there are none. A registration that failed is retried with these.
    /// </summary>
    public Dictionary<string, object?>? GetDrawnGroups(Dictionary<string, object?>? drawnNow = null)
    {
        Dictionary<string, object?>? groups = null;
        foreach (var test in m_clientAB?.clientABTests ?? [])
        {
            if (test is null || string.IsNullOrEmpty(test.halcyonID))
            {
                continue;
            }

            var letter = Canopy.Core?.GetString(AB_TEST_LETTER, null, test.halcyonID);
            if (!string.IsNullOrEmpty(letter))
            {
                groups ??= new Dictionary<string, object?>(StringComparer.Ordinal);
                groups[test.halcyonID] = letter;
            }
        }

        foreach (var (testId, letter) in drawnNow ?? [])
        {
            groups ??= new Dictionary<string, object?>(StringComparer.Ordinal);
            groups[testId] = letter;
        }

        return groups;
    }

    /// <summary>Draws a group by weight with the game's random generator: its client id, and its letter in <paramref name="groupID"/>.</summary>
    public string? SelectGroupForTest(ClientABTest test, out string groupID)
    {
        ArgumentNullException.ThrowIfNull(test);
        return SelectGroupForDraw(test, RandomSource.Range(0f, TotalWeight(test)), out groupID);
    }

    /// <summary>
    /// The group that the draw <paramref name="r"/> (in [0, total weight]) falls on: the first whose running sum of
    /// weights reaches it. Without such a group the result is none and the letter has advanced once per group.
    /// </summary>
    public static string? SelectGroupForDraw(ClientABTest test, float r, out string groupID)
    {
        ArgumentNullException.ThrowIfNull(test);
        var letter = 'A';
        var sum = 0f;
        foreach (var group in test.groups ?? [])
        {
            sum += group?.weight ?? 0f;
            if (sum >= r)
            {
                groupID = new string(letter, 1);
                return group?.clientID;
            }

            letter++;
        }

        groupID = new string(letter, 1);
        return null;
    }

    /// <summary>The saved client id of the test, or none (also for no id).</summary>
    public string? GetGroupIDFromTestID(string? halcyonID) =>
        string.IsNullOrEmpty(halcyonID) ? null : Canopy.Core?.GetString(AB_TEST_GROUP, null, halcyonID);

    private static float TotalWeight(ClientABTest test)
    {
        var total = 0f;
        foreach (var group in test.groups ?? [])
        {
            total += group?.weight ?? 0f;
        }

        return total;
    }
}
