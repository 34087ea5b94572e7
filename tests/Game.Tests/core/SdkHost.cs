using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Game.Tests.Core;

/// <summary>A headless host over freshly reset SDK state, reset again when the test ends.</summary>
internal sealed class SdkHost : IDisposable
{
    public SdkHost(string? dataFolder = null)
    {
        SdkTestReset.All();
        Host = new HeadlessHost(dataFolder);
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        SdkTestReset.All();
    }
}
