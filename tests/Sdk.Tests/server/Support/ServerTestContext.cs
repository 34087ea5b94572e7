using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Game.Tests.Support;
using ZMCore;
using ZMServer;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.Support;

/// <summary>
/// One installation for a test: a headless host over a fresh data folder (preferences and the protected key file
/// on disk), a log capture, and the server client's process-wide settings put back afterwards.
/// </summary>
internal sealed class ServerTestContext : IDisposable
{
    public ServerTestContext()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "tb-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Host = new HeadlessHost(DataFolder);
        Log = new LogCapture();
    }

    public string DataFolder { get; }

    public HeadlessHost Host { get; private set; }

    public LogCapture Log { get; }

    public string PreferencesFile => Path.Combine(DataFolder, HeadlessHost.PreferencesFileName);

    public string KeyFile => Path.Combine(DataFolder, ProtectedKeyStorage.FILE_NAME);

    /// <summary>A client started the way start-up starts it, with <paramref name="address"/> as the --server setting.</summary>
    public ZMServer.Server StartServer(string? address = "http://127.0.0.1:9/", ZMServer.Server.IDelegate? hook = null)
    {
        ServerConnectionSettings.SetServerAddress(address);
        var server = new ZMServer.Server();
        server.Initialise(hook);
        return server;
    }

    /// <summary>
    /// The next start of the same installation: the same preferences and key file in a new runtime;
    /// <paramref name="whileStopped"/> runs between the two, on the files.
    /// </summary>
    public void Restart(Action? whileStopped = null)
    {
        Preferences.Save();
        Host.Dispose();
        whileStopped?.Invoke();
        Host = new HeadlessHost(DataFolder);
    }

    public bool RunUntil(Func<bool> condition, double seconds = 10) => Host.RunUntilWallClock(condition, seconds);

    public void Dispose()
    {
        ServerConnectionSettings.ResetForTests();
        NetworkReachability.SetForTests(null);
        TimeUtils.ResetForTests();
        ApplicationVersion.SetForTests(null);
        PlayersRequest.ResetForTests();
        ZMServer.Events.ServerEvents.ResetForTests();
        ServerCache.SetResourcesForTests(null);
        ServerCache.s_writeStepForTests = null;
        Log.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
