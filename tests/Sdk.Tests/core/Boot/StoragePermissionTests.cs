/*
 * Checks when boot asks for the external storage permission and how the PERMISSIONS_ASKED
 * preference records it. The tests set the native bridge and the preference before
 * BootToCompletion, because the decision is made during boot, and then read the list of requested
 * permissions.
 */
using TarmacBlitz.Engine.Storage;
using ZMCore;

namespace TarmacBlitz.Game.Tests.Core.Boot;

public sealed class StoragePermissionTests
{
    [Fact]
    public void A_held_storage_permission_asks_nothing_and_leaves_the_preference_unwritten()
    {
        using var boot = new BootFixture();

        boot.BootToCompletion();

        Assert.False(Preferences.HasKey(Bootstrap.PERMISSIONS_ASKED));
        Assert.Empty(NativeBridge.Current.RequestedPermissions);
    }

    [Fact]
    public void Without_the_permission_it_is_asked_once_and_the_preference_is_written_first()
    {
        using var boot = new BootFixture();
        // Both the device flag and the granted list must deny the permission. With the flag alone
        // cleared, the platform still reports it as granted and nothing is requested, as the last
        // test shows.
        NativeBridge.Current.DeviceLocation.WriteExternalPermission = false;
        NativeBridge.Current.GrantedPermissions.Clear();

        boot.BootToCompletion();

        Assert.Equal(1, Preferences.GetInt(Bootstrap.PERMISSIONS_ASKED));
        Assert.Equal([NativeBridge.WRITE_EXTERNAL_STORAGE], NativeBridge.Current.RequestedPermissions);
        Assert.Contains("RequestUserPermission", boot.Trace);
    }

    [Fact]
    public void Once_asked_nothing_is_asked_again()
    {
        using var boot = new BootFixture();
        NativeBridge.Current.DeviceLocation.WriteExternalPermission = false;
        NativeBridge.Current.GrantedPermissions.Clear();
        // Stands for an earlier run that already asked. The permission is still missing, so only
        // this value holds the request back.
        Preferences.SetInt(Bootstrap.PERMISSIONS_ASKED, 1);

        boot.BootToCompletion();

        Assert.Empty(NativeBridge.Current.RequestedPermissions);
    }

    [Fact]
    public void A_platform_that_reports_the_permission_granted_is_not_asked_but_the_question_counts_as_asked()
    {
        using var boot = new BootFixture();
        // GrantedPermissions is left as the fixture set it up, so no request is made, yet the
        // preference still becomes 1.
        NativeBridge.Current.DeviceLocation.WriteExternalPermission = false;

        boot.BootToCompletion();

        Assert.Equal(1, Preferences.GetInt(Bootstrap.PERMISSIONS_ASKED));
        Assert.Empty(NativeBridge.Current.RequestedPermissions);
    }
}
