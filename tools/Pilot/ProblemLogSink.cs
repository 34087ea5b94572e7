using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Pilot;

/// <summary>Counts the game's warnings and errors during the pilot's run and keeps the first few for the summary.</summary>
internal sealed class ProblemLogSink(bool echo) : ILogSink
{
    private const int KEPT = 8;

    private readonly List<string> m_kept = [];
    private readonly Lock m_lock = new();

    public int Errors { get; private set; }

    public int Warnings { get; private set; }

    /// <summary>The first errors and warnings, in the order they came.</summary>
    public IReadOnlyList<string> Kept => m_kept;

    public void Write(LogLevel level, string message)
    {
        if (level < LogLevel.Warning)
        {
            return;
        }

        lock (m_lock)
        {
            if (level >= LogLevel.Error)
            {
                Errors++;
            }
            else
            {
                Warnings++;
            }

            if (m_kept.Count < KEPT)
            {
                m_kept.Add($"{level}: {message}");
            }

            if (echo)
            {
                Console.Error.WriteLine($"[{level}] {message}");
            }
        }
    }
}
