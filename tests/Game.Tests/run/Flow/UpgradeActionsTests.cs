/*
 * Covers the version comparison and the one-time wipe that relies on it. Each case stores an
 * installed version with some saved data, calls UpgradeActions.Run and checks what survived in
 * Preferences and Zemlo.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;
using TarmacBlitz.Game.Tests.Run.Support;
using ZMCore;
using ZMServer;

namespace TarmacBlitz.Game.Tests.Run.Flow;

public sealed class UpgradeActionsTests : IDisposable
{
    private readonly RunFixture m_run = RunAssets.Run();

    public void Dispose() => m_run.Dispose();

    /// <summary>
    /// Comparing integers matters for 10.0 against 9.9.9, where comparing text would put 9 above 1.
    /// A missing part counts as zero, so 2.0.7 equals 2.0.7.0.
    /// </summary>
    [Theory]
    [InlineData("2.0.6.9", "2.0.7.0", -1)]
    [InlineData("1.9", "2.0.7.0", -1)]
    [InlineData("2.0.7.0", "2.0.7.0", 0)]
    [InlineData("2.0.7", "2.0.7.0", 0)]
    [InlineData("2.1", "2.0.7.0", 1)]
    [InlineData("10.0", "9.9.9", 1)]
    public void Versions_compare_part_by_part_as_integers_with_missing_parts_as_zero(string a, string b, int expected) =>
        Assert.Equal(expected, UpgradeActions.CompareVersions(a, b));

    /// <summary>
    /// The last two rows cannot be parsed as versions: they are left alone and logged, not treated
    /// as old.
    /// </summary>
    [Theory]
    [InlineData("2.0.6.9", true)]
    [InlineData("1.9", true)]
    [InlineData("2.0.7.0", false)]
    [InlineData("2.0.7", false)]
    [InlineData("2.1", false)]
    [InlineData("2.0.x", false)]
    [InlineData("", false)]
    public void An_installation_older_than_the_base_version_is_wiped_once_and_any_other_is_left_alone(string installed, bool wiped)
    {
        using var log = new LogCapture();
        Preferences.SetString(ZMServer.Server.PREF_INSTALLED_ON_VERSION, installed);
        Preferences.SetString(AuthDetails.PREF_PLAYER_ID, "player-7");
        Preferences.SetString("some_preference", "kept?");
        Zemlo.SetString(BucketGameplay.ACTIVE_SKILLS, "[1,2]");
        Zemlo.SetInt(BucketGameplay.CHAPTER_ATTEMPT_COUNT, 4);

        Assert.Equal(wiped, UpgradeActions.Run());

        Assert.Equal(wiped, !Preferences.HasKey("some_preference"));
        Assert.Equal(wiped ? string.Empty : "player-7", Preferences.GetString(AuthDetails.PREF_PLAYER_ID));
        Assert.Equal(wiped ? string.Empty : "[1,2]", Zemlo.GetString(BucketGameplay.ACTIVE_SKILLS, string.Empty));
        // The attempt count survives even a wipe.
        Assert.Equal(4, Zemlo.GetInt(BucketGameplay.CHAPTER_ATTEMPT_COUNT, 0));
        // A wipe records the current application version, so the second Run below finds nothing
        // old and returns false.
        Assert.Equal(wiped ? ZMCore.Utils.Application.GetApplicationVersion() : installed, Preferences.GetString(ZMServer.Server.PREF_INSTALLED_ON_VERSION));
        Assert.False(UpgradeActions.Run());
        Assert.Equal(installed is "2.0.x" or "", log.Warnings.Any(l => l.Contains("cannot be compared", StringComparison.Ordinal)));
    }
}
