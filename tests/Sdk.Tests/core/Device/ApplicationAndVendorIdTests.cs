/*
 * Checks the build version text and its ordering, and follows the vendor id from first read
 * through relaunch to storage. The version cases call static functions with plain inputs. The id
 * cases need a host: ServicesFixture supplies save data and its Reboot stands for a relaunch,
 * while the last case starts on a bare SdkHost and registers save data halfway through. The id
 * lives in static state as well as in the save, so a test must drop the static copy before it can
 * show a read from storage.
 */
using System.Text.RegularExpressions;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMCore;
using ZMCore.Utils;

namespace TarmacBlitz.Game.Tests.Core.Device;

public sealed partial class ApplicationAndVendorIdTests
{
    /// <summary>
    /// The build is 2.0.7.5878, so depth 2 cuts it to 2.0, depth 6 appends two zeros and depth 0
    /// leaves an empty text.
    /// </summary>
    [Theory]
    [InlineData(2, "2.0")]
    [InlineData(4, "2.0.7.5878")]
    [InlineData(6, "2.0.7.5878.0.0")]
    [InlineData(1, "2")]
    [InlineData(0, "")]
    public void The_version_to_a_depth_pads_missing_numbers_with_0(int depth, string expected) =>
        Assert.Equal(expected, Application.GetApplicationVersion(depth));

    [Theory]
    [InlineData("2.0.9", "2.1.0", true)]
    [InlineData("2.1.0", "2.0.9", false)]
    [InlineData("2.0.7", "2.0.7", false)]
    [InlineData("2.0.7.1", "2.0.7", false)]
    [InlineData("2.0.10", "2.0.9", false)]
    [InlineData("2.0.9", "2.0.10", true)]
    [InlineData("2.0", "2.0.1", true)]
    [InlineData("2.0", "2.0.0", false)]
    [InlineData("2.x.5", "2.1", true)]
    [InlineData("", "2.0", false)]
    [InlineData(null, "2.0", false)]
    [InlineData("2.0", null, false)]
    public void A_version_precedes_another_by_the_positions_of_the_other(string? version, string? other, bool expected) =>
        Assert.Equal(expected, Application.PrecedesVersion(version, other));

    [Fact]
    public void The_save_envelope_carries_the_build_version()
    {
        Assert.Equal("2.0.7.5878", Application.GetApplicationVersion());
        Assert.Equal(Application.GetApplicationVersion(), BucketBase.VersionTextSource());
    }

    [Fact]
    public void The_vendor_id_is_random_made_once_saved_and_kept_across_launches()
    {
        using var services = new ServicesFixture();

        var id = VendorID.get();
        Assert.Matches(VendorIdShape(), id);
        Assert.Equal(id, VendorID.get());
        Assert.Equal(id, services.Stored(BucketDevice.BUCKET_KEY, BucketDevice.VENDOR_ID));

        // Without this the id could come from memory after the reboot, and the last assertion
        // would prove nothing about the save.
        VendorID.ResetForTests();
        services.Reboot();
        Assert.Equal(id, VendorID.get());
    }

    [Fact]
    public void Two_installations_get_different_ids()
    {
        string first;
        using (new ServicesFixture())
        {
            first = VendorID.get();
        }

        using var second = new ServicesFixture();
        Assert.NotEqual(first, VendorID.get());
    }

    [Fact]
    public void Without_save_data_one_id_serves_the_run_and_is_saved_once_save_data_exists()
    {
        using var sdk = new SdkHost();
        var early = VendorID.get();
        Assert.Equal(early, VendorID.get());

        // Save data appears only after the id was made; the next get must keep that id and also
        // write it.
        var saveData = new SaveDataManager();
        saveData.Initialise(null);
        Canopy.InitialiseCoreCanopy(saveData, null, null, null, null, null, null, null, null, null);

        Assert.Equal(early, VendorID.get());
        Assert.Equal(early, saveData.GetString(BucketDevice.VENDOR_ID, null, null));
    }

    [GeneratedRegex("^com\\.zemlo\\.tarmacblitz:[0-9A-F]{32}$")]
    private static partial Regex VendorIdShape();
}
