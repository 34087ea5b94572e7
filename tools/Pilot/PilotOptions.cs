/*
 * Turns the command line into the settings of one pilot run. Parse starts from the defaults in the
 * property initialisers and overwrites them in a single pass, so a repeated option keeps its last
 * value. Options with a value fetch it through Value, which moves the loop's index along. Bad
 * input ends in an ArgumentException with a readable reason.
 */
namespace TarmacBlitz.Pilot;

/// <summary>The pilot's command line: the seed, the longest run it plays, where its data folder goes.</summary>
internal sealed class PilotOptions
{
    /// <summary>
    /// The defaults quoted here are typed by hand and must be kept in step with the initialisers
    /// below.
    /// </summary>
    public const string USAGE = """
        Usage: dotnet run -c Release --project tools/Pilot -- [options]
          --seed N          the run's random seed (default 1); the same seed replays the same run
          --minutes M       game minutes after which the pilot gives up (default 20)
          --data-dir DIR    the game's data folder (default: a fresh temporary folder, removed afterwards)
          --verbose         progress lines and the game's warnings and errors as they come
          --every S         game seconds between progress lines with --verbose (default 30)
          --help            this text
        """;

    /// <summary>
    /// PilotRun seeds the random source with it before the boot and again once the run is in play.
    /// </summary>
    public int Seed { get; private set; } = 1;

    /// <summary>
    /// Counted on the run's timer; it also sets the frame cap, so 20 minutes gives 1200 seconds and
    /// about 144000 frames.
    /// </summary>
    public float MaxMinutes { get; private set; } = 20f;

    public string? DataDir { get; private set; }

    public bool Verbose { get; private set; }

    public float ReportEvery { get; private set; } = 30f;

    public bool HelpRequested { get; private set; }

    /// <summary>Reads the arguments; an unknown or incomplete option throws with the reason.</summary>
    public static PilotOptions Parse(IReadOnlyList<string> args)
    {
        var options = new PilotOptions();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--seed":
                    // Text that is no number and values outside the int range, such as 3000000000,
                    // get the same message.
                    options.Seed = int.TryParse(Value(args, ref i), out var seed) ? seed : throw new ArgumentException("--seed takes a whole number.");
                    break;
                case "--minutes":
                    // The invariant culture makes "2.5" read alike on every machine; zero,
                    // negatives and NaN fail the comparison.
                    options.MaxMinutes = float.TryParse(Value(args, ref i), System.Globalization.CultureInfo.InvariantCulture, out var minutes) && minutes > 0f
                        ? minutes
                        : throw new ArgumentException("--minutes takes a number above 0.");
                    break;
                case "--data-dir":
                    options.DataDir = Value(args, ref i);
                    break;
                case "--every":
                    options.ReportEvery = float.TryParse(Value(args, ref i), System.Globalization.CultureInfo.InvariantCulture, out var every) && every > 0f
                        ? every
                        : throw new ArgumentException("--every takes a number above 0.");
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                case "--help" or "-h":
                    // Only sets a flag; later arguments are still checked and can throw.
                    options.HelpRequested = true;
                    break;
                default:
                    throw new ArgumentException($"Unknown option \"{args[i]}\".");
            }
        }

        return options;
    }

    /// <summary>
    /// The index moves before the test, so the option's name is at i - 1: a lone "--seed" takes i
    /// from 0 to 1 and is named in the message.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i) =>
        ++i < args.Count ? args[i] : throw new ArgumentException($"{args[i - 1]} needs a value.");
}
