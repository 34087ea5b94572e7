using ZMGameSettings;

namespace TarmacBlitz.Game.Tests.Run;

/// <summary>How a <see cref="RunFixture"/> sets up its run.</summary>
internal sealed class RunOptions
{
    /// <summary>The seed of the game's random generator, set before the scene loads.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>
    /// The run's start services besides (the connection-to-play check and the progress manager), as the main scene's
    /// run flow needs them.
    /// </summary>
    public bool WithRunFlow { get; init; }

    /// <summary>Launches of the program before this one: 0 makes this the very first boot.</summary>
    public int PriorBoots { get; init; } = 1;

    /// <summary>Changes to the shipped settings record before the run sees it (a tuning a test needs).</summary>
    public Action<GameSettings>? AdjustSettings { get; init; }
}
