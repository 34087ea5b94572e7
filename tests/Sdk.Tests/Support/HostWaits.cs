using System.Diagnostics;
using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Game.Tests.Support;

internal static class HostWaits
{
    /// <summary>Runs frames until the condition holds or <paramref name="seconds"/> of wall time pass (work on other threads).</summary>
    public static bool RunUntilWallClock(this HeadlessHost host, Func<bool> condition, double seconds = 5)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            host.RunFrame();
            Thread.Sleep(1);
        }

        return true;
    }
}
