using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Raylib;
using TarmacBlitz.Engine.Storage;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine(ex.Message);
    Console.Error.WriteLine("Usage: TarmacBlitz [--headless] [--frames N] [--screenshot PATH] [--data-dir DIR] [--server URL] [--ntp-server HOST[:PORT]|off] [--content-server URL] [--collector URL]");
    return 2;
}

var dataFolder = DataFolder.Resolve(options.DataDir);
Directory.CreateDirectory(dataFolder);
using var logFile = new FileLogSink(Path.Combine(dataFolder, "tarmacblitz.log"));
Log.AddSink(logFile);
Log.Info($"TarmacBlitz starting; data in {dataFolder}");
ZMServer.ServerConnectionSettings.Apply(options);
ZMCore.ServiceEndpoints.Apply(options);
if (options.Headless)
{
    if (options.ScreenshotPath is not null)
    {
        Log.Warning("--screenshot needs a window; it is ignored with --headless.");
    }

    using var host = new HeadlessHost(dataFolder);
    GameEntry.Start(host.Runtime);
    var frames = options.Frames ?? int.MaxValue;
    for (var i = 0; i < frames && !host.Runtime.Platform.QuitRequested; i++)
    {
        host.RunFrame();
    }

    host.Quit();
    Log.Info($"Headless run ended after {host.FrameCount} frames.");
    return 0;
}

Preferences.Store = new PreferencesStore(Path.Combine(dataFolder, HeadlessHost.PreferencesFileName));
return new RaylibHost(dataFolder).Run(GameEntry.Start, options.Frames, options.ScreenshotPath);
