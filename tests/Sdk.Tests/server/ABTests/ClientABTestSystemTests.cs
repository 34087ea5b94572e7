/*
 * Exercises weighted group drawing for client A/B tests, the saving of each result, and the
 * validation of authored test assets. Most cases build a system through WithTests, which hands the
 * tests over on a ServerInterface, then call AssignGroups and read the outcome back by test ID. A
 * draw gives two results: a letter for the group's position, reported by AssignGroups and
 * GetDrawnGroups, and the group's client ID, returned by GetGroupIDFromTestID. Saved results go
 * through the static Canopy, so the constructor connects it to a save before any test body runs.
 */
using System.Text.Json;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;
using ZMCore;
using ZMServer;
using ZMServer.ClientAB;

namespace TarmacBlitz.Game.Tests.Server.ABTests;

public sealed class ClientABTestSystemTests : IDisposable
{
    private readonly SdkHost m_sdk = new();
    /// <summary>
    /// Backs Canopy for the whole test; the restart case saves it and then reads the result through
    /// a second manager.
    /// </summary>
    private readonly SaveDataManager m_saveData = new();

    public ClientABTestSystemTests()
    {
        m_saveData.Initialise(null);
        Canopy.InitialiseCoreCanopy(m_saveData, null, null, null, null, null, null, null, null, null);
    }

    public void Dispose() => m_sdk.Dispose();

    /// <summary>
    /// The running weights are 1, 2 and 4, so A covers a quarter of the range, B a quarter and C
    /// half.
    /// </summary>
    private static readonly ClientABTest s_oneOneTwo = Test("t", ("a", 1f), ("b", 1f), ("c", 2f));

    /// <summary>
    /// Each running weight is an inclusive upper bound: 1 still lands on A, 1.0001 passes A's total
    /// and lands on B, and 4, the full total, lands on C.
    /// </summary>
    [Theory]
    [InlineData(0f, "A", "a")]
    [InlineData(0.5f, "A", "a")]
    [InlineData(1f, "A", "a")]
    [InlineData(1.0001f, "B", "b")]
    [InlineData(2f, "B", "b")]
    [InlineData(2.0001f, "C", "c")]
    [InlineData(4f, "C", "c")]
    public void A_draw_falls_on_the_first_group_whose_running_weight_reaches_it(float r, string letter, string clientId)
    {
        Assert.Equal(clientId, ClientABTestSystem.SelectGroupForDraw(s_oneOneTwo, r, out var groupID));
        Assert.Equal(letter, groupID);
    }

    [Fact]
    public void Weights_of_zero_choose_the_first_group_and_a_test_without_groups_chooses_none()
    {
        var system = new ClientABTestSystem();

        // With weights of zero the first running total is already 0, so a draw of 0 is reached by
        // group a at once.
        Assert.Equal("a", system.SelectGroupForTest(Test("z", ("a", 0f), ("b", 0f)), out var zeroLetter));
        Assert.Equal("A", zeroLetter);
        // The letter is filled in even when no group exists, so only the null client ID tells a
        // caller that nothing was chosen.
        Assert.Null(system.SelectGroupForTest(Test("e"), out var emptyLetter));
        Assert.Equal("A", emptyLetter);
        // A draw of 3 exceeds the total of 2, so both groups are passed; the letter then stands
        // one place after B, while the client ID is null.
        Assert.Null(ClientABTestSystem.SelectGroupForDraw(Test("x", ("a", 1f), ("b", 1f)), 3f, out var pastTheEnd));
        Assert.Equal("C", pastTheEnd);
    }

    [Fact]
    public void Each_test_is_drawn_once_per_install_and_its_client_id_is_what_game_code_reads()
    {
        // One test for each path: an empty ID, one switched off, one with a saved result, and one
        // that must be drawn. In the last, y owns the whole range above 0.
        var system = WithTests(
            Test("", ("a", 1f)),
            Test("off", ("a", 1f)),
            Test("kept", ("a", 1f)),
            Test("fresh", ("x", 0f), ("y", 1f)));
        system.ClientAB!.clientABTests[1]!.assignPlayers = false;
        // The saved value matches no group of the test, which shows below that a stored client ID
        // is returned as it stands and not looked up or redrawn.
        Canopy.Core!.SetString(ClientABTestSystem.AB_TEST_GROUP, "earlier", "kept");

        var drawn = system.AssignGroups();

        Assert.Equal(new Dictionary<string, object?> { ["fresh"] = "B" }, drawn);
        Assert.Equal("y", system.GetGroupIDFromTestID("fresh"));
        Assert.Equal("earlier", system.GetGroupIDFromTestID("kept"));
        Assert.Null(system.GetGroupIDFromTestID("off"));
        Assert.Null(system.GetGroupIDFromTestID(""));
        Assert.Null(system.GetGroupIDFromTestID(null));
        // Nothing is left to draw: fresh now has a saved result and the others are skipped as
        // before, so the answer is null and not an empty dictionary.
        Assert.Null(system.AssignGroups());
    }

    /// <summary>
    /// The letter A is reported, but the client ID is null, so no saved result marks the test as
    /// done and the second call draws it again.
    /// </summary>
    [Fact]
    public void A_test_without_groups_saves_nothing_usable_and_is_drawn_again()
    {
        var system = WithTests(Test("empty"));

        Assert.Equal(new Dictionary<string, object?> { ["empty"] = "A" }, system.AssignGroups());
        Assert.Equal(new Dictionary<string, object?> { ["empty"] = "A" }, system.AssignGroups());
        Assert.Null(system.GetGroupIDFromTestID("empty"));
    }

    [Fact]
    public void Without_tests_or_with_all_skipped_nothing_is_drawn()
    {
        var none = new ClientABTestSystem();
        none.Initialise(null);
        Assert.Null(none.AssignGroups());
        Assert.Null(none.GetDrawnGroups());

        var skipped = WithTests(Test("", ("a", 1f)));
        Assert.Null(skipped.AssignGroups());
        Assert.Null(skipped.GetDrawnGroups());
    }

    [Fact]
    public void The_letters_drawn_stay_for_later_registrations_and_survive_a_restart()
    {
        var system = WithTests(Test("t1", ("a", 1f), ("b", 1f)), Test("t2", ("c", 0f), ("d", 1f)));
        var first = system.AssignGroups()!;
        // The save must be written before the second manager initialises, or the restart would
        // find no drawn groups.
        m_saveData.Save();

        var restarted = new SaveDataManager();
        restarted.Initialise(null);
        // Canopy is static and still holds the first save, so it is cleared before being connected
        // to the reloaded one.
        Canopy.ResetForTests();
        Canopy.InitialiseCoreCanopy(restarted, null, null, null, null, null, null, null, null, null);
        var again = WithTests(Test("t1", ("a", 1f), ("b", 1f)), Test("t2", ("c", 0f), ("d", 1f)));

        // Null here means no new draw took place; the earlier letters are still available from
        // GetDrawnGroups, in the order of the tests.
        Assert.Null(again.AssignGroups());
        Assert.Equal(first, again.GetDrawnGroups());
        Assert.Equal("B", again.GetDrawnGroups()!["t2"]);
        Assert.Equal(["t1", "t2"], again.GetDrawnGroups()!.Keys);
    }

    [Fact]
    public void The_same_seed_draws_the_same_groups_and_draws_follow_the_weights()
    {
        var test = Test("t", ("a", 1f), ("b", 1f), ("c", 2f));
        var system = new ClientABTestSystem();

        // Reseeding before each draw makes the letter depend on the seed alone, whatever was drawn
        // before.
        string Draw(int seed)
        {
            RandomSource.InitState(seed);
            system.SelectGroupForTest(test, out var letter);
            return letter;
        }

        Assert.Equal(Enumerable.Range(0, 50).Select(Draw), Enumerable.Range(0, 50).Select(Draw));

        // A fixed seed keeps the counts repeatable. Of 4000 draws, weights 1, 1 and 2 out of 4
        // predict 1000, 1000 and 2000, with 150 allowed either way.
        RandomSource.InitState(1234);
        var counts = new Dictionary<string, int> { ["A"] = 0, ["B"] = 0, ["C"] = 0 };
        for (var i = 0; i < 4000; i++)
        {
            system.SelectGroupForTest(test, out var letter);
            counts[letter]++;
        }

        Assert.InRange(counts["A"], 850, 1150);
        Assert.InRange(counts["B"], 850, 1150);
        Assert.InRange(counts["C"], 1850, 2150);
    }

    [Fact]
    public void The_tests_come_from_the_server_hook_and_the_shipped_asset_loads()
    {
        var hook = new SceneObject("Hooks").AddComponent<ServerInterface>();
        hook.m_clientAB = Resources.Load<ClientABTestScriptable>(ClientABTestScriptable.RESOURCE_PATH);
        var system = new ClientABTestSystem();
        system.Initialise(hook);

        Assert.NotNull(system.ClientAB);
        Assert.Same(hook.m_clientAB, system.ClientAB);
    }

    /// <summary>
    /// Each JSON text breaks one rule: a negative weight, a null group, a repeated test ID or a
    /// null test. Reading must still succeed, because the fault is reported by Validate.
    /// </summary>
    [Theory]
    [InlineData("""{ "clientABTests": [ { "halcyonID": "t", "groups": [ { "clientID": "a", "weight": -1 } ] } ] }""", "weight -1")]
    [InlineData("""{ "clientABTests": [ { "halcyonID": "t", "groups": [ null ] } ] }""", "groups[0] is empty")]
    [InlineData("""{ "clientABTests": [ { "halcyonID": "t" }, { "halcyonID": "t" } ] }""", "used twice")]
    [InlineData("""{ "clientABTests": [ null ] }""", "clientABTests[0] is empty")]
    public void An_authored_asset_with_a_broken_test_names_the_fault(string json, string fault)
    {
        var asset = JsonSerializer.Deserialize<ClientABTestScriptable>(json, ContentJson.Options)!;

        Assert.Contains(asset.Validate(), problem => problem.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void An_authored_asset_reads_its_defaults_and_groups_in_order()
    {
        var asset = JsonSerializer.Deserialize<ClientABTestScriptable>(
            """{ "clientABTests": [ { "halcyonID": "t", "groups": [ { "clientID": "a", "weight": 1 }, { "clientID": "b", "weight": 3 } ] } ] }""",
            ContentJson.Options)!;

        var test = Assert.Single(asset.clientABTests)!;
        // The JSON leaves assignPlayers out, so true is the default: an authored test takes part
        // unless it is switched off.
        Assert.True(test.assignPlayers);
        Assert.Equal(["a", "b"], test.groups.Select(g => g!.clientID));
        Assert.Empty(asset.Validate());
    }

    private static ClientABTest Test(string id, params (string ClientId, float Weight)[] groups) => new()
    {
        halcyonID = id,
        groups = [.. groups.Select(g => new ClientABTestGroup { clientID = g.ClientId, weight = g.Weight })],
    };

    /// <summary>
    /// The asset is placed on the hook before Initialise, which takes the tests from there; list
    /// order follows argument order, so callers can index into it.
    /// </summary>
    private static ClientABTestSystem WithTests(params ClientABTest[] tests)
    {
        var hook = new SceneObject("Hooks").AddComponent<ServerInterface>();
        hook.m_clientAB = new ClientABTestScriptable { clientABTests = [.. tests] };
        var system = new ClientABTestSystem();
        system.Initialise(hook);
        return system;
    }
}
