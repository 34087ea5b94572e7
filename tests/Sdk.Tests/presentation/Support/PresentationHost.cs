using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Game.Tests.Core;
using ZMCore.Utils;
using ZMGameplay;
using ZMGameplay.ZMVirtualControls;

namespace TarmacBlitz.Game.Tests.Presentation.Support;

/// <summary>A headless host over freshly reset SDK and control state (singletons, touch area, pointer scaling), reset again at the end.</summary>
internal sealed class PresentationHost : IDisposable
{
    public PresentationHost(int width = 1280, int height = 720)
    {
        Reset();
        Host = new HeadlessHost(width: width, height: height);
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        Reset();
    }

    private static void Reset()
    {
        StaticState.ResetAll();
        TouchArea.ResetForTests();
        ControlUtils.ResetForTests();
    }
}
