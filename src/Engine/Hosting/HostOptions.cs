using System.Globalization;
using System.Text;

namespace TarmacBlitz.Engine.Hosting;

/// <summary>
/// Command-line options of the game and its tools: the host's own (<see cref="Standard"/>: --headless, --frames N,
/// --screenshot PATH, --data-dir DIR, --help) and any further ones a program declares, read through
/// <see cref="Get"/> (for example --server URL). A value follows its option ("--frames 120") or is joined to it
/// ("--frames=120").
/// </summary>
public sealed class HostOptions
{
    public const string HELP = "help";

    /// <summary>The host's own options, which every program built on it accepts.</summary>
    public static readonly IReadOnlyList<HostOption> Standard =
    [
        new("headless", null, "run without a window, on a fixed frame clock"),
        new("frames", "N", "exit after N frames"),
        new("screenshot", "PATH", "write a PNG of the last frame (needs a window and --frames)"),
        new("data-dir", "DIR", "where saves and the log live"),
        new(HELP, null, "print this text and exit"),
    ];

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _flags = new(StringComparer.Ordinal);

    public bool Headless => _flags.Contains("headless");

    /// <summary>True when --help (or -h) was given: the program prints its usage and exits.</summary>
    public bool HelpRequested => _flags.Contains(HELP);

    /// <summary>Frames to run before exiting; none runs until the game quits.</summary>
    public int? Frames { get; private set; }

    public string? ScreenshotPath => Get("screenshot");

    public string? DataDir => Get("data-dir");

    public string? Get(string name) => _values.TryGetValue(name, out var v) ? v : null;

    public bool Has(string flag) => _flags.Contains(flag) || _values.ContainsKey(flag);

    /// <summary>
    /// Reads arguments against the options a program accepts. Throws <see cref="ArgumentException"/> with a message
    /// for the user on an unknown or misspelt option, a missing value, a value given to a switch, a stray word and a
    /// malformed --frames, so a typo never starts a run that ignores it.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args, IReadOnlyList<HostOption> accepted)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(accepted);
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "-?")
            {
                options._flags.Add(HELP);
                continue;
            }

            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                throw new ArgumentException($"Unexpected argument '{arg}'. Options look like --name or --name value.");
            }

            var name = arg[2..];
            string? joined = null;
            var eq = name.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                joined = name[(eq + 1)..];
                name = name[..eq];
            }

            var option = Find(accepted, name) ?? throw new ArgumentException($"Unknown option --{name}.");
            if (!option.TakesValue)
            {
                if (joined is not null)
                {
                    throw new ArgumentException($"--{name} takes no value.");
                }

                options._flags.Add(name);
                continue;
            }

            if (joined is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"--{name} needs a value: --{name} {option.ValueName}.");
                }

                joined = args[++i];
            }

            options._values[name] = joined;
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

    /// <summary>Reads arguments against the host's own options only.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args) => Parse(args, Standard);

    /// <summary>The usage text: a first line with every option, then one line of help per option.</summary>
    public static string Usage(string program, IReadOnlyList<HostOption> accepted)
    {
        ArgumentNullException.ThrowIfNull(accepted);
        var text = new StringBuilder("Usage: ").Append(program);
        var width = 0;
        foreach (var option in accepted)
        {
            text.Append(" [--").Append(option.Name);
            if (option.TakesValue)
            {
                text.Append(' ').Append(option.ValueName);
            }

            text.Append(']');
            width = Math.Max(width, Form(option).Length);
        }

        text.AppendLine();
        foreach (var option in accepted)
        {
            text.Append("  ").Append(Form(option).PadRight(width + 2)).AppendLine(option.Help);
        }

        return text.ToString();
    }

    private static string Form(HostOption option) => option.TakesValue ? $"--{option.Name} {option.ValueName}" : "--" + option.Name;

    private static HostOption? Find(IReadOnlyList<HostOption> accepted, string name)
    {
        foreach (var option in accepted)
        {
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }
}
