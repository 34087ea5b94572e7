/*
 * Tests how SceneHandler places scene roots end to end, groups scenes under scenario keys and
 * unloads them again. The constructor registers three small scenes, a straight, a corner and one
 * without a root, and then takes the handler. Loading and placing happen inside the LoadScenario
 * call, while callbacks wait for the next frame, so tests check positions at once and run a frame
 * before they check callbacks or destroyed objects. Position and direction for the next root are
 * state the handler carries from one load to the next, and many expected values add up over
 * several calls.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Game.Tests.Presentation.Support;
using ZMGameplay;

namespace TarmacBlitz.Game.Tests.Presentation.Scenes;

public sealed class SceneHandlerTests : IDisposable
{
    private const string STRAIGHT = "Test-Straight";
    private const string CORNER = "Test-Corner";
    private const string PLAIN = "Test-Plain";

    private readonly PresentationHost m_host = new();
    private readonly SceneHandler m_handler;

    public SceneHandlerTests()
    {
        // The straight is 10 units long along +z. The corner below is entered 5 units behind its
        // centre and left 5 units to its +x side, facing +x.
        RegisterRootScene(STRAIGHT, new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), Vector3.UnitZ);
        RegisterRootScene(CORNER, new Vector3(0f, 0f, -5f), new Vector3(5f, 0f, 0f), Vector3.UnitX);
        // Has no SceneRoot, so the handler can know this scene only by its name and handle.
        SceneCatalog.Register(PLAIN, _ => new SceneObject("Prop"));
        m_handler = SceneHandler.Instance;
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The object is switched off while the component is added and its points are set, so the root
    /// wakes with its points in place. Waking it earlier would have it placed by unset points.
    /// </summary>
    private static void RegisterRootScene(string name, Vector3 start, Vector3 end, Vector3 forward) =>
        SceneCatalog.Register(name, _ =>
        {
            var obj = new SceneObject(name + " Root");
            obj.SetActive(false);
            var root = obj.AddComponent<SceneRoot>();
            root.SetStartPoint(start);
            root.SetEndPoint(end);
            root.SetEndPointForward(forward);
            obj.SetActive(true);
        });

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}");

    /// <summary>
    /// StartPoint and EndPoint follow the root's rotation, so adding the position is enough even
    /// for turned roots.
    /// </summary>
    private static Vector3 WorldStart(SceneRoot root) => root.Transform.Position + root.StartPoint;

    private static Vector3 WorldEnd(SceneRoot root) => root.Transform.Position + root.EndPoint;

    [Fact]
    public void Each_root_starts_where_the_previous_one_ended()
    {
        m_handler.LoadScenario("l0s0", [CORNER, STRAIGHT, STRAIGHT]);
        var roots = m_handler.GetAllRootsForScenario("l0s0");

        Assert.Equal(3, roots.Count);
        AssertClose(Vector3.Zero, WorldStart(roots[0]));
        AssertClose(WorldEnd(roots[0]), WorldStart(roots[1]));
        AssertClose(WorldEnd(roots[1]), WorldStart(roots[2]));
        // The corner goes from (0, 0, 0) to (5, 0, 5); two straights add 10 each along z, which
        // gives z = 25.
        AssertClose(new Vector3(5f, 0f, 25f), WorldEnd(roots[2]));
        AssertClose(WorldEnd(roots[2]), m_handler.PositionForNextRoot);

        // Without orientation every root keeps facing +z.
        Assert.All(roots, r => Assert.Equal(Quaternion.Identity, r.Transform.Rotation));
    }

    [Fact]
    public void With_orientation_a_root_faces_the_previous_end_direction()
    {
        m_handler.m_useOrientation = true;
        m_handler.LoadScenario("l0s0", [CORNER, STRAIGHT]);
        var roots = m_handler.GetAllRootsForScenario("l0s0");

        AssertClose(Vector3.UnitZ, roots[0].Transform.Forward);
        AssertClose(Vector3.UnitX, roots[1].Transform.Forward);
        AssertClose(WorldEnd(roots[0]), WorldStart(roots[1]));
        // The straight starts at the corner's end (5, 0, 5) and, turned to +x, runs 10 units to x
        // = 15.
        AssertClose(new Vector3(15f, 0f, 5f), WorldEnd(roots[1]));
        AssertClose(Vector3.UnitX, m_handler.OrientationForNextRoot);
    }

    [Fact]
    public void The_callback_runs_a_frame_later_and_the_next_scenario_starts_facing_forward()
    {
        m_handler.m_useOrientation = true;
        var loaded = 0;
        m_handler.LoadScenario("l0s0", [CORNER], () => loaded++);
        Assert.Equal(0, loaded);

        m_host.Host.RunFrame();
        Assert.Equal(1, loaded);
        // Once the load has finished the direction is zero, meaning none is carried over. The next
        // scenario therefore faces +z although the corner ended towards +x.
        Assert.Equal(Vector3.Zero, m_handler.OrientationForNextRoot);

        m_handler.LoadScenario("l0s1", STRAIGHT);
        var next = Assert.Single(m_handler.GetAllRootsForScenario("l0s1"));
        AssertClose(Vector3.UnitZ, next.Transform.Forward);
        // Only the direction is dropped; the position still continues from the corner's end.
        AssertClose(new Vector3(5f, 0f, 5f), WorldStart(next));
        // Further frames show that the second load, which has no callback, does not run the first
        // one's again.
        m_host.Host.RunFrames(3);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void Scenarios_continue_from_the_last_end_shifted_by_the_offset_unless_reset_or_kept()
    {
        m_handler.m_sceneStartOffset = new Vector3(0f, 0f, 100f);
        m_handler.LoadScenario("a", STRAIGHT);
        AssertClose(new Vector3(0f, 0f, 100f), WorldStart(m_handler.GetAllRootsForScenario("a")[0]));
        // The position is stored before the offset is added: 0 here, although the root starts at
        // 100.
        Assert.Equal(Vector3.Zero, m_handler.LastScenarioStartPosition);

        m_handler.LoadScenario("b", STRAIGHT);
        // The first straight ends at 100 + 10 = 110, and the offset lifts the next start to 210.
        AssertClose(new Vector3(0f, 0f, 210f), WorldStart(m_handler.GetAllRootsForScenario("b")[0]));
        AssertClose(new Vector3(0f, 0f, 110f), m_handler.LastScenarioStartPosition);

        // A reset goes back to 0 before the offset is added, so the start is 100 again rather than
        // 320.
        m_handler.LoadScenario("c", STRAIGHT, resetPosition: true);
        AssertClose(new Vector3(0f, 0f, 100f), WorldStart(m_handler.GetAllRootsForScenario("c")[0]));

        // Starts again from the stored start of "c", which is 0, so both scenarios lie on the same
        // spot.
        m_handler.LoadScenario("d", STRAIGHT, keepSamePos: true);
        AssertClose(new Vector3(0f, 0f, 100f), WorldStart(m_handler.GetAllRootsForScenario("d")[0]));
        Assert.Equal(Vector3.Zero, m_handler.LastScenarioStartPosition);
    }

    [Fact]
    public void Loading_a_key_again_appends_to_it()
    {
        m_handler.LoadScenario("l0s0", STRAIGHT);
        m_handler.LoadScenario("l0s0", [CORNER, PLAIN]);
        Assert.Equal([STRAIGHT, CORNER, PLAIN], m_handler.GetSceneNamesForScenario("l0s0"));
        // Three names but two roots, because the plain scene has none.
        Assert.Equal(2, m_handler.GetAllRootsForScenario("l0s0").Count);
    }

    [Fact]
    public void Unloading_destroys_the_roots_unloads_the_scenes_and_calls_back_a_frame_later()
    {
        m_handler.LoadScenario("l0s0", [CORNER, STRAIGHT]);
        m_handler.LoadScenario("l0s1", [STRAIGHT]);
        // Copied, so the roots can still be checked after the handler has let go of the key.
        var roots = m_handler.GetAllRootsForScenario("l0s0").ToList();
        var kept = m_handler.GetAllRootsForScenario("l0s1")[0];
        var done = 0;

        m_handler.UnloadScenario("l0s0", () => done++);
        Assert.Equal(0, done);
        // The key and its roots are gone from the handler at once; only the callback and the
        // checks on destroyed objects wait for the frame.
        Assert.Empty(m_handler.GetAllRootsForScenario("l0s0"));
        Assert.Equal(["l0s1"], m_handler.LoadedScenarioKeys);

        m_host.Host.RunFrame();
        Assert.Equal(1, done);
        Assert.All(roots, r => Assert.False(r.IsAlive()));
        Assert.True(kept.IsAlive());
        // Two straights were loaded, one per scenario, so exactly one must remain.
        Assert.Single(SceneLoader.Loaded, s => s.Name == STRAIGHT);
        Assert.DoesNotContain(SceneLoader.Loaded, s => s.Name == CORNER);
    }

    [Fact]
    public void Scenes_without_roots_are_still_unloaded_and_by_their_own_handle()
    {
        m_handler.LoadScenario("first", PLAIN);
        m_handler.LoadScenario("second", PLAIN);
        // Both copies share a name, so only the handle tells them apart. The first in the list
        // belongs to the scenario loaded first.
        var copies = SceneLoader.Loaded.Where(s => s.Name == PLAIN).ToList();
        Assert.Equal(2, copies.Count);

        // Unloading by name would take the first copy; the second scenario's own copy must go.
        m_handler.UnloadScenario("second");
        m_host.Host.RunFrame();
        var left = Assert.Single(SceneLoader.Loaded, s => s.Name == PLAIN);
        Assert.Equal(copies[0].Handle, left.Handle);

        m_handler.UnloadAll();
        m_host.Host.RunFrame();
        Assert.DoesNotContain(SceneLoader.Loaded, s => s.Name == PLAIN);
    }

    [Fact]
    public void Unloading_everything_empties_the_loader_and_on_an_empty_loader_only_calls_back()
    {
        var calls = 0;
        m_handler.UnloadAll(() => calls++);
        // Even with nothing to unload the callback waits a frame, so callers see the same timing
        // in both cases.
        Assert.Equal(0, calls);
        m_host.Host.RunFrame();
        Assert.Equal(1, calls);
        Assert.Empty(m_handler.LoadedScenarioKeys);
        // Here the direction is +z, not the zero that a finished load leaves behind.
        Assert.Equal(Vector3.UnitZ, m_handler.OrientationForNextRoot);
        Assert.Equal(Vector3.Zero, m_handler.PositionForNextRoot);

        m_handler.LoadScenario("a", [STRAIGHT, CORNER]);
        m_handler.LoadScenario("b", STRAIGHT);
        m_handler.UnloadAll(() => calls++);
        m_host.Host.RunFrame();
        Assert.Equal(2, calls);
        Assert.Empty(m_handler.LoadedScenarioKeys);
        Assert.DoesNotContain(SceneLoader.Loaded, s => s.Name is STRAIGHT or CORNER);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_loader_goes_on()
    {
        using var log = new TarmacBlitz.Engine.Logging.LogCapture();
        m_handler.m_useOrientation = true;
        m_handler.LoadScenario("a", CORNER, () => throw new InvalidOperationException("boom"));
        m_host.Host.RunFrame();
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
        // The corner had left +x as the direction. Zero shows that the end of the load was still
        // carried out although the callback threw.
        Assert.Equal(Vector3.Zero, m_handler.OrientationForNextRoot);
    }

    [Fact]
    public void A_root_created_without_a_loader_keeps_its_pose_and_registers_nowhere()
    {
        // The handler has to be gone before the scene loads, otherwise the root would be placed by
        // it.
        m_handler.SceneObject.SetActive(false);
        EngineObject.Destroy(m_handler.SceneObject);
        m_host.Host.RunFrame();
        Assert.False(SceneHandler.Exist);

        var scene = SceneLoader.Load(STRAIGHT, SceneLoadMode.Additive)!;
        var root = scene.Roots[0].GetComponent<SceneRoot>()!;
        // A handler would have moved the root to (0, 0, 5) to bring its start to the origin.
        Assert.Equal(Vector3.Zero, root.Transform.Position);
        // Asked again because waking the root must not bring a new handler into being.
        Assert.False(SceneHandler.Exist);
    }
}
