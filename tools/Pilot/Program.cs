using TarmacBlitz.Engine.Logging;

namespace TarmacBlitz.Pilot;

/// <summary>
/// A scripted player for the chapter: boots the game headless as a fresh installation, plays its first run through
/// the game's own input until it is won or lost and prints a summary whose last line starts with "pilot:". Exit code
/// 0 for a finished run, 1 when the run did not start or finish or the game logged an error, 2 for a refused
/// command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        PilotOptions options;
        try
        {
            options = PilotOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.Write(PilotOptions.USAGE);
            return 2;
        }

        if (options.HelpRequested)
        {
            Console.Out.Write(PilotOptions.USAGE);
            return 0;
        }

        var temporary = options.DataDir is null;
        var dataFolder = options.DataDir ?? Path.Combine(Path.GetTempPath(), $"tarmacblitz-pilot-{Environment.ProcessId}");
        Directory.CreateDirectory(dataFolder);
        using var logFile = new FileLogSink(Path.Combine(dataFolder, "tarmacblitz.log"));
        var problems = new ProblemLogSink(options.Verbose);
        Log.EchoToStandardError = false;
        Log.AddSink(logFile);
        Log.AddSink(problems);
        try
        {
            var result = new PilotRun(options, dataFolder).Play();
            foreach (var line in result.SummaryLines(problems))
            {
                Console.Out.WriteLine(line);
            }

            return result.Finished && problems.Errors == 0 ? 0 : 1;
        }
        finally
        {
            Log.RemoveSink(problems);
            Log.RemoveSink(logFile);
            if (temporary)
            {
                TryDelete(dataFolder);
            }
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A left-over temporary folder harms nothing.
        }
    }
}
