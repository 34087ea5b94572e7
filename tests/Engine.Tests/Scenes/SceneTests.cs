/*
 * Covers loading, unloading and ordering of scenes through the static SceneLoader. The constructor
 * registers two small scenes in the catalogue, and Dispose removes them again. The "Level" scene
 * holds a Recorder that writes its life-cycle calls to the static journal under the scene's name,
 * so tests can see what was created and destroyed. Asynchronous operations only move on when the
 * host runs frames, while Load and Unload act at once.
 */
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Engine.Tests.Objects;

namespace TarmacBlitz.Engine.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SceneTests()
    {
        // The journal is static, so entries from an earlier test would otherwise show up in this
        // one.
        Recorder.Journal.Clear();
        SceneCatalog.Register("Level", scene =>
        {
            var root = new SceneObject("level-root");
            // The root is off while the component is added, so Awake waits until the label is set.
            // Otherwise the first journal entries would lack the "Level" prefix.
            root.SetActive(false);
            root.AddComponent<Recorder>().Label = scene.Name;
            root.SetActive(true);
        });
        SceneCatalog.Register("Hud", _ => new SceneObject("hud-root"));
    }

    public void Dispose()
    {
        _host.Dispose();
        SceneCatalog.Unregister("Level");
        SceneCatalog.Unregister("Hud");
    }

    [Fact]
    public void Additive_loads_sit_beside_each_other_and_unload_by_handle_destroys_only_that_scene()
    {
        var level = SceneLoader.Load("Level", SceneLoadMode.Single)!;
        var hud = SceneLoader.Load("Hud", SceneLoadMode.Additive)!;
        var level2 = SceneLoader.Load("Level", SceneLoadMode.Additive)!;

        Assert.Equal(3, SceneLoader.SceneCount);
        Assert.Same(level, SceneLoader.ActiveScene);
        // Both scenes carry the same name, so only the handle tells them apart.
        Assert.NotEqual(level.Handle, level2.Handle);
        var firstRoot = level.Roots[0];

        Assert.True(SceneLoader.Unload(level));
        Assert.False(firstRoot.IsAlive());
        Assert.True(level2.Roots[0].IsAlive());
        // The active scene was the one unloaded, and the role passes to the next scene in load
        // order.
        Assert.Same(hud, SceneLoader.ActiveScene);
        Assert.Same(level2, SceneLoader.GetSceneByName("Level"));
        // There are two pairs of start entries but only one pair of end entries, so the second
        // level was left alone.
        Assert.Equal(["Level.Awake", "Level.OnEnable", "Level.Awake", "Level.OnEnable", "Level.OnDisable", "Level.OnDestroy"], Recorder.Journal);
    }

    [Fact]
    public void An_async_load_reports_progress_holds_at_ninety_percent_and_activates_when_allowed()
    {
        var op = SceneLoader.LoadAsync("Level", SceneLoadMode.Additive)!;
        // Activation is forbidden before the first frame runs, so the load cannot finish ahead of
        // the checks.
        op.AllowSceneActivation = false;
        var completed = 0;
        op.Completed += _ => completed++;

        _host.RunFrame();
        Assert.InRange(op.Progress, 0.01f, 0.89f);
        _host.RunFrames(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        // The scene is built on activation only, so while the load is held at 0.9 there is nothing
        // to find by name.
        Assert.Null(SceneLoader.GetSceneByName("Level"));

        op.AllowSceneActivation = true;
        _host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.NotNull(op.Scene);
        Assert.Contains("Level.Awake", Recorder.Journal);

        var unload = SceneLoader.UnloadAsync(op.Scene!)!;
        // The scene counts as unloaded as soon as the request is made, although the operation is
        // not done until a frame has run.
        Assert.False(op.Scene!.IsLoaded);
        _host.RunFrame();
        Assert.True(unload.IsDone);
        Assert.Null(SceneLoader.GetSceneByName("Level"));
    }

    [Fact]
    public void A_held_load_keeps_later_loads_waiting_and_unknown_scenes_are_refused()
    {
        using var log = new Logging.LogCapture();
        var held = SceneLoader.LoadAsync("Level", SceneLoadMode.Additive)!;
        held.AllowSceneActivation = false;
        var next = SceneLoader.LoadAsync("Hud", SceneLoadMode.Additive)!;
        _host.RunFrames(4);
        // The second load is not held itself. It waits because loads complete in the order they
        // were requested.
        Assert.False(next.IsDone);

        held.AllowSceneActivation = true;
        _host.RunFrames(4);
        Assert.True(next.IsDone);

        // An unknown name gives null instead of an operation, so callers have to check the result.
        Assert.Null(SceneLoader.LoadAsync("Nowhere"));
        Assert.Contains(log.Errors, e => e.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void A_single_load_replaces_everything_and_raises_the_scene_events_in_order()
    {
        var events = new List<string>();
        SceneLoader.SceneLoaded += (s, m) => events.Add($"loaded {s.Name} {m}");
        SceneLoader.SceneUnloaded += s => events.Add($"unloaded {s.Name}");
        // The mode is left out, and the first event shows that it defaults to Single.
        SceneLoader.Load("Level");
        SceneLoader.Load("Hud", SceneLoadMode.Additive);
        // Both open scenes are unloaded, in load order, before the new one reports that it is
        // loaded.
        SceneLoader.Load("Level");

        Assert.Equal(["loaded Level Single", "loaded Hud Additive", "unloaded Level", "unloaded Hud", "loaded Level Single"], events);
        Assert.Equal(1, SceneLoader.SceneCount);
    }

    [Fact]
    public void A_scene_torn_down_while_its_async_unload_waits_is_unloaded_once()
    {
        var unloaded = new List<string>();
        SceneLoader.SceneUnloaded += s => unloaded.Add(s.Name);

        var hud = SceneLoader.Load("Hud", SceneLoadMode.Additive)!;
        var byHandle = SceneLoader.UnloadAsync(hud)!;
        // The asynchronous unload has not had a frame yet, so this direct unload overtakes it. The
        // operation must still finish later without raising the event again.
        Assert.True(SceneLoader.Unload(hud));
        var level = SceneLoader.Load("Level", SceneLoadMode.Additive)!;
        var bySingleLoad = SceneLoader.UnloadAsync(level)!;
        // A single load tears down the level while its own unload is pending, which is the second
        // way to overtake one.
        SceneLoader.Load("Hud");
        _host.RunFrame();

        Assert.True(byHandle.IsDone);
        Assert.True(bySingleLoad.IsDone);
        Assert.Equal(["Hud", "Level"], unloaded);
    }

    [Fact]
    public void A_scene_described_in_a_data_file_builds_its_objects_from_templates()
    {
        var previous = TarmacBlitz.Engine.Content.ContentLocator.Root;
        var root = Path.Combine(Path.GetTempPath(), "tb-scene-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        // The file covers a nested child that starts inactive, an object made from a registered
        // template, and a rotation given in degrees.
        File.WriteAllText(Path.Combine(root, "Scenes", "Arena.json"), """
            { "objects": [
                { "name": "Spawn", "position": [1, 0, 2], "children": [ { "name": "Marker", "active": false } ] },
                { "name": "Crate", "template": "Prefabs/Test/Crate", "rotation": [0, 90, 0] }
            ] }
            """);
        TarmacBlitz.Engine.Content.Resources.RegisterTemplate("Prefabs/Test/Crate", crate => crate.AddComponent<Recorder>());
        try
        {
            TarmacBlitz.Engine.Content.ContentLocator.Root = root;
            var scene = SceneLoader.Load("Arena")!;

            Assert.Equal(["Spawn", "Crate"], scene.Roots.Select(r => r.Name));
            Assert.Equal(new System.Numerics.Vector3(1, 0, 2), scene.Roots[0].Transform.Position);
            // The lookup through the parent's transform also finds a child that is inactive.
            Assert.False(scene.Roots[0].Transform.Find("Marker")!.SceneObject.ActiveSelf);
            Assert.NotNull(scene.Roots[1].GetComponent<Recorder>());
            Assert.Equal(90f, scene.Roots[1].Transform.EulerAngles.Y, 3);
        }
        finally
        {
            // The root is static, so it is restored even when an assertion fails, and only then is
            // the folder deleted.
            TarmacBlitz.Engine.Content.ContentLocator.Root = previous;
            Directory.Delete(root, recursive: true);
        }
    }
}
