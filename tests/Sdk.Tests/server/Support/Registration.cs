using ZMServer;
using ZMServer.Requests;

namespace TarmacBlitz.Game.Tests.Server.Support;

internal static class Registration
{
    /// <summary>Registers the installation with the server the client points at and waits until the identity is kept.</summary>
    public static ResponseObjectHandler Register(this ServerTestContext context, ZMServer.Server server)
    {
        ResponseObjectHandler? answer = null;
        Dictionary<string, object?>? error = null;
        PlayersRequest.CreateUser(server, "en", e => error = e, a => answer = a);
        Assert.True(context.RunUntil(() => answer is not null || error is not null), "the registration got no answer");
        Assert.Null(error);
        Assert.False(string.IsNullOrEmpty(server.AuthDetails.authPlayerId));
        return answer!;
    }

    public static ZMServer.Server.Request GetSettings() => new() { method = "GET", endpoint = "games-settings" };
}
