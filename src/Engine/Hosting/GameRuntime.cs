using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Routines;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.Hosting;

/// <summary>
/// One running game world: scenes and their objects, time, input, routines, resources and the engine systems, and
/// the frame loop that drives them. The headless host and the window host run the very same loop; only the clock,
/// the input source and the drawing differ. One runtime is current at a time (the static facades read it).
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private static GameRuntime? s_current;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> _services = new();
    private readonly string? _privateDataFolder;
    private bool _disposed;

    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Time = new TimeState(options.Clock);
        Input = new InputState(options.Input);
        Display = new DisplayState(options.ScreenWidth, options.ScreenHeight, options.Dpi);
        _privateDataFolder = options.DataFolder is null
            ? Path.Combine(Path.GetTempPath(), "TarmacBlitz-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8])
            : null;
        Platform = new PlatformServices(options.DataFolder ?? _privateDataFolder!);
        Systems = new FrameSystems();
        Scenes = new SceneSystem(() => Objects!, () => Destroyer!);
        Objects = new ObjectLifecycle(() => Scenes.ActiveScene);
        Destroyer = new Destroyer(Objects, () => Time.GameTime);
        Routines = new RoutineScheduler(Time);
        Resources = new ResourceCache(() => Objects);
        Time.Start();
    }

    /// <summary>The current runtime; a default one is made on first use when no host has set one.</summary>
    public static GameRuntime Current => s_current ??= new GameRuntime();

    public static bool HasCurrent => s_current is not null;

    /// <summary>The current runtime, or null when none is: unlike <see cref="Current"/> it never makes one, so any thread may ask.</summary>
    public static GameRuntime? CurrentOrNull => Volatile.Read(ref s_current);

    public TimeState Time { get; }

    public InputState Input { get; }

    public DisplayState Display { get; }

    public PlatformServices Platform { get; }

    public FrameSystems Systems { get; }

    internal ObjectLifecycle Objects { get; }

    internal Destroyer Destroyer { get; }

    internal SceneSystem Scenes { get; }

    internal RoutineScheduler Routines { get; }

    internal ResourceCache Resources { get; }

    /// <summary>Raised once when the quit path runs, after the behaviours' quit callbacks and before preferences are saved.</summary>
    public event Action? Quitting;

    /// <summary>Raised when the runtime is disposed, so per-runtime state elsewhere can let go of it.</summary>
    public event Action? Disposed;

    /// <summary>Makes this the runtime the static facades use.</summary>
    public void MakeCurrent() => s_current = this;

    /// <summary>A per-runtime service (physics world, UI event system, tween engine ...), made on first request.</summary>
    public T GetService<T>(Func<GameRuntime, T> create)
        where T : class
    {
        // Read without a lock: hot paths ask for services every frame, for every object.
        if (_services.TryGetValue(typeof(T), out var found))
        {
            return (T)found;
        }

        // Services may first be asked for from a worker thread (a native callback, say): make exactly one.
        lock (_services)
        {
            if (_services.TryGetValue(typeof(T), out var existing))
            {
                return (T)existing;
            }

            var service = create(this);
            _services[typeof(T)] = service;
            return service;
        }
    }

    public T? FindService<T>()
        where T : class
    {
        return _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    }

    /// <summary>Runs one whole frame with the real time the clock has advanced since the previous one.</summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Time.BeginFrame();
        Input.BeginFrame();
        Scenes.Step();
        Systems.Run(FramePhase.EarlyUpdate);
        Objects.RunPendingStarts();

        for (var steps = 0; Time.TryBeginFixedStep(steps); steps++)
        {
            try
            {
                Objects.RunFixedUpdate();
                Systems.Run(FramePhase.FixedStep);
                Routines.RunFixedStep();
            }
            finally
            {
                Time.EndFixedStep();
            }

            Objects.RunPendingStarts();
        }

        Objects.RunPendingStarts();
        Objects.RunUpdate();
        Systems.Run(FramePhase.Update);
        Routines.RunFrame();
        Systems.Run(FramePhase.PreLateUpdate);
        Objects.RunLateUpdate();
        Systems.Run(FramePhase.PostLateUpdate);
        Systems.Run(FramePhase.Render);
        Routines.RunEndOfFrame();
        Systems.Run(FramePhase.EndOfFrame);
        Destroyer.ProcessEndOfFrame();
    }

    /// <summary>Tells every behaviour that the window gained or lost focus; losing it also pauses, gaining it resumes.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (Platform.IsFocused == hasFocus)
        {
            return;
        }

        Platform.IsFocused = hasFocus;
        if (hasFocus)
        {
            Objects.Broadcast(Scenes.AllScenes(), static b => b.InvokePause(false));
            Objects.Broadcast(Scenes.AllScenes(), static b => b.InvokeFocus(true));
        }
        else
        {
            Objects.Broadcast(Scenes.AllScenes(), static b => b.InvokeFocus(false));
            Objects.Broadcast(Scenes.AllScenes(), static b => b.InvokePause(true));
        }
    }

    /// <summary>The quit path: behaviours' quit callbacks, <see cref="Quitting"/>, then the preferences are saved. Runs once.</summary>
    public void Quit()
    {
        if (Platform.IsQuitting)
        {
            return;
        }

        Platform.IsQuitting = true;
        Objects.Broadcast(Scenes.AllScenes(), static b => b.InvokeQuit());
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Quit handler");
        }

        Preferences.Save();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            Disposed?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Runtime disposal handler");
        }

        Routines.Clear();
        Scenes.Clear();
        Destroyer.Clear();
        Objects.Clear();
        Systems.Clear();
        Resources.Clear();
        foreach (var service in _services.Values)
        {
            if (service is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"Disposing {service.GetType().Name}");
                }
            }
        }

        _services.Clear();
        DeletePrivateDataFolder();
        if (s_current == this)
        {
            s_current = null;
        }
    }

    /// <summary>A runtime given no data folder made its own under the temporary folder; it goes with the runtime.</summary>
    private void DeletePrivateDataFolder()
    {
        if (_privateDataFolder is null || !Directory.Exists(_privateDataFolder))
        {
            return;
        }

        try
        {
            Directory.Delete(_privateDataFolder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The runtime's temporary data folder {_privateDataFolder} could not be removed: {ex.Message}");
        }
    }
}
