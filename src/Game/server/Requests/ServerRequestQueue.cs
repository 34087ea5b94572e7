using ZMCore;

namespace ZMServer.Requests;

/// <summary>The facade's server access that the builders queue through; a builder called before start-up made it is a programming error.</summary>
internal static class ServerRequestQueue
{
    public static Canopy.ServerAccess Access(string builder) =>
        Canopy.Server ?? throw new InvalidOperationException(
            $"{builder} needs the facade's server access, which start-up makes with the server client; call it once start-up has run.");
}
