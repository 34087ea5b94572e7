/*
 * Checks how sibling states under one machine register with it and show one state object at a
 * time. Build makes the tree and marks Idle as the entry state before any frame runs; the tests
 * then switch by state type and read the active flags.
 */
using Common.StateMachine;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Core;

namespace TarmacBlitz.Game.Tests.Run.StateMachine;

public sealed class StateBehaviourTests : IDisposable
{
    private readonly SdkHost m_sdk = new();

    public void Dispose() => m_sdk.Dispose();

    private static (Machine Machine, Idle Idle, Chase Chase) Build()
    {
        var root = new SceneObject("Machine");
        var machine = root.AddComponent<Machine>();
        var idle = new SceneObject("Idle", root.Transform).AddComponent<Idle>();
        idle.m_isEntryState = true;
        var chase = new SceneObject("Chase", root.Transform).AddComponent<Chase>();
        return (machine, idle, chase);
    }

    [Fact]
    public void The_entry_state_shows_the_others_hide_and_a_switch_moves_between_them()
    {
        var (machine, idle, chase) = Build();
        // Turning Idle off and on before the first frame must not register it twice, so the count
        // below stays at 2.
        idle.SceneObject.SetActive(false);
        idle.SceneObject.SetActive(true);
        m_sdk.Host.RunFrames(2);

        Assert.Same(machine, chase.Context);
        Assert.Equal(2, StateBehaviour<Machine>.RegisteredStateCount(machine));
        Assert.Equal((true, false), (idle.SceneObject.ActiveSelf, chase.SceneObject.ActiveSelf));

        idle.SwitchToState<Chase>();

        Assert.Equal((false, true), (idle.SceneObject.ActiveSelf, chase.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_destroyed_state_leaves_the_register_and_a_switch_never_reaches_it()
    {
        var (machine, idle, chase) = Build();
        m_sdk.Host.RunFrames(1);

        // DestroyImmediate takes Chase out at once, so the switch asks for a state that is gone:
        // Idle still hides, and no state is left showing.
        EngineObject.DestroyImmediate(chase.SceneObject);
        idle.SwitchToState<Chase>();

        Assert.Equal(1, StateBehaviour<Machine>.RegisteredStateCount(machine));
        Assert.False(idle.SceneObject.ActiveSelf);
    }

    private sealed class Machine : Behaviour
    {
    }

    private sealed class Idle : StateBehaviour<Machine>
    {
    }

    private sealed class Chase : StateBehaviour<Machine>
    {
    }
}
