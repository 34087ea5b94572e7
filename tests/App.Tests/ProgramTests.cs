/*
 * Runs the program's entry point inside the test process and judges it by its exit code, its two
 * output streams and the files in its data folder. The constructor swaps the console's streams for
 * string writers before a test body runs, and Dispose puts the saved ones back and deletes the
 * folder. The test runner makes a new instance for each case, so no text or folder carries over
 * from one to the next.
 */
namespace TarmacBlitz.App.Tests;

/// <summary>The program's start: what it refuses, what it prints, and where it stops before opening a window it cannot have.</summary>
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing here creates the folder, so finding it after a run means the program
    /// made it.
    /// </summary>
    private readonly string m_dataFolder = Path.Combine(Path.GetTempPath(), "tb-app-" + Guid.NewGuid().ToString("N"));
    private readonly TextWriter m_out = Console.Out;
    private readonly TextWriter m_error = Console.Error;
    private readonly StringWriter m_printed = new();
    private readonly StringWriter m_complaints = new();

    public ProgramTests()
    {
        Console.SetOut(m_printed);
        Console.SetError(m_complaints);
    }

    public void Dispose()
    {
        Console.SetOut(m_out);
        Console.SetError(m_error);
        if (Directory.Exists(m_dataFolder))
        {
            Directory.Delete(m_dataFolder, recursive: true);
        }
    }

    /// <summary>
    /// The appended --data-dir follows the arguments directly, so in the third row it stands where
    /// the frame count should be. The fourth row gives a value with no option before it.
    /// </summary>
    [Theory]
    [InlineData("--headles", "--frames", "5")]
    [InlineData("--headless", "--frame", "5")]
    [InlineData("--headless", "--frames")]
    [InlineData("--headless", "5")]
    [InlineData("--headless", "--sever", "http://127.0.0.1:7430")]
    public void A_misspelt_or_incomplete_command_line_exits_2_with_the_usage_and_starts_nothing(params string[] args)
    {
        var exit = Program.Main([.. args, "--data-dir", m_dataFolder]);

        Assert.Equal(Program.USAGE_ERROR, exit);
        Assert.Contains("Usage: TarmacBlitz", m_complaints.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(m_dataFolder), "the refused run made its data folder");
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_every_option_and_exits_0(string help)
    {
        Assert.Equal(0, Program.Main([help, "--data-dir", m_dataFolder]));

        var usage = m_printed.ToString();
        Assert.StartsWith("Usage: TarmacBlitz [--headless]", usage, StringComparison.Ordinal);
        // The expected names come from the parser's own option list, so an option added there but
        // left out of the usage text fails here.
        Assert.All(GameCommandLine.Options, o => Assert.Contains("--" + o.Name, usage, StringComparison.Ordinal));
        Assert.Empty(m_complaints.ToString());
    }

    [Fact]
    public void A_headless_run_of_some_frames_ends_by_itself_and_logs_its_end()
    {
        Assert.Equal(0, Program.Main(["--headless", "--frames", "3", "--data-dir", m_dataFolder]));

        Assert.Contains("Headless run ended after 3 frames.", File.ReadAllText(Path.Combine(m_dataFolder, "tarmacblitz.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_window_run_stops_with_a_message_that_names_headless()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The variable belongs to the whole process, so it is put back in the finally block even
        // when the assertion throws.
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            Assert.Equal(1, Program.Main(["--frames", "1", "--data-dir", m_dataFolder]));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }

        Assert.Contains("--headless", File.ReadAllText(Path.Combine(m_dataFolder, "tarmacblitz.log")), StringComparison.Ordinal);
    }
}
