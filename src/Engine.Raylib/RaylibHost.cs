using System.Diagnostics;
using Raylib_cs;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Timing;

namespace TarmacBlitz.Engine.Raylib;

/// <summary>
/// Runs the game loop in a native window (1280x720, resizable). The loop keeps to the game's target frame rate
/// (<see cref="FramePacing"/>, 60 frames a second unless the game asks otherwise) and, when the game asks for a
/// rendering interval, updates and reads input every frame but draws only every Nth. Focus changes of the window
/// reach the game as focus and pause callbacks; closing the window runs the quit path before the process exits.
/// </summary>
public sealed class RaylibHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly string _dataFolder;
    private bool _drawing = true;

    public RaylibHost(string dataFolder)
    {
        _dataFolder = dataFolder;
    }

    /// <summary>Opens the window, runs <paramref name="boot"/> and then frames until the window closes or the game quits.</summary>
    /// <param name="boot">Sets up the game in the fresh runtime (registers content, loads the first scene).</param>
    /// <param name="frames">Frames to run before closing; none runs until closed.</param>
    /// <param name="screenshotPath">Where to write a PNG of the last frame, if anywhere.</param>
    public int Run(Action<GameRuntime> boot, int? frames = null, string? screenshotPath = null)
    {
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } problem)
        {
            Log.Error(problem);
            return 1;
        }

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(DefaultWidth, DefaultHeight, "TarmacBlitz");
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is a display available?). Try --headless.");
            return 1;
        }

        // Escape is the game's back button, not a way out. The loop paces itself (see WaitForNextFrame).
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);

        // The sound device is optional: without one the game runs silent on the null backend.
        var previousAudio = Audio.Audio.BackendFactory;
        Audio.Audio.BackendFactory = RaylibAudioBackend.TryOpen;
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Clock = new StopwatchClock(),
            Input = new RaylibInputSource(),
            ScreenWidth = Raylib_cs.Raylib.GetScreenWidth(),
            ScreenHeight = Raylib_cs.Raylib.GetScreenHeight(),
            Dpi = WindowDpi(),
            DataFolder = _dataFolder,
        });
        runtime.MakeCurrent();
        runtime.Display.RefreshRate = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
        runtime.Platform.Device = MachineProbe.Read() with { Graphics = GraphicsDeviceProbe.Read() };
        var renderer = new RaylibWorldRenderer();
        var ui = new RaylibUIRenderer();
        var exitCode = 0;
        try
        {
            var registry = RenderRegistry.Current;
            var pipeline = RenderPipeline.Current;
            pipeline.Backend = renderer;
            runtime.Systems.Add(FramePhase.Render, () =>
            {
                if (_drawing)
                {
                    renderer.Draw(registry, pipeline);
                }
            });

            // The UI draws over the world.
            runtime.Systems.Add(FramePhase.Render, () =>
            {
                if (_drawing)
                {
                    ui.Draw();
                }
            }, order: 100);
            Log.Info($"Sound: {Audio.Audio.Backend.Name}");
            boot(runtime);
            exitCode = Loop(runtime, frames, screenshotPath);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "The game loop stopped");
            exitCode = 1;
        }
        finally
        {
            runtime.Quit();
            // Graphics resources go before the window that owns their context.
            runtime.Dispose();
            ui.Dispose();
            renderer.Dispose();
            Audio.Audio.BackendFactory = previousAudio;
        }

        Raylib_cs.Raylib.CloseWindow();
        return exitCode;
    }

    private int Loop(GameRuntime runtime, int? frames, string? screenshotPath)
    {
        var pacing = FramePacing.Current;
        var focused = true;
        var count = 0;
        var frameStart = Stopwatch.GetTimestamp();
        var verticalSync = true;
        while (!Raylib_cs.Raylib.WindowShouldClose() && !runtime.Platform.QuitRequested && (frames is null || count < frames))
        {
            var nowFocused = Raylib_cs.Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                runtime.SetFocus(focused);
            }

            if (Raylib_cs.Raylib.IsWindowResized())
            {
                runtime.Display.Dpi = WindowDpi();
                runtime.Display.Resize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            }

            if (pacing.VerticalSync != verticalSync)
            {
                verticalSync = pacing.VerticalSync;
                if (verticalSync)
                {
                    Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
                }
                else
                {
                    Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                }
            }

            // The last frame of a counted run is always drawn: it may be the screenshot.
            _drawing = pacing.WillRender(count) || (frames is not null && count + 1 == frames);
            if (_drawing)
            {
                Raylib_cs.Raylib.BeginDrawing();
            }

            runtime.RunFrame();
            count++;
            if (_drawing)
            {
                if (screenshotPath is not null && frames is not null && count == frames)
                {
                    WriteScreenshot(screenshotPath);
                }

                Raylib_cs.Raylib.EndDrawing();
            }
            else
            {
                // Drawing ends by polling the window's events; a frame that is not drawn still reads input.
                Raylib_cs.Raylib.PollInputEvents();
            }

            frameStart = WaitForNextFrame(frameStart, pacing.TargetFrameRate);
        }

        return 0;
    }

    /// <summary>
    /// Waits until one frame time at <paramref name="frameRate"/> has passed since <paramref name="frameStart"/>
    /// and answers the next frame's start. A frame that ran late starts the next one at once, without catching up.
    /// </summary>
    private static long WaitForNextFrame(long frameStart, int frameRate)
    {
        var due = frameStart + (long)(Stopwatch.Frequency / (double)Math.Max(1, frameRate));
        var now = Stopwatch.GetTimestamp();
        if (now >= due)
        {
            return now;
        }

        Raylib_cs.Raylib.WaitTime((due - now) / (double)Stopwatch.Frequency);
        return due;
    }

    /// <summary>The window's dots per inch: the desktop's 96 times its scale.</summary>
    private static float WindowDpi()
    {
        var scale = Raylib_cs.Raylib.GetWindowScaleDPI().X;
        return 96f * (scale > 0f && float.IsFinite(scale) ? scale : 1f);
    }

    private static void WriteScreenshot(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Batched 2D drawing reaches the framebuffer only when flushed.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        if (Raylib_cs.Raylib.ExportImage(image, path))
        {
            Log.Info($"Screenshot written to {path}");
        }
        else
        {
            Log.Error($"Screenshot could not be written to {path}");
        }

        Raylib_cs.Raylib.UnloadImage(image);
    }
}
