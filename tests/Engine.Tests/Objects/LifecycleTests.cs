/*
 * Checks when a behaviour's callbacks run and what creating, switching, destroying and loading do
 * to objects and to the look-ups that find them. The ordering tests attach a Recorder, drive a
 * HeadlessHost and compare the static journal with an exact list, so a callback that is extra,
 * missing or out of turn fails them. xUnit makes a new instance of the class for each test; its
 * constructor empties the journal and Dispose closes the host. Some tests clear the journal again
 * after their set-up, so that it holds just the callbacks of the step being checked.
 */
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;

namespace TarmacBlitz.Engine.Tests.Objects;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// The exact journals below expect one FixedUpdate in each frame, which depends on this frame
    /// time; the delayed destroy counts in it too.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.02f);

    /// <summary>
    /// The journal is static and outlives a test, so entries from an earlier one would otherwise
    /// show up here.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Awake_and_enable_run_inside_AddComponent_and_start_runs_before_the_first_update()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>().Label = "a";
        // The label is set after AddComponent returned, so the first two entries carry the default label.
        Assert.Equal(["r.Awake", "r.OnEnable"], Recorder.Journal);

        Recorder.Journal.Clear();
        _host.RunFrame();
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void Instantiate_awakes_and_enables_the_copy_before_the_caller_has_it()
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddComponent<Recorder>().Label = "t";
        var child = new SceneObject("child", template.Transform);
        child.AddComponent<Recorder>().Label = "c";
        // Neither the template nor the child under it has woken, so the entries that follow come
        // from the copy.
        Assert.Empty(Recorder.Journal);

        var copy = EngineObject.Instantiate(template);
        // The labels are already t and c at Awake, so the copy has its property values before its
        // callbacks run. The root finishes both of its callbacks before the child starts.
        Assert.Equal(["t.Awake", "t.OnEnable", "c.Awake", "c.OnEnable"], Recorder.Journal);
        Assert.False(copy.IsTemplate);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void A_disabled_component_is_awoken_but_not_enabled_until_switched_on()
    {
        var obj = new SceneObject("a");
        // Switched off before the component is added, which holds back even Awake; in an active
        // object it would run inside AddComponent.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        Assert.Empty(Recorder.Journal);

        r.Enabled = false;
        obj.SetActive(true);
        Assert.Equal(["r.Awake"], Recorder.Journal);

        _host.RunFrame();
        // Start waits for the component to be enabled, so a frame in between adds nothing.
        Assert.Equal(["r.Awake"], Recorder.Journal);

        r.Enabled = true;
        _host.RunFrame();
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void Switching_a_parent_off_disables_the_subtree_and_on_again_enables_it()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        child.AddComponent<Recorder>().Label = "c";
        _host.RunFrame();
        // This drops Start along with the rest, so its absence from the last journal shows that
        // enabling again does not repeat it.
        Recorder.Journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays on; it is inactive only through its parent, which is why
        // switching the parent on is enough to bring it back.
        Assert.True(child.ActiveSelf);
        _host.RunFrame();
        Assert.Equal(["c.OnDisable"], Recorder.Journal);

        Recorder.Journal.Clear();
        parent.SetActive(true);
        _host.RunFrame();
        Assert.Equal(["c.OnEnable", "c.FixedUpdate", "c.Update", "c.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_then_the_object_reads_absent_everywhere()
    {
        var obj = new SceneObject("doomed");
        var r = obj.AddComponent<Recorder>();
        var child = new SceneObject("child", obj.Transform);
        _host.RunFrame();
        Recorder.Journal.Clear();

        EngineObject.Destroy(obj);
        // Destroy has only booked the removal: the object still gets the coming frame's updates
        // before OnDisable and OnDestroy.
        Assert.True(obj.IsAlive());
        _host.RunFrame();

        Assert.Equal(["r.FixedUpdate", "r.Update", "r.LateUpdate", "r.OnDisable", "r.OnDestroy"], Recorder.Journal);
        Assert.False(obj.IsAlive());
        Assert.False(r.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Null(SceneObject.Find("doomed"));
        Assert.Null(EngineObject.FindFirstObjectOfType<Recorder>());
        Assert.DoesNotContain(obj, _host.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void DestroyImmediate_runs_the_callbacks_before_it_returns_and_a_destroyed_component_leaves_its_object()
    {
        var obj = new SceneObject("o");
        var r = obj.AddComponent<Recorder>();
        Recorder.Journal.Clear();

        // The component is passed, not its object, so the object must outlive it.
        EngineObject.DestroyImmediate(r);
        Assert.Equal(["r.OnDisable", "r.OnDestroy"], Recorder.Journal);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.True(obj.IsAlive());
    }

    [Fact]
    public void A_delayed_destroy_counts_game_time()
    {
        var obj = new SceneObject("o");
        EngineObject.Destroy(obj, 0.1f);
        // At 0.02 s a frame, four frames make 0.08 s and six make 0.12 s. The fifth lands on the
        // 0.1 s limit, where rounding could decide, so it is not checked.
        _host.RunFrames(4);
        Assert.True(obj.IsAlive());
        _host.RunFrames(2);
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void Focus_loss_raises_focus_then_pause_and_regaining_raises_resume_then_focus()
    {
        new SceneObject("o").AddComponent<Recorder>();
        Recorder.Journal.Clear();

        // No frame runs before the journal is read, so these calls must raise their callbacks
        // before they return.
        _host.SetFocus(false);
        _host.SetFocus(true);
        _host.Quit();

        Assert.Equal(["r.Focus(False)", "r.Pause(True)", "r.Pause(False)", "r.Focus(True)", "r.Quit"], Recorder.Journal);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_single_load()
    {
        // The scene's builder adds nothing, so whatever is alive after the load was carried over.
        TarmacBlitz.Engine.Scenes.SceneCatalog.Register("Empty", _ => { });
        var kept = new SceneObject("kept");
        EngineObject.KeepAcrossLoads(kept);
        var lost = new SceneObject("lost");

        TarmacBlitz.Engine.Scenes.SceneLoader.Load("Empty");

        Assert.True(kept.IsAlive());
        Assert.False(lost.IsAlive());
        Assert.Same(kept, SceneObject.Find("kept"));
    }

    [Fact]
    public void Component_lookups_respect_inactive_objects_unless_asked()
    {
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", root.Transform);
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);

        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
        // The search starts at the hidden object itself, which holds a Recorder, so null shows
        // that its inactive state counts.
        Assert.Null(hidden.GetComponentInParent<Recorder>());
        Assert.Empty(EngineObject.FindObjectsOfType<Recorder>());
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Looking_components_up_down_a_hierarchy_allocates_nothing()
    {
        var root = new SceneObject("root");
        for (var i = 0; i < 5; i++)
        {
            var branch = new SceneObject("branch " + i, root.Transform);
            for (var j = 0; j < 3; j++)
            {
                new SceneObject("leaf", branch.Transform).AddComponent<Idle>();
            }
        }

        // Room for the 30 results below; a list that had to grow would allocate and spoil the
        // measurement.
        var found = new List<Idle>(32);
        void LookUp()
        {
            found.Clear();
            root.GetComponentsInChildren(found);
            // Appends to the list rather than replacing it: 5 branches of 3 leaves give 15, and
            // the two calls together 30.
            root.GetComponentsInChildren(found, includeInactive: true);
            // Nothing here carries a Thrower, so the search has to go through the whole hierarchy
            // before it gives up.
            Assert.Null(root.GetComponentInChildren<Thrower>());
            Assert.Null(root.GetComponentInChildren<Thrower>(includeInactive: true));
        }

        LookUp();
        Assert.Equal(30, found.Count);
        Assert.Equal(0, Diagnostics.AllocationMeter.Least(LookUp));
    }

    [Fact]
    public void Switching_a_warm_pooled_object_off_and_on_allocates_nothing()
    {
        var pooled = new SceneObject("pooled");
        pooled.AddComponent<Counter>();
        new SceneObject("part", pooled.Transform).AddComponent<Counter>();
        _host.RunFrame();

        void Toggle()
        {
            pooled.SetActive(false);
            pooled.SetActive(true);
        }

        // Runs once unmeasured, so that first-use costs are not counted.
        Toggle();
        Assert.Equal(0, Diagnostics.AllocationMeter.Least(Toggle));
        // Creation enabled each counter once and a toggle adds one to both counts, so enables stay
        // one ahead however often Toggle ran.
        Assert.All(pooled.GetComponentsInChildren<Counter>(), c => Assert.Equal(c.Disables + 1, c.Enables));
    }

    [Fact]
    public void An_update_that_throws_is_logged_and_the_others_still_run()
    {
        using var log = new Logging.LogCapture();
        new SceneObject("bad").AddComponent<Thrower>();
        new SceneObject("good").AddComponent<Recorder>().Label = "good";
        _host.RunFrame();

        Assert.Contains("good.Update", Recorder.Journal);
        Assert.Contains(log.Errors, e => e.Contains("Thrower", StringComparison.Ordinal));
    }

    private sealed class Counter : Behaviour
    {
        public int Enables { get; private set; }

        public int Disables { get; private set; }

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;

        protected override void Update()
        {
        }
    }

    private sealed class Idle : Behaviour
    {
    }

    /// <summary>
    /// Also serves the look-up test as a type that none of its objects has.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
