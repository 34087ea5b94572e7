/*
 * Checks the text file helpers against a real temporary folder: writing creates folders and
 * overwrites, reading falls back to a .txt name, and a failed write is logged without reaching the
 * caller. Each test instance has its own folder, which Dispose removes.
 */
using TarmacBlitz.Engine.Logging;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Core.Codecs;

public sealed class FileUtilsTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The first test relies on the write itself to create both this
    /// folder and the nested one.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "tb-fileutils-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_folder))
        {
            Directory.Delete(m_folder, recursive: true);
        }
    }

    [Fact]
    public void Writing_creates_the_folder_and_replaces_an_existing_file()
    {
        var folder = Path.Combine(m_folder, "nested");

        FileUtils.CreateWriteTextFile(folder, "a.txt", "first");
        FileUtils.CreateWriteTextFile(folder, "a.txt", "second");
        FileUtils.CreateWriteTextFile(folder, "n", -42L);

        Assert.Equal("second", File.ReadAllText(Path.Combine(folder, "a.txt")));
        Assert.Equal("-42", File.ReadAllText(Path.Combine(folder, "n")));
        // The full listing shows that no extra file stays behind and that "n" gets no extension.
        // It is sorted because GetFiles promises no order.
        Assert.Equal(["a.txt", "n"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Reading_tries_the_exact_name_then_the_name_with_txt()
    {
        Directory.CreateDirectory(m_folder);
        File.WriteAllText(Path.Combine(m_folder, "plain"), "exact");
        // Both names exist with different contents, so the read has to prefer the exact one.
        File.WriteAllText(Path.Combine(m_folder, "plain.txt"), "with extension");
        File.WriteAllText(Path.Combine(m_folder, "only.txt"), "only with extension");

        Assert.Equal("exact", FileUtils.ReadTextFile(Path.Combine(m_folder, "plain")));
        Assert.Equal("only with extension", FileUtils.ReadTextFile(Path.Combine(m_folder, "only")));
        Assert.Null(FileUtils.ReadTextFile(Path.Combine(m_folder, "missing")));
    }

    [Fact]
    public void A_failed_write_is_logged_and_keeps_the_old_file()
    {
        Directory.CreateDirectory(m_folder);
        // A file already occupies the path needed as a folder, so the write cannot succeed.
        var blocker = Path.Combine(m_folder, "blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        using var log = new LogCapture();

        FileUtils.CreateWriteTextFile(blocker, "x.txt", "never written");

        Assert.Single(log.Errors);
        Assert.Equal("a file where a folder should be", File.ReadAllText(blocker));
    }
}
