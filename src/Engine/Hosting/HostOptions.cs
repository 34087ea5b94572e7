using System.Globalization;

namespace TarmacBlitz.Engine.Hosting;

/// <summary>
/// Command-line options of the game: --headless, --frames N, --screenshot PATH, --data-dir DIR, and any further
/// "--name value" pairs the game reads through <see cref="Get"/> (for example --server URL).
/// </summary>
public sealed class HostOptions
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _flags = new(StringComparer.Ordinal);

    public bool Headless => _flags.Contains("headless");

    /// <summary>Frames to run before exiting; none runs until the game quits.</summary>
    public int? Frames { get; private set; }

    public string? ScreenshotPath => Get("screenshot");

    public string? DataDir => Get("data-dir");

    public string? Get(string name) => _values.TryGetValue(name, out var v) ? v : null;

    public bool Has(string flag) => _flags.Contains(flag) || _values.ContainsKey(flag);

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a usable message on bad input.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                throw new ArgumentException($"Unexpected argument '{arg}'. Options look like --name or --name value.");
            }

            var name = arg[2..];
            var eq = name.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                options._values[name[..eq]] = name[(eq + 1)..];
            }
            else if (name == "headless")
            {
                options._flags.Add(name);
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                options._values[name] = args[++i];
            }
            else
            {
                options._flags.Add(name);
            }
        }

        if (options.Get("frames") is { } frames)
        {
            if (!int.TryParse(frames, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0)
            {
                throw new ArgumentException($"--frames needs a whole number of 0 or more, not '{frames}'.");
            }

            options.Frames = n;
        }

        return options;
    }
}
