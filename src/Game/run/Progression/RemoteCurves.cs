using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using ZMCore;
using ZMGameSettings;

/// <summary>
/// Where the three curve configs meet the remote settings: the current record while the game runs, and the rule
/// that a remote curve counts only when it can serve (<see cref="ProgressionCurve.Problem"/>). A refused curve is
/// logged once per record it came in, and the config keeps the curve it had.
/// </summary>
internal static class RemoteCurves
{
    /// <summary>The current remote record while the game runs; none outside it (tools, authoring) or before settings exist.</summary>
    public static GameSettings? CurrentRecord() => GameRuntime.HasCurrent ? Canopy.GameSettings?.GetGameSettings() : null;

    /// <summary>Whether <paramref name="remote"/> may replace <paramref name="kept"/>; a refusal is logged once per remote record.</summary>
    public static bool Accept(ProgressionCurve remote, ProgressionCurve kept, string block, object remoteRecord, ref object? lastRefused)
    {
        if (remote.Problem() is not { } problem)
        {
            return true;
        }

        if (!ReferenceEquals(lastRefused, remoteRecord))
        {
            lastRefused = remoteRecord;
            Log.Warning($"Remote curve \"{block}\" refused: {problem}; the curve in use stays ({kept}).");
        }

        return false;
    }
}
