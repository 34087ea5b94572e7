/*
 * Runs two servers in one process, the game server and then the content server, until a signal
 * asks it to stop. The arguments are read in full first, so an unknown one ends the program with
 * code 2 before anything listens. A start failure that StartFailure can put into words gives code
 * 1, and a normal stop gives 0. Both servers are disposed on the way out, the content server
 * first.
 */
using System.Runtime.InteropServices;
using TarmacBlitz.LocalServer;

// The stand-in for the maker's game server on this machine.
// Usage: dotnet run --project tools/LocalServer [-- --urls http://127.0.0.1:7430] [--db PATH] [--settings FILE] [--segments a,b]
//        [--content-url http://127.0.0.1:7432] [--content DIR] [--liveops-game-id ID] [--liveops-key KEY] [--liveops-data DIR]
string url = LocalGameServerOptions.DEFAULT_URL;
string contentUrl = ContentServer.DEFAULT_URL;
string contentRoot = ContentServer.DefaultRoot;
string db = LocalGameServerOptions.DefaultDatabasePath();
string? settings = null;
string liveOpsGameId = LiveOpsServiceOptions.DEFAULT_GAME_ID;
string? liveOpsKey = null;
string? liveOpsData = null;
string[] segments = [];
for (var i = 0; i < args.Length; i++)
{
    // Moves the loop's own index onto the value, so the loop then goes on to the next option. With
    // "--db" as the last argument the index stays put, and the message names "--db".
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
    switch (args[i])
    {
        case "--urls":
        case "--url":
            url = Next();
            break;
        case "--db":
            db = Next();
            break;
        case "--settings":
            settings = Next();
            break;
        case "--segments":
            // Entries are trimmed before empty ones are dropped, so "a, ,b" gives a and b.
            segments = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            break;
        case "--content-url":
            contentUrl = Next();
            break;
        case "--content":
            contentRoot = Next();
            break;
        case "--liveops-game-id":
            liveOpsGameId = Next();
            break;
        case "--liveops-key":
            liveOpsKey = Next();
            break;
        case "--liveops-data":
            liveOpsData = Next();
            break;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'. Usage: [--urls URL] [--db PATH] [--settings FILE] [--segments a,b] [--content-url URL] [--content DIR] [--liveops-game-id ID] [--liveops-key KEY] [--liveops-data DIR]");
            return 2;
    }
}

LocalGameServer server;
try
{
    server = await LocalGameServer.StartAsync(new LocalGameServerOptions
    {
        Url = url,
        DatabasePath = db,
        SettingsPath = settings,
        DefaultSegmentIds = segments,
        LiveOps = new LiveOpsServiceOptions { GameId = liveOpsGameId, PublicKey = liveOpsKey, DataFolder = liveOpsData },
        LogRequests = true,
    });
}
catch (IOException ex) when (LocalGameServer.StartFailure(ex, url) is { } line)
{
    // Reached only when StartFailure returns a line for the exception; any other IOException
    // passes through uncaught.
    Console.Error.WriteLine(line);
    return 1;
}

// Taken over only after a successful start; from here each exit disposes the server, including the
// early return when the content server fails.
await using var running = server;
// Prints the server's own address instead of the url argument, because port 0 is settled only at
// the start.
Console.WriteLine($"Local game server at {server.BaseAddress} (database {Path.GetFullPath(db)}). Start the game with --server {server.BaseAddress}");
Console.WriteLine($"Analytics events arrive at {server.BaseAddress}events; list them with curl {server.BaseAddress}events?name=app_session");
Console.WriteLine($"Live operations at {server.BaseAddress}liveops/ for game \"{liveOpsGameId}\" ({(liveOpsKey is null ? "any public key" : "its public key only")}).");
ContentServer content;
try
{
    content = await ContentServer.StartAsync(contentUrl, contentRoot, logRequests: true);
}
catch (IOException ex) when (LocalGameServer.StartFailure(ex, contentUrl, "--content-url") is { } line)
{
    Console.Error.WriteLine(line);
    return 1;
}

await using var runningContent = content;
Console.WriteLine($"Content server at {content.BaseAddress} (folder {content.Root}). Start the game with --content-server {content.BaseAddress}");
Console.WriteLine("Press Ctrl+C to stop.");
var stop = new TaskCompletionSource();
void Stop(PosixSignalContext context)
{
    // Cancels the signal's default handling, which would end the process before the servers are
    // disposed.
    context.Cancel = true;
    // A second signal finds the task already completed; TrySetResult then does nothing where
    // SetResult would throw.
    stop.TrySetResult();
}

// Ctrl+C, and the termination a service manager or a time-out sends.
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
await stop.Task;
return 0;
