/*
 * Checks that static state is accounted for and that StaticState.ResetAll really clears it. The
 * audit runs over the SDK's assembly, then over this test assembly, where the small hubs at the
 * end serve as known good and bad examples. The remaining tests change state, reset it and look at
 * what is left.
 */
using TarmacBlitz.Engine.Hosting;
using ZMCore;
using ZMCore.Utils;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Core.Singletons;

public sealed class StaticStateTests : IDisposable
{
    public void Dispose() => StaticState.ResetAll();

    [Fact]
    public void Every_static_field_of_the_sdk_that_can_change_is_registered_or_marked_as_shared()
    {
        StaticStateAudit.AssertAccountedFor(typeof(Canopy).Assembly);
    }

    [Fact]
    public void The_audit_names_an_unregistered_hub_and_passes_a_registered_or_marked_one()
    {
        var found = StaticStateAudit.UnaccountedFields(typeof(StaticStateTests).Assembly);

        Assert.Contains(found, f => f.StartsWith($"{typeof(UnregisteredHub).FullName}.s_subscribers:", StringComparison.Ordinal));
        Assert.Contains(found, f => f.StartsWith($"{typeof(UnregisteredHub).FullName}.<Count>k__BackingField:", StringComparison.Ordinal));
        // The ordinal comparison is needed: "UnregisteredHub" contains "registeredHub" with a
        // small r, so ignoring case would match the entries expected above.
        Assert.DoesNotContain(found, f => f.Contains(nameof(RegisteredHub), StringComparison.Ordinal));
        Assert.DoesNotContain(found, f => f.Contains(nameof(SharedTable), StringComparison.Ordinal));
    }

    [Fact]
    public void One_call_returns_hubs_facades_and_singletons_to_never_touched()
    {
        using var host = new HeadlessHost();
        var shown = 0;
        UIEvents.PopUpShown += _ => shown++;
        // This first use also runs the hub's static constructor, which registers the reset that
        // brings 3 back to 0.
        RegisteredHub.Count = 3;
        var canopy = Canopy.Instance;

        StaticState.ResetAll();
        UIEvents.SendPopUpShownEvent(1);

        Assert.Equal(0, shown);
        Assert.Equal(0, RegisteredHub.Count);
        Assert.NotSame(canopy, Canopy.Instance);
    }

    [Fact]
    public void Registering_an_owner_again_replaces_its_reset()
    {
        var runs = new List<string>();
        StaticState.Register(typeof(ReRegistered), () => runs.Add("first"));
        StaticState.Register(typeof(ReRegistered), () => runs.Add("second"));

        StaticState.ResetAll();

        Assert.Equal(["second"], runs);
        // The registration outlives the test, so an empty reset replaces the one that holds this
        // test's list.
        StaticState.Register(typeof(ReRegistered), static () => { });
    }

    private static class ReRegistered
    {
    }
}

/// <summary>A hub that forgot to register: the audit must name both of its fields.</summary>
internal static class UnregisteredHub
{
    /// <summary>
    /// Read-only fixes the reference, not the contents; a List can still grow, so the audit counts
    /// it as changeable.
    /// </summary>
    private static readonly List<Action> s_subscribers = [];

    public static int Count { get; set; }

    public static int Subscribers => s_subscribers.Count;
}

internal static class RegisteredHub
{
    /// <summary>
    /// The audit runs this constructor itself before asking whether the type is registered.
    /// </summary>
    static RegisteredHub() => StaticState.Register(typeof(RegisteredHub), static () => Count = 0);

    public static int Count { get; set; }
}

internal static class SharedTable
{
    /// <summary>
    /// The mark is required even on a read-only field, because array elements can be overwritten
    /// and the audit does not treat arrays as immutable.
    /// </summary>
    [SharedStatic("a constant table, never written")]
    private static readonly string[] s_names = ["a", "b"];

    public static int Length => s_names.Length;
}
