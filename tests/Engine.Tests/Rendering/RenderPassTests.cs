/*
 * Checks the path from render features to drawn passes. For each enabled camera the pipeline asks
 * its features to fill a queue, runs the queued passes stage by stage, and keeps a record of the
 * runs, draws and material values of the last frame. The tests script this with small features and
 * passes, run frames on a headless host and read the record, a log or a fake backend. They also
 * cover failures, feature lifetime, allocation and draws submitted at the beginning of a frame.
 */
using System.Numerics;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Engine.Tests.Rendering;

public sealed class RenderPassTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _main;
    private readonly Camera _second;

    /// <summary>
    /// The host field is initialised before this body, so both cameras are created in its runtime.
    /// Main has depth 0 and is drawn before second at depth 1 unless a test changes that.
    /// </summary>
    public RenderPassTests()
    {
        _main = NewCamera("main", depth: 0f);
        _second = NewCamera("second", depth: 1f);
    }

    public void Dispose() => _host.Dispose();

    private static RenderPipeline Pipeline => RenderPipeline.Current;

    private static Camera NewCamera(string name, float depth)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// A new material for each call, so a test that changes _Progress affects its own overlay only.
    /// </summary>
    private static Material OverlayMaterial()
    {
        var m = new Material(new Shader("Overlay", "void main() {}"));
        m.SetFloat("_Size", 0.1f);
        m.SetFloat("_Progress", 0.5f);
        m.SetVector("_AspectRatio", new Vector4(1f, 1.777f, 0f, 0f));
        return m;
    }

    [Fact]
    public void Features_are_asked_for_every_camera_in_depth_order_and_their_passes_run_at_their_stages_with_the_values_of_the_moment()
    {
        var overlay = new FullScreenPass(OverlayMaterial(), name: "overlay");
        var meshes = new MeshPass(RenderPassStage.AfterOpaque);
        var feature = new ScriptedFeature((camera, queue) =>
        {
            queue.Enqueue(overlay);
            queue.Enqueue(meshes);
        }, only: _main);
        // This feature queues the same MeshPass instance as the one above. For the main camera the
        // pass is therefore queued twice, yet must run once.
        var everywhere = new ScriptedFeature((_, queue) => queue.Enqueue(meshes));
        Pipeline.AddFeature(feature);
        Pipeline.AddFeature(everywhere);
        // Moves the second camera from last to first, which proves that the order follows depth at
        // the time of the frame and not creation.
        _second.Depth = -1f;

        _host.RunFrame();

        Assert.Equal([_second, _main], everywhere.AskedFor);
        Assert.Equal([_main], feature.AskedFor);
        var runs = Pipeline.Record.Runs;
        // Runs are listed camera by camera: all stages of second come before those of main. The
        // overlay was given no stage and lands in AfterTransparent.
        Assert.Equal(
            ["MeshPass second AfterOpaque", "MeshPass main AfterOpaque", "overlay main AfterTransparent"],
            runs.Select(r => $"{r.Pass.Name} {r.Camera.SceneObject.Name} {r.Stage}"));
        var blit = Assert.Single(Pipeline.Record.DrawsOf(runs[2]).ToArray());
        Assert.Equal(RenderPassDrawKind.CameraColorBlit, blit.Kind);
        Assert.True(Pipeline.Record.TryGetProperty(blit, "_Size", out var size));
        Assert.Equal(MaterialPropertyKind.Float, size.Kind);
        Assert.Equal(0.1f, size.Float);
        Assert.True(Pipeline.Record.TryGetProperty(blit, "_AspectRatio", out var aspect));
        Assert.Equal(new Vector4(1f, 1.777f, 0f, 0f), aspect.Value);
        var mesh = Assert.Single(Pipeline.Record.DrawsOf(runs[0]).ToArray());
        Assert.Equal((RenderPassDrawKind.Mesh, 3), (mesh.Kind, mesh.InstanceCount));

        // The record is of the last frame only, and holds the values the pass drew with.
        overlay.Material!.SetFloat("_Progress", 0.75f);
        feature.Enabled = false;
        _host.RunFrame();
        // With its feature off the overlay does not run, while the mesh pass still runs twice,
        // once for each camera, through the other feature.
        Assert.Equal(0, Pipeline.Record.CountRuns(overlay));
        Assert.Equal(2, Pipeline.Record.CountRuns(meshes));
        feature.Enabled = true;
        _host.RunFrame();
        var again = Pipeline.Record.Draws.Single(d => d.Kind == RenderPassDrawKind.CameraColorBlit);
        Assert.True(Pipeline.Record.TryGetProperty(again, "_Progress", out var progress));
        Assert.Equal(0.75f, progress.Float);
        Assert.False(Pipeline.Record.TryGetProperty(again, "_Missing", out _));
    }

    [Fact]
    public void Passes_of_a_stage_run_by_order_then_queuing_order_once_each_and_after_everything_runs_after_the_ui()
    {
        var log = new List<string>();
        var uiDrawn = false;
        _host.Runtime.Systems.Add(FramePhase.Render, () => uiDrawn = true, order: 100);
        _host.Runtime.Systems.Add(FramePhase.EndOfFrame, () => uiDrawn = false);
        // The flag is read when the pass executes, not when it is created, so the "+ui" suffix
        // shows the moment of the run.
        RenderPass Logged(string name, RenderPassStage stage, int order) =>
            new ActionPass(stage, name, _ => log.Add($"{name}{(uiDrawn ? "+ui" : "")}")) { Order = order };
        var late = Logged("late", RenderPassStage.AfterTransparent, 5);
        var first = Logged("first", RenderPassStage.AfterTransparent, 0);
        var tie = Logged("tie", RenderPassStage.AfterTransparent, 0);
        var opaque = Logged("opaque", RenderPassStage.AfterOpaque, 99);
        var last = Logged("last", RenderPassStage.AfterEverything, -5);
        Pipeline.AddFeature(new ScriptedFeature((_, q) =>
        {
            q.Enqueue(late);
            q.Enqueue(first);
            q.Enqueue(last);
            q.Enqueue(tie);
            // Queuing a pass again neither adds an entry nor moves it: six calls leave a count of
            // 5, and "first" keeps its place ahead of "tie".
            q.Enqueue(first);
            q.Enqueue(opaque);
            Assert.Equal(5, q.Count);
        }, only: _main));

        _host.RunFrame();

        // The stage outranks Order: "opaque" with 99 runs first and "last" with -5 runs last.
        // Inside AfterTransparent, 0 comes before 5 and the two zeros keep their queuing order.
        Assert.Equal(["opaque", "first", "tie", "late", "last+ui"], log);
    }

    [Fact]
    public void A_throwing_feature_is_switched_off_and_a_throwing_pass_skipped_each_logged_once_while_the_rest_still_run()
    {
        using var capture = new LogCapture();
        var runs = 0;
        var good = new ActionPass(RenderPassStage.AfterOpaque, "good", _ => runs++);
        var bad = new ActionPass(RenderPassStage.AfterOpaque, "bad", _ => throw new InvalidOperationException("shader mix-up"));
        var broken = new ScriptedFeature((_, _) => throw new InvalidOperationException("no camera data"));
        Pipeline.AddFeature(broken);
        Pipeline.AddFeature(new ScriptedFeature((_, q) =>
        {
            // The bad pass is queued ahead of the good one in the same stage, so the good one can
            // run only if the pipeline carries on after the exception.
            q.Enqueue(bad);
            q.Enqueue(good);
        }, only: _main));

        _host.RunFrames(3);

        Assert.False(broken.Enabled);
        Assert.True(bad.Failed);
        // One camera and three frames make three runs. The failing pass is queued in all three as
        // well, yet its error is logged once, so it is not tried again after Failed is set.
        Assert.Equal(3, runs);
        Assert.Single(capture.Errors, e => e.Contains("Render feature ScriptedFeature failed", StringComparison.Ordinal));
        Assert.Single(capture.Errors, e => e.Contains("Render pass bad failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Features_are_set_up_once_and_told_when_they_leave_their_pipeline_or_the_runtime_ends()
    {
        var kept = new ScriptedFeature((_, _) => { });
        var removed = new ScriptedFeature((_, _) => { });
        Pipeline.AddFeature(kept);
        // Adding the same feature twice is ignored: it stays listed once and OnAdded is called
        // once.
        Pipeline.AddFeature(kept);
        Pipeline.AddFeature(removed);
        Assert.Equal([kept, removed], Pipeline.Features);
        Assert.Same(kept, Pipeline.GetFeature<ScriptedFeature>());

        Assert.True(Pipeline.RemoveFeature(removed));
        Assert.False(Pipeline.RemoveFeature(removed));
        _host.RunFrame();
        // Removal calls OnRemoved straight away for the removed feature, which is then never asked
        // for passes. The kept one has seen no removal so far.
        Assert.Equal((1, 0), (kept.Added, kept.Removed));
        Assert.Equal([_main, _second], kept.AskedFor);
        Assert.Equal((1, 1), (removed.Added, removed.Removed));
        Assert.Empty(removed.AskedFor);

        _main.Enabled = false;
        kept.AskedFor.Clear();
        _host.RunFrame();
        Assert.Equal([_second], kept.AskedFor);

        // Ending the runtime counts as removal for features still in the pipeline. xUnit calls
        // Dispose again after the test, so the host has to accept a second call.
        _host.Dispose();
        Assert.Equal(1, kept.Removed);
    }

    [Fact]
    public void With_a_window_backend_the_host_runs_the_camera_stages_and_every_draw_reaches_the_backend()
    {
        var backend = new FakeBackend();
        var overlay = new FullScreenPass(OverlayMaterial(), RenderPassStage.AfterEverything) { ReadsCameraColor = false };
        var meshes = new MeshPass(RenderPassStage.AfterOpaque);
        Pipeline.AddFeature(new ScriptedFeature((_, q) =>
        {
            q.Enqueue(overlay);
            q.Enqueue(meshes);
        }, only: _main));
        Pipeline.Backend = backend;
        // The window host draws the cameras itself; here it draws the main one only.
        _host.Runtime.Systems.Add(FramePhase.Render, () =>
        {
            // PrepareCamera comes first: it asks the features for this camera's passes, and
            // HasPasses and ExecuteStage work from that queue.
            Pipeline.PrepareCamera(_main);
            Assert.True(Pipeline.HasPasses(_main, RenderPassStage.AfterOpaque));
            Assert.False(Pipeline.HasPasses(_main, RenderPassStage.AfterTransparent));
            Assert.False(Pipeline.HasPasses(_second, RenderPassStage.AfterOpaque));
            Pipeline.ExecuteStage(_main, RenderPassStage.AfterOpaque);
            // Running a stage without passes does nothing. The AfterEverything overlay is not run
            // here at all; the pipeline runs it itself later in the frame.
            Pipeline.ExecuteStage(_main, RenderPassStage.AfterTransparent);
        });

        _host.RunFrame();

        // Two calls and two runs show that the pipeline does not also draw the cameras itself
        // while a backend is set.
        Assert.Equal(["mesh main 3", "full main False"], backend.Calls);
        Assert.Equal(2, Pipeline.Record.Runs.Count);
    }

    [Fact]
    public void A_long_instanced_mesh_draw_is_split_at_the_instance_limit()
    {
        // One more than the limit is the smallest size that needs a second draw, which then holds
        // a single instance.
        var matrices = new Matrix4x4[Graphics.MaxInstancesPerDraw + 1];
        var pass = new ActionPass(RenderPassStage.AfterOpaque, "many", c => c.DrawMeshInstanced(PrimitiveMesh.Cube, Material.Default, matrices));
        Pipeline.AddFeature(new ScriptedFeature((_, q) => q.Enqueue(pass), only: _main));

        _host.RunFrame();

        Assert.Equal([Graphics.MaxInstancesPerDraw, 1], Pipeline.Record.Draws.Select(d => d.InstanceCount));
    }

    [Fact]
    public void Frames_allocate_nothing_once_warm_with_features_that_queue_nothing_and_with_passes_that_draw()
    {
        // Recording is off because AskedFor would grow with each frame and its list would
        // allocate, spoiling the measurement.
        var quiet = new ScriptedFeature((_, _) => { }, record: false);
        Pipeline.AddFeature(quiet);
        // The first frames may fill caches and grow buffers; the measurement starts only after
        // them. It counts bytes on this thread alone.
        _host.RunFrames(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The passes are created once, outside the script, since creating them inside it would
        // allocate in each frame.
        var overlay = new FullScreenPass(OverlayMaterial());
        var meshes = new MeshPass(RenderPassStage.AfterOpaque);
        Pipeline.AddFeature(new ScriptedFeature((_, q) =>
        {
            q.Enqueue(overlay);
            q.Enqueue(meshes);
        }, record: false));
        _host.RunFrames(3);
        before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Frame_begin_draws_for_one_camera_on_layer_zero_make_one_instanced_draw_for_fifty_copies()
    {
        var fill = Material.Create(Color.White, MaterialBlend.Transparent, lit: false, name: "OutlineFill");
        var matrices = new Matrix4x4[50];
        for (var i = 0; i < matrices.Length; i++)
        {
            matrices[i] = Matrix4x4.CreateTranslation(i, 0f, 0f);
        }

        // Submitted draws last for one frame, so the handler submits them again each time. After
        // two frames there is still a single command of 50 copies.
        RenderRegistry.Current.FrameBegin += () =>
        {
            if (Graphics.SupportsInstancing)
            {
                Graphics.DrawMeshInstanced(PrimitiveMesh.Sphere, fill, matrices, layer: 0, camera: _main);
            }
        };
        var drawn = new List<DrawCommand>();
        _host.Runtime.Systems.Add(FramePhase.Render, () =>
        {
            // The commands are copied during the Render phase because the registry is empty again
            // once the frame is over. Clearing first keeps only the latest frame, which the empty
            // check further down relies on.
            drawn.Clear();
            drawn.AddRange(RenderRegistry.Current.Commands);
        });

        _host.RunFrames(2);

        var command = Assert.Single(drawn);
        Assert.Equal((50, true, 0), (command.Count, command.Instanced, command.Layer));
        Assert.True(command.IsDrawnBy(_main));
        Assert.False(command.IsDrawnBy(_second));
        // ~1 clears bit 0, the bit of layer 0. IsDrawnBy looks at the mask when asked, so the
        // command already captured changes its answer.
        _main.CullingMask = ~1;
        Assert.False(command.IsDrawnBy(_main));

        Graphics.SupportsInstancing = false;
        _host.RunFrame();
        Assert.Empty(drawn);
        // The switch belongs to the running host: a new one starts with instancing supported
        // again, so turning it off does not reach later tests.
        using var fresh = new HeadlessHost();
        Assert.True(Graphics.SupportsInstancing);
    }

    /// <summary>Queues what its script says, for every camera or one only, and counts its calls.</summary>
    private sealed class ScriptedFeature(Action<Camera, RenderPassQueue> script, Camera? only = null, bool record = true) : RenderFeature
    {
        public List<Camera> AskedFor { get; } = [];

        public int Added { get; private set; }

        public int Removed { get; private set; }

        protected internal override void OnAdded() => Added++;

        protected internal override void OnRemoved() => Removed++;

        protected internal override void EnqueuePasses(Camera camera, RenderPassQueue queue)
        {
            // The filter comes before the recording, so AskedFor lists only the cameras the script
            // ran for, although the pipeline asks about the others too.
            if (only is not null && camera != only)
            {
                return;
            }

            if (record)
            {
                AskedFor.Add(camera);
            }

            script(camera, queue);
        }
    }

    private sealed class ActionPass(RenderPassStage stage, string name, Action<RenderPassContext> execute) : RenderPass(stage, name)
    {
        protected internal override void Execute(RenderPassContext context) => execute(context);
    }

    /// <summary>Draws three cubes, as an outline or highlight pass would.</summary>
    private sealed class MeshPass(RenderPassStage stage) : RenderPass(stage)
    {
        /// <summary>
        /// Matrices and material are made once with the pass, so Execute creates nothing; the
        /// allocation test depends on that.
        /// </summary>
        private readonly Matrix4x4[] _matrices = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(1f, 0f, 0f), Matrix4x4.CreateTranslation(2f, 0f, 0f)];
        private readonly Material _material = Material.Create(Color.Red, lit: false);

        protected internal override void Execute(RenderPassContext context) => context.DrawMeshInstanced(PrimitiveMesh.Cube, _material, _matrices);
    }

    /// <summary>
    /// Notes the draws as short strings. Of the matrices it keeps only the count, as a span cannot
    /// be stored in a list.
    /// </summary>
    private sealed class FakeBackend : IRenderPassBackend
    {
        public List<string> Calls { get; } = [];

        public void DrawFullScreen(Camera camera, Material material, bool readsCameraColor) =>
            Calls.Add($"full {camera.SceneObject.Name} {readsCameraColor}");

        public void DrawMeshes(Camera camera, Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> localToWorld) =>
            Calls.Add($"mesh {camera.SceneObject.Name} {localToWorld.Length}");
    }
}
