/*
 * Checks the pools that PoolManager keeps per template: how they fill, hand out, grow and take
 * instances back. A test registers a template, spawns from it and then compares two numbers: the
 * children under the pool's holder, which include active instances, and the pool's Count, which
 * covers only idle ones. Instances come back through their own PoolReturnedEvent, ReturnElement, a
 * timer or the stage events. PoolableThing is the minimal component that the typed spawns need.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Diagnostics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMGameCore;

namespace TarmacBlitz.Game.Tests.Run.Pooling;

public sealed class PoolManagerTests : IDisposable
{
    private readonly RunFixture m_run = RunAssets.Run();

    public void Dispose() => m_run.Dispose();

    private static PoolManager Pools => PoolManager.Instance;

    /// <summary>
    /// Registers a builder under a test path and loads the template from it. With poolable false
    /// the template carries no component, which is the case a typed spawn has to refuse.
    /// </summary>
    private static SceneObject Template(string name, bool poolable = true)
    {
        var path = "Tests/Pools/" + name;
        Resources.RegisterTemplate(path, poolable ? static root => root.AddComponent<PoolableThing>() : static _ => { });
        return Resources.Load<SceneObject>(path)!;
    }

    /// <summary>
    /// Valid only once the template has a pool, as the lookup goes by key and the first spawn or
    /// the pre-fill list creates the entry.
    /// </summary>
    private static Transform Holder(SceneObject template) => PoolManager.Pools[template].DefaultParent!;

    private static int ActiveUnder(Transform holder) => holder.Children.Count(c => c.SceneObject.ActiveSelf);

    [Fact]
    public void The_first_spawn_of_a_template_makes_its_holder_with_ten_instances_and_hands_out_one()
    {
        var coin = Template("Coin");

        var instance = Pools.Spawn(coin);

        var holder = Holder(coin);
        Assert.Equal("Coin Pool", holder.Name);
        Assert.Same(Pools.Transform, holder.Parent);
        Assert.Same(holder, instance.Parent);
        Assert.True(instance.SceneObject.ActiveSelf);
        Assert.Equal(10, holder.ChildCount);
        // Ten were made and one is out, so nine are idle, while the holder still has all ten as
        // children.
        Assert.Equal(9, PoolManager.Pools[coin].Count);
    }

    [Fact]
    public void The_pre_fill_list_makes_its_pools_at_set_up_and_a_template_listed_twice_keeps_its_first_size()
    {
        var coin = Template("Coin");
        var token = Template("Token");
        var holder = new SceneObject("Pools");
        // Kept inactive while the list is assigned, so that the manager's set-up runs on
        // activation and already sees the list.
        holder.SetActive(false);
        holder.AddComponent<PoolManager>().m_initialiseDatas = [new(coin, 4), new(token, 2), new(coin, 7)];

        holder.SetActive(true);

        // The coin is listed with 4 and later with 7; the first size wins.
        Assert.Equal(4, Holder(coin).ChildCount);
        Assert.Equal(2, Holder(token).ChildCount);
        Assert.All(Holder(coin).Children, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_typed_spawn_places_and_prepares_the_instance_and_its_own_event_returns_it_once_per_hand_out()
    {
        var thing = Template("Thing");

        var first = Pools.Spawn<PoolableThing>(thing, new Vector3(1f, 2f, 3f))!;
        Assert.Equal(new Vector3(1f, 2f, 3f), first.Transform.Position);
        Assert.Equal(Quaternion.Identity, first.Transform.Rotation);
        Assert.Equal(1, first.Initialised);
        first.Finish();
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(10, PoolManager.Pools[thing].Count);

        var turned = Rotations.Euler(0f, 90f, 0f);
        var again = Pools.Spawn<PoolableThing>(thing, Vector3.Zero, turned)!;
        Assert.True(MathF.Abs(Quaternion.Dot(turned, again.Transform.Rotation)) > 0.99999f);
        // The first Finish raises the event and clears it, so the second has no handler to call.
        // Count stays at 10 instead of reaching 11 with the same instance queued twice.
        again.Finish();
        again.Finish();
        Assert.Equal(10, PoolManager.Pools[thing].Count);
    }

    [Fact]
    public void A_typed_spawn_of_a_template_without_the_component_fails_before_any_instance_leaves_the_pool()
    {
        using var log = new LogCapture();
        var plain = Template("Plain", poolable: false);
        // An untyped spawn creates the pool, and the hand-back below fills it to 10 again. A lower
        // count later would mean the failed typed spawn had taken an instance.
        Pools.Spawn(plain).SceneObject.SetActive(false);
        PoolManager.Pools[plain].ReturnElement(Holder(plain).GetChild(0));

        Assert.Null(Pools.Spawn<PoolableThing>(plain));

        Assert.Equal(0, ActiveUnder(Holder(plain)));
        Assert.Equal(10, PoolManager.Pools[plain].Count);
        Assert.Contains(log.Errors, l => l.Contains("has no PoolableThing", StringComparison.Ordinal));
    }

    [Fact]
    public void Return_all_on_a_stage_load_takes_every_instance_under_its_holder_back_and_leaves_moved_ones_alone()
    {
        var coin = Template("Coin");
        // Twelve spawns exceed the initial ten, so the pool has to grow.
        var spawned = Enumerable.Range(0, 12).Select(_ => Pools.Spawn(coin)).ToList();
        var carried = spawned[0];
        carried.SetParent(new SceneObject("Elsewhere").Transform);

        GameCoreEvents.SendLevelGeneratedEvent();

        Assert.Equal(0, ActiveUnder(Holder(coin)));
        Assert.True(carried.SceneObject.ActiveSelf);
        // Twelve instances less the one moved elsewhere makes 11. The restart event below must not
        // queue them a second time.
        Assert.Equal(11, PoolManager.Pools[coin].Count);
        GameCoreEvents.SendGameRestartedEvent();
        Assert.Equal(11, PoolManager.Pools[coin].Count);
    }

    [Fact]
    public void An_auto_returned_instance_goes_back_after_its_game_time_with_its_callback_just_before()
    {
        var effect = Template("Effect");
        var calls = new List<bool>();

        // Declared before the spawn so the callback can capture it; the callback runs only after
        // the assignment.
        Transform? instance = null;
        instance = Pools.SpawnWithAutoDestroy(effect, 0.5f, () => calls.Add(instance!.SceneObject.ActiveSelf));
        // The two waits, 0.45 and then 0.55 seconds in total, lie on either side of the 0.5 second
        // lifetime.
        m_run.RunSeconds(0.45f);
        Assert.Empty(calls);
        m_run.RunSeconds(0.1f);

        // The recorded true means that the instance was still active when its callback ran.
        Assert.Equal([true], calls);
        Assert.False(instance.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_usage_record_lists_every_pool_with_its_size_reached()
    {
        var coin = Template("Coin");
        for (var i = 0; i < 13; i++)
        {
            Pools.Spawn(coin);
        }

        Pools.UpdateInitialiseDataFromUsage();

        var entry = Assert.Single(Pools.m_initialiseDatas);
        Assert.Same(coin, entry.prefab);
        // The record holds the 13 instances the pool grew to, not the 10 it began with.
        Assert.Equal(13, entry.initialSize);
    }

    [Fact]
    public void Spawning_and_returning_warmed_up_instances_allocates_nothing()
    {
        var thing = Template("Thing");
        var coin = Template("Coin");
        // Ends as it began, with every instance idle: each typed spawn is finished at once, and
        // ReturnAll collects the last coin. Otherwise the pools would grow on repeated cycles and
        // allocate.
        void Cycle()
        {
            for (var i = 0; i < 8; i++)
            {
                Pools.Spawn<PoolableThing>(thing, new Vector3(i, 0f, 0f))!.Finish();
            }

            var plain = Pools.Spawn(coin);
            PoolManager.Pools[coin].ReturnElement(plain);
            Pools.Spawn(coin);
            PoolManager.ReturnAll();
        }

        // Runs once unmeasured, to pay for creating the pools and other first-use costs.
        Cycle();

        Assert.Equal(0, AllocationMeter.Least(Cycle));
    }

    private sealed class PoolableThing : Behaviour, IPoolable
    {
        public event Action? PoolReturnedEvent;

        public int Initialised { get; private set; }

        public void PoolInitialise() => Initialised++;

        public void Finish()
        {
            var returned = PoolReturnedEvent;
            // Cleared before the call, so a handler added during it, for a next hand-out, is not
            // wiped.
            PoolReturnedEvent = null;
            returned?.Invoke();
        }
    }
}
