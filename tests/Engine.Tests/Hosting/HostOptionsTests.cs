using TarmacBlitz.Engine.Hosting;

namespace TarmacBlitz.Engine.Tests.Hosting;

public sealed class HostOptionsTests
{
    [Fact]
    public void Known_and_further_options_are_read()
    {
        var o = HostOptions.Parse(["--headless", "--frames", "120", "--data-dir", "/tmp/x", "--server=http://127.0.0.1:7430"]);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal("http://127.0.0.1:7430", o.Get("server"));
        Assert.Null(o.ScreenshotPath);
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-3")]
    [InlineData("stray", "")]
    public void Bad_arguments_are_refused_with_a_message(string a, string b)
    {
        var args = b.Length == 0 ? new[] { a } : new[] { a, b };
        var ex = Assert.Throws<ArgumentException>(() => HostOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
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
