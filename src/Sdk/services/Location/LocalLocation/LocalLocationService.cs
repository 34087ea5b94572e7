using TarmacBlitz.Engine.Hosting;

namespace ZMCore.LocalLocation;

/// <summary>The running game's record of the local location SDK's calls.</summary>
public sealed class LocalLocationService
{
    private readonly List<string> m_calls = [];

    private LocalLocationService()
    {
    }

    public static LocalLocationService Current => GameRuntime.Current.GetService(static _ => new LocalLocationService());

    /// <summary>The calls made, in order.</summary>
    public IReadOnlyList<string> Calls => m_calls;

    internal void Record(string call) => m_calls.Add(call);
}
