using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;

namespace TarmacBlitz.LocalServer;

/// <summary>
/// The stand-in for the maker's content server: a folder served as static files on its own address (the data
/// sheets under "Data/", the bandwidth test file, and the pages and images the shipped settings link to). Files
/// only: a path outside the folder, a folder or a missing file is answered 404. Start the game with
/// --content-server and this server's address.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    public const string DEFAULT_URL = "http://127.0.0.1:7432";

    /// <summary>The folder shipped next to the program.</summary>
    public const string FOLDER_NAME = "ContentServer";

    private readonly WebApplication m_app;
    private readonly List<(string Path, int Status)> m_requests = [];

    private ContentServer(WebApplication app, string root)
    {
        m_app = app;
        Root = root;
    }

    /// <summary>The shipped folder of this build.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, FOLDER_NAME);

    /// <summary>The address the server listens on, ending in "/".</summary>
    public string BaseAddress { get; private set; } = string.Empty;

    public string Root { get; }

    /// <summary>Every request answered so far: path and HTTP status.</summary>
    public IReadOnlyList<(string Path, int Status)> Requests
    {
        get
        {
            lock (m_requests)
            {
                return [.. m_requests];
            }
        }
    }

    /// <summary>Serves <paramref name="root"/> at <paramref name="url"/> (port 0 picks a free port).</summary>
    public static async Task<ContentServer> StartAsync(string url, string root, bool logRequests = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        var folder = Path.GetFullPath(root);
        if (!Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException($"The content folder {folder} does not exist.");
        }

        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(url);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);

        // A start that fails is reported by the caller in one line (LocalGameServer.StartFailure), not as the host's stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        var app = builder.Build();
        var server = new ContentServer(app, folder);
        app.Use(async (context, next) =>
        {
            await next(context);
            lock (server.m_requests)
            {
                server.m_requests.Add((context.Request.Path.Value ?? string.Empty, context.Response.StatusCode));
            }

            if (logRequests)
            {
                Console.WriteLine($"content {context.Request.Method} {context.Request.Path} -> {context.Response.StatusCode}");
            }
        });

        // Sheets are Base64 text; the bandwidth test file has no extension.
        var types = new FileExtensionContentTypeProvider();
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(folder),
            ContentTypeProvider = types,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
        app.Run(context =>
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
        await app.StartAsync();

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseAddress = address.EndsWith('/') ? address : address + "/";
        return server;
    }

    /// <summary>How many requests for <paramref name="path"/> were answered.</summary>
    public int Count(string path) => Requests.Count(r => r.Path == path);

    public async ValueTask DisposeAsync()
    {
        await m_app.StopAsync();
        await m_app.DisposeAsync();
    }
}
