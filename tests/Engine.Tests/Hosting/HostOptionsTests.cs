/*
 * Checks how command-line arguments become host options, how bad ones are refused and how the
 * usage text is laid out, and that quitting a host writes the preferences to disk. The parsing and
 * usage tests share one list of accepted options, the standard ones followed by an added server
 * option.
 */
using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Tests.Hosting;

public sealed class HostOptionsTests
{
    /// <summary>
    /// The added option must stay last, since the usage test expects it at the end of the text.
    /// </summary>
    private static readonly HostOption[] s_accepted = [.. HostOptions.Standard, new("server", "URL", "the game server")];

    [Fact]
    public void Known_and_further_options_are_read()
    {
        // A value may follow as the next argument or after an equals sign; both forms are used
        // here.
        var o = HostOptions.Parse(["--headless", "--frames", "120", "--data-dir", "/tmp/x", "--server=http://127.0.0.1:7430"], s_accepted);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("http://127.0.0.1:7430", o.Get("server"));
        Assert.Null(o.ScreenshotPath);
        Assert.False(o.HelpRequested);
        Assert.True(HostOptions.Parse(["-h"], s_accepted).HelpRequested);
    }

    /// <summary>
    /// The first string of each row is the text the message must contain; the rest are the
    /// arguments. An option name after --frames is not taken as its value, whereas -3 is taken and
    /// then refused.
    /// </summary>
    [Theory]
    [InlineData("many", "--frames", "many")]
    [InlineData("-3", "--frames", "-3")]
    [InlineData("stray", "stray")]
    [InlineData("--headles", "--headles", "--frames", "10")]
    [InlineData("--frame", "--frame", "10")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--server needs a value", "--server")]
    [InlineData("--headless takes no value", "--headless=yes")]
    public void Bad_arguments_are_refused_with_a_message_that_names_them(string named, params string[] args)
    {
        var ex = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args, s_accepted));
        Assert.Contains(named, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_usage_text_lists_every_option_with_its_value_and_help()
    {
        var usage = HostOptions.Usage("Game", s_accepted);

        Assert.StartsWith("Usage: Game [--headless] [--frames N] [--screenshot PATH] [--data-dir DIR] [--help] [--server URL]", usage, StringComparison.Ordinal);
        // Text ending in a newline splits into a final empty entry, so the second from the end is
        // the last real line.
        Assert.Contains("--server URL", usage.Split('\n')[^2], StringComparison.Ordinal);
        Assert.All(s_accepted, o => Assert.Contains(o.Help, usage, StringComparison.Ordinal));
    }

    [Fact]
    public void The_quit_path_saves_the_preferences_to_the_data_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tb-host-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new HeadlessHost(folder))
            {
                TarmacBlitz.Engine.Storage.Preferences.SetInt("runs", 3);
                host.RunFrames(2);
                host.Quit();
            }

            // A fresh store reads the file after the host is gone, so the 3 can only have come
            // from disk.
            Assert.Equal(3, new TarmacBlitz.Engine.Storage.PreferencesStore(Path.Combine(folder, HeadlessHost.PreferencesFileName)).GetInt("runs"));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, true);
            }
        }
    }
}
