using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// The render pipeline of one runtime: its <see cref="RenderFeature"/>s are asked, for every camera of every
/// rendered frame (in depth order), which <see cref="RenderPass"/>es to queue; the passes then run at their stage
/// of that camera's drawing. The window host draws the cameras and calls <see cref="PrepareCamera"/> and
/// <see cref="ExecuteStage"/> as it goes; headless, the pipeline runs the cameras' stages itself where the world
/// would be drawn, so passes run against the <see cref="Record"/> only. Passes of the
/// <see cref="RenderPassStage.AfterEverything"/> stage run for every prepared camera after the UI. Frame-begin and
/// frame-end notifications are <see cref="RenderRegistry.FrameBegin"/> and <see cref="RenderRegistry.FrameEnd"/>.
/// </summary>
public sealed class RenderPipeline
{
    /// <summary>Render-phase order of the after-everything stage: after the world (0) and the UI (100), before frame end.</summary>
    public const int AfterEverythingOrder = 900;

    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly List<RenderFeature> _features = [];
    private readonly List<RenderPassQueue> _queues = [];
    private readonly List<Camera> _cameras = [];
    private readonly RenderPassRecord _record = new();
    private readonly RenderPassContext _context;
    private int _queueCount;

    private RenderPipeline(GameRuntime runtime)
    {
        _context = new RenderPassContext(_record);
        runtime.Systems.Add(FramePhase.Render, BeginFrame, order: -2000);
        runtime.Systems.Add(FramePhase.Render, RunCamerasHeadless, order: 0);
        runtime.Systems.Add(FramePhase.Render, RunAfterEverything, order: AfterEverythingOrder);
        runtime.Disposed += RemoveAllFeatures;
    }

    public static RenderPipeline Current => GameRuntime.Current.GetService(static r => new RenderPipeline(r));

    /// <summary>The features in the order they were added (and are asked).</summary>
    public IReadOnlyList<RenderFeature> Features => _features;

    /// <summary>
    /// The window's drawing of passes. Set by the window host, which then prepares each camera and runs its stages
    /// while drawing; none headless.
    /// </summary>
    public IRenderPassBackend? Backend { get; set; }

    /// <summary>The passes run and draws made in this frame's (after the frame: the last frame's) rendering.</summary>
    public RenderPassRecord Record => _record;

    /// <summary>Adds a feature (once) and calls its <see cref="RenderFeature.OnAdded"/>; a feature that throws there is not added.</summary>
    public void AddFeature(RenderFeature feature)
    {
        ArgumentNullException.ThrowIfNull(feature);
        if (_features.Contains(feature))
        {
            return;
        }

        try
        {
            feature.OnAdded();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Render feature {feature.Name} could not be set up and was not added");
            return;
        }

        _features.Add(feature);
    }

    public bool RemoveFeature(RenderFeature feature)
    {
        if (!_features.Remove(feature))
        {
            return false;
        }

        Removed(feature);
        return true;
    }

    /// <summary>The first feature of type T, if any.</summary>
    public T? GetFeature<T>()
        where T : RenderFeature
    {
        foreach (var f in _features)
        {
            if (f is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Asks every enabled feature which passes to queue for <paramref name="camera"/> this frame (again when called
    /// twice for one camera). A feature that throws is logged and switched off.
    /// </summary>
    public RenderPassQueue PrepareCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var queue = QueueOf(camera);
        if (queue is null)
        {
            if (_queueCount == _queues.Count)
            {
                _queues.Add(new RenderPassQueue());
            }

            queue = _queues[_queueCount++];
        }

        queue.Reset(camera);
        for (var i = 0; i < _features.Count; i++)
        {
            var feature = _features[i];
            if (!feature.Enabled)
            {
                continue;
            }

            try
            {
                feature.EnqueuePasses(camera, queue);
            }
            catch (Exception ex)
            {
                feature.Enabled = false;
                Log.Exception(ex, $"Render feature {feature.Name} failed for camera {camera.SceneObject.Name} and was switched off");
            }
        }

        return queue;
    }

    /// <summary>Whether passes are queued for the camera at a stage this frame.</summary>
    public bool HasPasses(Camera camera, RenderPassStage stage) => QueueOf(camera)?.Has(stage) ?? false;

    /// <summary>Runs the passes queued for the camera at a stage, in order. A pass that throws is logged and skipped from then on.</summary>
    public void ExecuteStage(Camera camera, RenderPassStage stage)
    {
        if (QueueOf(camera) is not { } queue)
        {
            return;
        }

        var passes = queue.At(stage);
        for (var i = 0; i < passes.Count; i++)
        {
            var pass = passes[i];
            if (pass.Failed)
            {
                continue;
            }

            _context.Begin(pass, camera, stage, Backend);
            try
            {
                pass.Execute(_context);
            }
            catch (Exception ex)
            {
                pass.Failed = true;
                Log.Exception(ex, $"Render pass {pass.Name} failed for camera {camera.SceneObject.Name} and is skipped from now on");
            }
            finally
            {
                _context.End();
            }
        }
    }

    private void BeginFrame()
    {
        _record.Clear();
        _queueCount = 0;
    }

    private RenderPassQueue? QueueOf(Camera camera)
    {
        for (var i = 0; i < _queueCount; i++)
        {
            if (_queues[i].Camera == camera)
            {
                return _queues[i];
            }
        }

        return null;
    }

    private void RunCamerasHeadless()
    {
        if (Backend is not null || _features.Count == 0)
        {
            return;
        }

        _cameras.Clear();
        var cameras = RenderRegistry.Current.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            _cameras.Add(cameras[i]);
        }

        _cameras.Sort(ByDepth);
        foreach (var camera in _cameras)
        {
            PrepareCamera(camera);
            ExecuteStage(camera, RenderPassStage.AfterOpaque);
            ExecuteStage(camera, RenderPassStage.AfterTransparent);
        }

        _cameras.Clear();
    }

    private void RunAfterEverything()
    {
        for (var i = 0; i < _queueCount; i++)
        {
            var queue = _queues[i];
            if (queue.Has(RenderPassStage.AfterEverything))
            {
                ExecuteStage(queue.Camera, RenderPassStage.AfterEverything);
            }
        }
    }

    private void RemoveAllFeatures()
    {
        for (var i = _features.Count - 1; i >= 0; i--)
        {
            var feature = _features[i];
            _features.RemoveAt(i);
            Removed(feature);
        }
    }

    private static void Removed(RenderFeature feature)
    {
        try
        {
            feature.OnRemoved();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Render feature {feature.Name} failed while being removed");
        }
    }
}
