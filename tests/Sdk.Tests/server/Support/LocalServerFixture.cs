using TarmacBlitz.LocalServer;

namespace TarmacBlitz.Game.Tests.Server.Support;

/// <summary>The stand-in game server, in-process on a free 127.0.0.1 port over a temporary database, shared by a test class.</summary>
public sealed class LocalServerFixture : IAsyncLifetime
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "tb-localserver-" + Guid.NewGuid().ToString("N"));

    public LocalGameServer Server { get; private set; } = null!;

    public string BaseAddress => Server.BaseAddress;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(m_folder);
        Server = await LocalGameServer.StartAsync(new LocalGameServerOptions
        {
            Url = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(m_folder, "server.db"),
        });
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Directory.Delete(m_folder, recursive: true);
    }

    /// <summary>The number of requests answered so far, to count from with <see cref="CountSince"/>.</summary>
    public int Mark() => Server.Requests.Count;

    /// <summary>How many requests the server has answered for the method and path since <paramref name="mark"/>.</summary>
    public int CountSince(int mark, string method, string path) =>
        Server.Requests.Skip(mark).Count(r => r.Method == method && r.Path == path);

    /// <summary>How many requests the server has answered for the method and path.</summary>
    public int Count(string method, string path) => Server.Requests.Count(r => r.Method == method && r.Path == path);
}
