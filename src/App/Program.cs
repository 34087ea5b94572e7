/*
 * Turns the command line into one run of the game and its exit code. Parsing and the help request
 * are settled before any folder or file is touched; then the log sink is attached, the options go
 * to the services' Apply methods, and only then does a branch start the game. Both branches end up
 * in GameEntry.Start with the settings in place: the headless one calls it directly and drives the
 * frames here, while the window host is given StartWithDesktopOpener to call with its runtime.
 */
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Raylib;
using TarmacBlitz.Engine.Storage;

namespace TarmacBlitz.App;

/// <summary>The program: reads the options, opens the log in the data folder and hands over to the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code of a refused command line.</summary>
    public const int USAGE_ERROR = 2;

    public static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args, GameCommandLine.Options);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.Write(GameCommandLine.Usage);
            return USAGE_ERROR;
        }

        if (options.HelpRequested)
        {
            Console.Out.Write(GameCommandLine.Usage);
            return 0;
        }

        var dataFolder = DataFolder.Resolve(options.DataDir);
        // The folder has to exist before the log file is opened in it; an existing folder is left
        // as it is.
        Directory.CreateDirectory(dataFolder);
        using var logFile = new FileLogSink(Path.Combine(dataFolder, "tarmacblitz.log"));
        Log.AddSink(logFile);
        try
        {
            Log.Info($"TarmacBlitz starting; data in {dataFolder}");
            ZMServer.ServerConnectionSettings.Apply(options);
            ZMCore.ServiceEndpoints.Apply(options);
            GameEntry.DeveloperMode = options.Has(GameEntry.DEVELOPER_OPTION.Name);
            ZMAttribution.AttributionConfiguration.Apply(options);
            ZMCore.LocationConfiguration.Apply(options);
            LiveOpsConfiguration.Apply(options);
            return options.Headless ? RunHeadless(options, dataFolder) : RunInWindow(options, dataFolder);
        }
        finally
        {
            // This runs before the using declaration disposes logFile, so the log no longer writes
            // to the sink when its file closes.
            Log.RemoveSink(logFile);
        }
    }

    private static int RunHeadless(HostOptions options, string dataFolder)
    {
        if (options.ScreenshotPath is not null)
        {
            Log.Warning("--screenshot needs a window; it is ignored with --headless.");
        }

        using var host = new HeadlessHost(dataFolder);
        GameEntry.Start(host.Runtime);
        // Without a frame count the run goes on until a quit is requested, with int.MaxValue as
        // the bound. The quit is checked before each frame, so one requested during Start leaves
        // no frame run.
        var frames = options.Frames ?? int.MaxValue;
        for (var i = 0; i < frames && !host.Runtime.Platform.QuitRequested; i++)
        {
            host.RunFrame();
        }

        host.Quit();
        Log.Info($"Headless run ended after {host.FrameCount} frames.");
        return 0;
    }

    private static int RunInWindow(HostOptions options, string dataFolder)
    {
        Preferences.Store = new PreferencesStore(Path.Combine(dataFolder, HeadlessHost.PreferencesFileName));
        return new RaylibHost(dataFolder).Run(StartWithDesktopOpener, options.Frames, options.ScreenshotPath);
    }

    /// <summary>In a window the addresses the game opens go to the desktop's opener; a headless run only logs them.</summary>
    private static void StartWithDesktopOpener(GameRuntime runtime)
    {
        if (ZMCore.DesktopUrlOpener.Find(ZMRating.FeedbackMail.IsOwnRecipient) is { } opener)
        {
            runtime.Platform.UrlOpener = address => opener.Open(address);
        }
        else
        {
            Log.Info("No desktop opener (xdg-open) was found; addresses the game opens are only logged.");
        }

        GameEntry.Start(runtime);
    }
}
