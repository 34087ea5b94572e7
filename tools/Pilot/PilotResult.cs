namespace TarmacBlitz.Pilot;

/// <summary>What the pilot's run came to, and how long its frames took to simulate.</summary>
internal sealed class PilotResult
{
    /// <summary>The crowd from which a frame counts as busy.</summary>
    public const int BUSY_ENEMIES = 1000;

    private readonly List<double> m_busyFrames = [];
    private readonly List<(int Enemies, double Milliseconds)> m_frames = new(80_000);

    public int Seed { get; init; }

    /// <summary>"won", "lost", or none when the run did not finish.</summary>
    public string? Outcome { get; set; }

    public bool Finished => Outcome is not null;

    public float Seconds { get; set; }

    public int Level { get; set; }

    public int Kills { get; set; }

    public int Bosses { get; set; }

    public List<string> Weapons { get; set; } = [];

    public double WallSeconds { get; set; }

    public int Frames { get; private set; }

    public int PeakEnemies { get; private set; }

    public int PeakWeapons { get; private set; }

    /// <summary>The slowest frame's simulation, and the crowd it had.</summary>
    public double SlowestMs { get; private set; }

    public int SlowestEnemies { get; private set; }

    /// <summary>
    /// The busiest frames' simulation time: the median over the frames with at least nine tenths of the largest
    /// crowd, so one frame's collection or pool growth does not stand for the crowd.
    /// </summary>
    public double BusiestMs { get; private set; }

    /// <summary>The largest crowd's frames counted in <see cref="BusiestMs"/>.</summary>
    public int BusiestFrames { get; private set; }

    private double TotalMs { get; set; }

    public void Record(double milliseconds, int enemies, int weapons)
    {
        Frames++;
        TotalMs += milliseconds;
        PeakEnemies = Math.Max(PeakEnemies, enemies);
        PeakWeapons = Math.Max(PeakWeapons, weapons);
        if (milliseconds > SlowestMs)
        {
            SlowestMs = milliseconds;
            SlowestEnemies = enemies;
        }

        m_frames.Add((enemies, milliseconds));

        if (enemies >= BUSY_ENEMIES)
        {
            m_busyFrames.Add(milliseconds);
        }
    }

    /// <summary>Works out the busiest frames' figure once the run is over.</summary>
    public void Finish()
    {
        var floor = PeakEnemies * 9 / 10;
        var busy = m_frames.Where(f => f.Enemies >= floor).Select(f => f.Milliseconds).Order().ToList();
        BusiestFrames = busy.Count;
        BusiestMs = busy.Count > 0 ? busy[busy.Count / 2] : 0.0;
    }

    public IEnumerable<string> SummaryLines(ProblemLogSink problems)
    {
        yield return $"seed {Seed}; {Frames} frames in {WallSeconds:0.0} s of wall time; mean simulation {(Frames > 0 ? TotalMs / Frames : 0):0.00} ms per frame";
        yield return $"crowd: at most {PeakEnemies} enemies at once, at most {PeakWeapons} weapons; slowest frame {SlowestMs:0.00} ms with {SlowestEnemies} enemies";
        if (m_busyFrames.Count > 0)
        {
            m_busyFrames.Sort();
            yield return $"frames with {BUSY_ENEMIES}+ enemies: {m_busyFrames.Count}, median {m_busyFrames[m_busyFrames.Count / 2]:0.00} ms, "
                + $"99th percentile {m_busyFrames[(int)(m_busyFrames.Count * 0.99)]:0.00} ms";
        }

        yield return $"weapons: {(Weapons.Count > 0 ? string.Join(", ", Weapons) : "none")}; bosses killed: {Bosses}";
        yield return $"log: {problems.Errors} errors, {problems.Warnings} warnings";
        foreach (var line in problems.Kept)
        {
            yield return "  " + line;
        }

        var outcome = Outcome ?? "unfinished";
        yield return $"pilot: {outcome} after {PilotRun.Clock(Seconds)}, level {Level}, {Kills} kills, {Weapons.Count} weapons ({string.Join(", ", Weapons)}), "
            + $"busiest frame {BusiestMs:0.00} ms simulation ({PeakEnemies} enemies, {PeakWeapons} weapons; median of {BusiestFrames} frames)";
    }
}
