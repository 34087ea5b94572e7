using TarmacBlitz.Engine.Hosting;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Core;

/// <summary>A headless host over freshly reset SDK state, reset again when the test ends.</summary>
internal sealed class SdkHost : IDisposable
{
    public SdkHost(string? dataFolder = null, int width = 1280, int height = 720, float dpi = 96f)
    {
        StaticState.ResetAll();
        Host = new HeadlessHost(dataFolder, width: width, height: height, dpi: dpi);
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        StaticState.ResetAll();
    }
}
