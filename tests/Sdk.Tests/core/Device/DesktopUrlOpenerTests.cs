/*
 * Covers two ways an address gets opened. DesktopUrlOpener is built with an executable and a check
 * on mail recipients, and is tested for what it accepts and for how it passes the address to the
 * process. ExternalLinks.OpenRemote goes through the host's platform, which records opened
 * addresses instead of showing them. Each test gets its own host and its own temporary folder,
 * both removed in Dispose.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Core;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Device;

/// <summary>The desktop's address opener and the check remote addresses pass before they are opened.</summary>
public sealed class DesktopUrlOpenerTests : IDisposable
{
    private const string OWN_RECIPIENT = "feedback@tarmacblitz.example";

    private readonly SdkHost m_sdk = new();
    /// <summary>
    /// The random suffix keeps tests that run at the same time out of each other's folder.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "opener-" + Guid.NewGuid().ToString("N"));

    public DesktopUrlOpenerTests() => Directory.CreateDirectory(m_folder);

    public void Dispose()
    {
        m_sdk.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    /// <summary>
    /// The recipient comparison ignores case, which is why the FEEDBACK@ case below is accepted.
    /// The default executable does nothing if it is started.
    /// </summary>
    private static DesktopUrlOpener Opener(string executable = "/bin/true") =>
        new(executable, recipient => string.Equals(recipient, OWN_RECIPIENT, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// A good scheme is not enough: the https address with a line break in it is refused, and so is
    /// mail to any recipient but the game's own.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/tarmacblitz", true)]
    [InlineData("http://127.0.0.1:7432/games.html", true)]
    [InlineData("mailto:feedback@tarmacblitz.example?subject=TarmacBlitz%20feedback&body=Player%20ID%3A%20p1", true)]
    [InlineData("mailto:FEEDBACK@tarmacblitz.example", true)]
    [InlineData("mailto:someone@else.example?subject=hi", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=tarmacblitz", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("https://store.example/\nrm", false)]
    [InlineData("", false)]
    public void Only_web_addresses_and_the_games_own_mail_are_handed_to_the_desktop(string address, bool accepted) =>
        Assert.Equal(accepted, Opener().Accepts(address));

    [Fact]
    public void The_address_reaches_the_opener_as_one_argument_and_no_shell_reads_it()
    {
        // A shell script stands in for the opener (this machine's kind).
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var script = Path.Combine(m_folder, "opener.sh");
        var record = Path.Combine(m_folder, "arguments.txt");
        var marker = Path.Combine(m_folder, "ran");
        // Writes the argument count on the first line and then one argument per line, so an
        // address passed whole gives exactly two lines: 1 and the address.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Carries three forms of shell command: a substitution, backticks and a semicolon. If a
        // shell read the address, any of them would create the marker file.
        var address = $"https://store.example/page?q=$(touch {marker})&r=`touch {marker}`;touch {marker}";

        Assert.True(Opener(script).Open(address));

        // The opener runs as a separate process, so poll for its record, for about 5 seconds at
        // most (500 waits of 10 ms).
        for (var i = 0; i < 500 && !File.Exists(record); i++)
        {
            Thread.Sleep(10);
        }

        // The shell creates the record file before printf fills it, so its existence does not mean
        // it is complete. The pause also gives a stray touch time to show.
        Thread.Sleep(50);
        Assert.Equal(["1", address], File.ReadAllLines(record));
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void A_refused_address_starts_nothing_and_says_so()
    {
        using var log = new LogCapture();

        // This executable does not exist, so false alone could also mean a failed start; the
        // warning tells a refusal apart.
        Assert.False(Opener("/nonexistent/opener").Open("file:///etc/passwd"));
        Assert.Contains(log.Warnings, w => w.Contains("refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://example.com/survey", true)]
    [InlineData("  https://example.com/survey  ", true)]
    [InlineData("ftp://example.com/survey", false)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", false)]
    [InlineData(null, false)]
    [InlineData("   ", false)]
    public void Remote_addresses_open_only_when_they_are_http_or_https(string? address, bool opened)
    {
        using var log = new LogCapture();

        Assert.Equal(opened, ExternalLinks.OpenRemote(address, "the test page (links.test)"));
        Assert.Equal(opened ? 1 : 0, m_sdk.Host.Runtime.Platform.OpenedUrls.Count);
        // Each case ends one way only: an opened address and no warning, or no opened address and
        // one warning that names where the link came from.
        Assert.Equal(opened ? 0 : 1, log.Warnings.Count(w => w.Contains("the test page (links.test)", StringComparison.Ordinal)));
    }
}
