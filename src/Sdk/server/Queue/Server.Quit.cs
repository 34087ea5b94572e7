using System.Collections;
using System.Diagnostics;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Routines;

namespace ZMServer;

/// <summary>The quit's short wait for answers in flight: no more frames run, so their handling runs here, on the spot.</summary>
public partial class Server
{
    /// <summary>The longest the quit waits for answers in flight, in wall-clock seconds.</summary>
    public const double QUIT_ANSWER_WAIT_SECONDS = 2.0;

    /// <summary>
    /// Waits up to <paramref name="budget"/> of wall time for the exchanges of entries in progress and handles each
    /// answer that arrives (decoded, cached, callers called back) on this thread. Answers how many were handled.
    /// </summary>
    internal int AwaitAnswersInFlight(TimeSpan budget)
    {
        var inFlight = new List<QueueItem>();
        foreach (var (_, entry) in m_requestQueue)
        {
            if (entry.status == QueueStatus.IN_PROGRESS && entry.exchange is not null)
            {
                inFlight.Add(entry);
            }
        }

        if (inFlight.Count == 0)
        {
            return 0;
        }

        Log.Info($"Server: {inFlight.Count} answer(s) on their way at quit; waiting up to {budget.TotalSeconds} s for them.");
        var deadline = Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * Stopwatch.Frequency);
        var handled = 0;
        foreach (var entry in inFlight)
        {
            var exchange = entry.exchange!;
            while (exchange.response is not { IsDone: true } && Stopwatch.GetTimestamp() < deadline)
            {
                Thread.Sleep(2);
            }

            if (exchange.response is { IsDone: true } && entry.status == QueueStatus.IN_PROGRESS &&
                RunToEnd(ProcessResponseRecieved(exchange, entry), deadline))
            {
                handled++;
            }
        }

        if (handled > 0)
        {
            m_serverCache?.WriteOutSerializeCache(false);
        }

        var unanswered = inFlight.Count(e => e.status == QueueStatus.IN_PROGRESS);
        if (unanswered > 0)
        {
            Log.Warning($"Server: {unanswered} request(s) still had no answer when the game quit; those that are kept with the cache are sent again at the next start.");
        }

        return handled;
    }

    // Steps a routine to its end on this thread, waiting out its waits; false (the routine ended early, its
    // clean-up run) when the deadline passes first.
    private static bool RunToEnd(IEnumerator routine, long deadline)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        try
        {
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop();
                    continue;
                }

                switch (top.Current)
                {
                    case CustomWait wait:
                        while (wait.KeepWaiting)
                        {
                            if (Stopwatch.GetTimestamp() >= deadline)
                            {
                                return false;
                            }

                            Thread.Sleep(1);
                        }

                        break;
                    case IEnumerator nested:
                        stack.Push(nested);
                        break;
                }
            }

            return true;
        }
        finally
        {
            while (stack.Count > 0)
            {
                (stack.Pop() as IDisposable)?.Dispose();
            }
        }
    }
}
