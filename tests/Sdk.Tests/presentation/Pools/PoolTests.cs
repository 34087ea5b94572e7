/*
 * Runs Pool<Marker> against a headless engine host. The constructor builds what the tests share, a
 * template carrying a Marker and a parent for the pooled copies, and each test then makes its own
 * pool with the growth setting and starting count it needs. Marker records its enable and disable
 * calls, which shows when a copy really wakes or sleeps. xUnit makes a new instance of the class
 * per test, so no pool or scene object carries over, and Dispose closes the host.
 */
using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Presentation.Pools;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// Made by a field initialiser, so the host is already running when the constructor creates its
    /// scene objects.
    /// </summary>
    private readonly HeadlessHost m_host = new();
    private readonly Marker m_template;
    private readonly Transform m_parent;

    public PoolTests()
    {
        var template = SceneObject.CreateTemplate("Coin");
        m_template = template.AddComponent<Marker>();
        m_parent = new SceneObject("pool root").Transform;
    }

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void An_initial_pool_hands_out_its_copies_in_creation_order_then_makes_new_ones()
    {
        var pool = new Pool<Marker>(true, m_template, 3, m_parent);
        // The children are read before anything is handed out, so this list holds the creation
        // order to compare with.
        var pooled = m_parent.Children.Select(c => c.SceneObject.GetComponent<Marker>()!).ToList();
        Assert.Equal(3, pooled.Count);
        Assert.All(pooled, m => Assert.False(m.SceneObject.ActiveSelf));
        Assert.All(pooled, m => Assert.Equal("Coin", m.SceneObject.Name));

        var handedOut = Enumerable.Range(0, 4).Select(_ => pool.GetElement()!).ToList();

        Assert.Equal(pooled, handedOut.Take(3));
        // Three copies serve the first three calls; the fourth finds the pool empty and has to
        // grow it.
        Assert.DoesNotContain(handedOut[3], pooled);
        Assert.Equal("Coin", handedOut[3].SceneObject.Name);
        Assert.All(handedOut, m => Assert.True(m.SceneObject.ActiveSelf));
        Assert.All(handedOut, m => Assert.Same(m_parent, m.Transform.Parent));
    }

    [Fact]
    public void An_empty_fixed_pool_answers_none_and_creates_nothing()
    {
        var pool = new Pool<Marker>(false, m_template, 0, m_parent);
        Assert.Null(pool.GetElement());
        Assert.Equal(0, m_parent.ChildCount);
    }

    [Fact]
    public void A_copy_returned_twice_is_pooled_once()
    {
        var pool = new Pool<Marker>(true, m_template, 0, m_parent);
        var a = pool.GetElement()!;
        pool.ReturnElement(a);
        // If the second return counted, both calls below would hand out the same copy to two
        // users.
        pool.ReturnElement(a);
        Assert.Equal(1, pool.Count);
        Assert.False(a.SceneObject.ActiveSelf);

        var first = pool.GetElement()!;
        var second = pool.GetElement()!;
        Assert.Same(a, first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_returned_copy_keeps_its_world_position_and_goes_under_the_default_parent()
    {
        var pool = new Pool<Marker>(true, m_template, 0, m_parent);
        var elsewhere = new SceneObject("elsewhere").Transform;
        elsewhere.Position = new Vector3(5f, 0f, 0f);
        var copy = pool.GetElement(elsewhere, false)!;
        Assert.Same(elsewhere, copy.Transform.Parent);
        // The copy stands at an offset of (2, 1, 2) from its parent at x = 5. Keeping that local
        // offset on return would move it, so (7, 1, 2) below proves the world position is what
        // survives.
        copy.Transform.Position = new Vector3(7f, 1f, 2f);

        pool.ReturnElement(copy);
        Assert.Same(m_parent, copy.Transform.Parent);
        var again = pool.GetElement(null, true)!;
        Assert.Same(copy, again);
        Assert.Equal(new Vector3(7f, 1f, 2f), again.Transform.Position);
    }

    [Fact]
    public void Any_object_of_the_type_is_accepted_and_Clear_destroys_only_pooled_copies()
    {
        var pool = new Pool<Marker>(true, m_template, 2, m_parent);
        var stranger = new SceneObject("stranger").AddComponent<Marker>();
        var inUse = pool.GetElement()!;
        pool.ReturnElement(stranger);
        // Two copies made, one handed out, one stranger taken in: 2 - 1 + 1 = 2.
        Assert.Equal(2, pool.Count);

        pool.Clear();
        // Checked after a frame, so destruction put off to the end of the frame has happened too.
        m_host.RunFrame();
        Assert.Equal(0, pool.Count);
        Assert.False(stranger.IsAlive());
        Assert.True(inUse.IsAlive());
    }

    [Fact]
    public void Copies_destroyed_while_pooled_are_skipped_and_destroyed_returns_ignored()
    {
        using var log = new LogCapture();
        var pool = new Pool<Marker>(true, m_template, 2, m_parent);
        var pooled = m_parent.Children.Select(c => c.SceneObject).ToList();
        // Destroys the copy that is next in line, so the pool has to pass over it.
        EngineObject.DestroyImmediate(pooled[0]);

        var got = pool.GetElement()!;
        Assert.Same(pooled[1], got.SceneObject);

        // The pool is empty by now, so this copy is a grown one; returning it destroyed must leave
        // the count at zero.
        var dead = pool.GetElement()!;
        EngineObject.DestroyImmediate(dead.SceneObject);
        pool.ReturnElement(dead);
        Assert.Equal(0, pool.Count);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Copies_made_up_front_first_wake_when_handed_out_and_then_run_their_life_cycle()
    {
        var pool = new Pool<Marker>(true, m_template, 1, m_parent);
        var copy = m_parent.GetChild(0).GetComponent<Marker>()!;
        Assert.Empty(copy.Events);

        Assert.Same(copy, pool.GetElement());
        pool.ReturnElement(copy);
        pool.GetElement();
        Assert.Equal(["enable", "disable", "enable"], copy.Events);
        // Making sleeping copies must not leave the shared template switched off.
        Assert.True(m_template.SceneObject.ActiveSelf);

        // A copy the pool has to grow by is made awake.
        var grown = pool.GetElement()!;
        Assert.Equal(["enable"], grown.Events);
    }

    private sealed class Marker : Behaviour
    {
        public List<string> Events { get; } = [];

        protected override void OnEnable() => Events.Add("enable");

        protected override void OnDisable() => Events.Add("disable");
    }
}
