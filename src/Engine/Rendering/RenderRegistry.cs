using System.Numerics;
using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Rendering;

/// <summary>
/// The drawable components of one runtime, in the order they were switched on, with the frame's queued draws and
/// the render settings; the window host draws from it. It also runs the visibility pass after the late updates
/// and raises the frame-begin notification at the start of the Render phase (headless runs too).
/// </summary>
public sealed class RenderRegistry
{
    private const int NoHole = int.MaxValue;

    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<DrawCommand> _commands = [];
    private Matrix4x4[] _matrices = new Matrix4x4[256];
    private CameraCulling[] _cullings = new CameraCulling[4];
    private int _matrixCount;

    // Renderers switched off leave a hole (null) at their index, closed up in order before the list is next read:
    // a crowd's deaths switch off thousands of renderers a second, and searching and shifting the list for each was
    // the visibility pass's largest cost. Closing starts at the first hole: the long-lived renderers before it stay put.
    private int _firstHole = NoHole;

    private RenderRegistry(GameRuntime runtime)
    {
        runtime.Systems.Add(FramePhase.PostLateUpdate, UpdateVisibility, order: 1000);
        runtime.Systems.Add(FramePhase.Render, RaiseFrameBegin, order: -1000);
        runtime.Systems.Add(FramePhase.Render, RaiseFrameEnd, order: 1000);
        runtime.Systems.Add(FramePhase.EndOfFrame, ClearCommands);
    }

    public static RenderRegistry Current => GameRuntime.Current.GetService(static r => new RenderRegistry(r));

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Every enabled renderer: meshes, billboards, texts, shadows, particles, lines and trails.</summary>
    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            CloseHoles();
            return _renderers;
        }
    }

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Draws queued by <see cref="Graphics"/> this frame.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>The matrices of queued draws (a command's range within it).</summary>
    public ReadOnlySpan<Matrix4x4> CommandMatrices => _matrices.AsSpan(0, _matrixCount);

    /// <summary>Blob shadows beyond this distance from the camera are not drawn.</summary>
    public float ShadowDistance { get; set; } = 60f;

    /// <summary>Whether blob shadows are drawn at all.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Side in pixels of the soft map blob shadows are drawn with.</summary>
    public int ShadowMapSize { get; set; } = 64;

    /// <summary>Height of the ground that blob shadows fall on.</summary>
    public float ShadowPlaneHeight { get; set; }

    /// <summary>See <see cref="Graphics.SupportsInstancing"/>.</summary>
    public bool SupportsInstancing { get; set; } = true;

    /// <summary>Raised once per rendered frame before any camera draws (add this frame's extra draws here).</summary>
    public event Action? FrameBegin;

    /// <summary>Raised once per rendered frame after every camera has drawn.</summary>
    public event Action? FrameEnd;

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Renderer r)
    {
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        var index = r.RegistryIndex;
        if (index < 0 || index >= _renderers.Count || !ReferenceEquals(_renderers[index], r))
        {
            return;
        }

        _renderers[index] = null!;
        r.RegistryIndex = -1;
        _firstHole = Math.Min(_firstHole, index);
    }

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Queue(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> matrices, Camera? camera, int layer, bool instanced)
    {
        if (matrices.IsEmpty)
        {
            return;
        }

        if (_matrixCount + matrices.Length > _matrices.Length)
        {
            Array.Resize(ref _matrices, Math.Max(_matrices.Length * 2, _matrixCount + matrices.Length));
        }

        matrices.CopyTo(_matrices.AsSpan(_matrixCount));
        _commands.Add(new DrawCommand(mesh, material, _matrixCount, matrices.Length, camera, layer, instanced));
        _matrixCount += matrices.Length;
    }

    private void UpdateVisibility()
    {
        // Each camera's volume is read once for the pass, not once per renderer.
        if (_cullings.Length < _cameras.Count)
        {
            _cullings = new CameraCulling[_cameras.Count * 2];
        }

        var cameras = _cameras.Count;
        for (var c = 0; c < cameras; c++)
        {
            _cullings[c] = new CameraCulling(_cameras[c]);
        }

        CloseHoles();
        for (var i = 0; i < _renderers.Count; i++)
        {
            // A visibility handler may switch renderers off meanwhile.
            var r = _renderers[i];
            if (r is null)
            {
                continue;
            }

            var visible = false;
            var layer = r.SceneObject.Layer;
            for (var c = 0; c < cameras && !visible; c++)
            {
                ref readonly var culling = ref _cullings[c];
                visible = culling.DrawsLayer(layer) && culling.CanSee(r.Bounds);
            }

            r.SetVisible(visible);
        }
    }

    /// <summary>Closes the holes switched-off renderers left, keeping the others in the order they were switched on.</summary>
    private void CloseHoles()
    {
        if (_firstHole == NoHole)
        {
            return;
        }

        var kept = _firstHole;
        for (var i = _firstHole; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r is not null)
            {
                r.RegistryIndex = kept;
                _renderers[kept++] = r;
            }
        }

        _renderers.RemoveRange(kept, _renderers.Count - kept);
        _firstHole = NoHole;
    }

    private void RaiseFrameBegin() => FrameBegin?.Invoke();

    private void RaiseFrameEnd() => FrameEnd?.Invoke();

    private void ClearCommands()
    {
        _commands.Clear();
        _matrixCount = 0;
    }
}
