/*
 * Plays the live-operations start-up frame by frame and checks the order of its events, the
 * loading gate and what becomes of the profile and the registration gift. A LiveOpsFixture records
 * the start-up's events; tests step it until a condition holds, hold or release steps of the
 * service, or call the bootstrap's callbacks by hand. A later start of the game is a second
 * fixture on the same data folder, made after the first is disposed, since disposing saves the
 * preferences. Where the cloud matters, both fixtures share one FakeLiveOpsCloud, whose stored
 * profile the test changes in between.
 */
using System.Text.Json.Nodes;
using LocalLiveOps;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Storage;

namespace TarmacBlitz.Game.Tests.Telemetry.LiveOps;

/// <summary>The live-operations start-up over the local service: statuses, the loading gate, readiness and the profile's first checks.</summary>
public sealed class LiveOpsStartUpTests : IDisposable
{
    /// <summary>
    /// The unique name gives each test its own folder, so no test finds a profile or preferences
    /// left by another.
    /// </summary>
    private readonly string m_dataFolder = Path.Combine(Path.GetTempPath(), "tb-liveops-" + Guid.NewGuid().ToString("N"));

    public LiveOpsStartUpTests() => Directory.CreateDirectory(m_dataFolder);

    public void Dispose() => Directory.Delete(m_dataFolder, recursive: true);

    [Fact]
    public void Statuses_come_one_a_frame_and_the_loading_gate_is_held_until_the_local_profile()
    {
        using var game = new LiveOpsFixture();
        var frames = new List<(int Frame, string Event)>();
        // Subscribing after the fixture is built misses nothing, because the start-up placed in
        // the scene begins with the next frame.
        LiveOpsBootstrap.LoadingProgress += status => frames.Add((game.Services.Host.FrameCount, "status " + status));

        game.Frames(1);
        // The start-up holds the gate by being registered with the load manager; by status 1 it
        // must have let go.
        Assert.Contains(game.Bootstrap, game.LoadManager.RegisteredObjects);
        game.RunUntil(() => game.Events.Contains("status 1"));
        Assert.DoesNotContain(game.Bootstrap, game.LoadManager.RegisteredObjects);
        Assert.True(LiveOpsInventory.Exist, "the inventory bridge is made at status 1");
        game.RunUntilLoaded();

        Assert.Equal(["status 0", "status 1", "status 2", "status 3", "documents", "smart objects", "profile", "everything"], game.Events);
        var statusFrames = frames.Select(f => f.Frame).ToList();
        // Two statuses in one frame would share a frame number and make the distinct count
        // smaller.
        Assert.Equal(statusFrames.Distinct().Count(), statusFrames.Count);
        Assert.Equal(3, LiveOpsBootstrap.LastLoadingProgress);
    }

    [Fact]
    public void A_status_outside_zero_to_three_is_refused()
    {
        using var game = new LiveOpsFixture(start: false);
        var bootstrap = game.Start();

        // 4 and -1 lie just outside the accepted range of 0 to 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => bootstrap.OnInitProgress(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => bootstrap.OnInitProgress(-1));
    }

    /// <summary>The three parts in each order: everything loads once, after the last, with the gift given first.</summary>
    [Theory]
    [InlineData("documents", "smart objects", "profile")]
    [InlineData("documents", "profile", "smart objects")]
    [InlineData("smart objects", "documents", "profile")]
    [InlineData("smart objects", "profile", "documents")]
    [InlineData("profile", "documents", "smart objects")]
    [InlineData("profile", "smart objects", "documents")]
    public void Readiness_in_every_order_ends_in_one_everything_loaded_after_the_gift(string first, string second, string third)
    {
        using var game = new LiveOpsFixture(start: false);
        var bootstrap = game.Start();
        // Waits until the bridge and the user id exist, because the callbacks below need them.
        // After this no more frames are played; the three parts are delivered by hand.
        game.RunUntil(() => LiveOpsInventory.Exist && game.Service.UserId.Length > 0 && game.Events.Contains("status 3"));
        var loader = new TemplatedUserProfile<ProfileData>();
        // Connects the loader to the user profile, so that the answer made by hand below is taken
        // in as a loaded profile.
        loader.AddResponseCallback(UserProfile.OnSmartObjectLoaded);
        var gifted = new List<int>();
        // Reads the coins at the moment of the event. A single entry of 100 shows both that the
        // event came once and that the gift had been given before it.
        LiveOpsBootstrap.EverythingLoaded += () => gifted.Add(game.Service.Inventory.GetTotal(game.Service.StaticData.Currencies[0]));
        // Drops what the start-up recorded so far, leaving the hand-delivered parts and their
        // result.
        game.Events.Clear();

        foreach (var part in new[] { first, second, third })
        {
            // The case names equal the texts the fixture records, so the order given can be
            // compared directly with the events.
            switch (part)
            {
                case "documents":
                    bootstrap.OnReady(true, 7);
                    break;
                case "smart objects":
                    bootstrap.OnSmartObjectsInitialized();
                    break;
                default:
                    // Delivers a new profile without the gift's mark, so the gift is still due.
                    loader.OnSmartObjectLoaded(new ProfileLoadAnswer<ProfileData>(true, new ProfileData(), null));
                    break;
            }
        }

        Assert.Equal([first, second, third, "everything"], game.Events);
        Assert.Equal([100], gifted);
        Assert.Equal(7, bootstrap.DeployVersion);
    }

    [Fact]
    public void The_service_answering_smart_objects_before_ready_with_the_profile_last_loads_everything_once()
    {
        // Holding both steps lets the smart objects arrive first; releasing them one at a time
        // then fixes the rest of the order.
        using var game = new LiveOpsFixture(prepare: service =>
        {
            service.Script.Hold(LocalLiveOpsStep.READY);
            service.Script.Hold(LocalLiveOpsStep.PROFILE_ANSWER);
        });
        game.RunUntil(() => game.Events.Contains("smart objects"));
        game.Frames(3);
        game.Service.Script.Release(LocalLiveOpsStep.READY);
        game.RunUntil(() => game.Events.Contains("documents"));
        game.Service.Script.Release(LocalLiveOpsStep.PROFILE_ANSWER);
        game.RunUntilLoaded();
        // Gives a second "everything" the chance to appear, which the exact comparison below would
        // catch.
        game.Frames(5);

        Assert.Equal(["smart objects", "documents", "profile", "everything"], game.Events.Where(e => !e.StartsWith("status", StringComparison.Ordinal)));
    }

    [Fact]
    public void IsReady_waits_for_the_ready_callback()
    {
        using var game = new LiveOpsFixture(prepare: service => service.Script.Hold(LocalLiveOpsStep.READY));
        game.RunUntil(() => game.Events.Contains("smart objects"));

        // The user id is already known here, so it is the held ready callback that keeps IsReady
        // false.
        Assert.NotEmpty(game.Service.UserId);
        Assert.False(game.Bootstrap!.IsReady);
        game.Service.Script.Release(LocalLiveOpsStep.READY);
        game.RunUntil(() => game.Bootstrap.IsReady);
        Assert.Equal(game.Service.UserId, game.Bootstrap.UserID);
    }

    [Fact]
    public void A_fresh_profile_is_marked_installed_and_reports_every_AB_test()
    {
        using var game = new LiveOpsFixture(dataFolder: m_dataFolder);
        game.RunUntilLoaded();

        var profile = UserProfile.Get<ProfileData>()!;
        Assert.True(profile.CoreData.Installed);
        Assert.True(profile.CoreData.GiftedAtRegistration);
        Assert.Equal(LiveOpsBootstrap.PROFILE_VERSION_VALUE, Preferences.GetString(LiveOpsBootstrap.PROFILE_VERSION));
        // Each test in the standard data has a single variant, which makes the reported variants
        // predictable.
        Assert.Equal([("colours", "red"), ("speed", "fast")], game.ABTests);
        Assert.Equal(100, LiveOpsInventory.Instance.GetItemCount("coin"));
        Assert.Equal(5, LiveOpsInventory.Instance.GetItemCount("revolver"));
    }

    [Fact]
    public void A_second_start_keeps_the_profile_and_gives_no_second_gift()
    {
        string user;
        // The block disposes the first game before the second starts, so its preferences are saved
        // to the folder in time.
        using (var first = new LiveOpsFixture(dataFolder: m_dataFolder))
        {
            first.RunUntilLoaded();
            user = first.Service.UserId;
            LiveOpsInventory.Instance.AddItems("coin", 20);
        }

        using var second = new LiveOpsFixture(dataFolder: m_dataFolder);
        second.RunUntilLoaded();

        Assert.Equal(user, second.Service.UserId);
        // 100 from the gift and 20 added. A second gift would give 220, and a profile started
        // afresh would give 100.
        Assert.Equal(120, LiveOpsInventory.Instance.GetItemCount("coin"));
        Assert.True(UserProfile.Get<ProfileData>()!.CoreData.Installed);
        Assert.Equal(1, second.Events.Count(e => e == "profile"));
    }

    [Fact]
    public void A_second_start_never_restarts_the_profile_whatever_installed_holds()
    {
        var cloud = new FakeLiveOpsCloud();
        using (var first = new LiveOpsFixture(cloud: cloud, dataFolder: m_dataFolder))
        {
            first.RunUntilLoaded();
        }

        // Whatever the profile says of itself, the installation was checked once.
        var user = cloud.Profiles.Keys.Single();
        // Keeps the revision, so the document changes without its number moving, and claims that
        // the game was not installed.
        cloud.Seed(user, Profile(installed: false, gifted: true, coins: 100), revision: cloud.Profiles[user].Revision);
        using var log = new LogCapture();
        using var second = new LiveOpsFixture(cloud: cloud, dataFolder: m_dataFolder);
        second.RunUntilLoaded();

        // A restart would also end at 100 coins through a new gift, so the missing log line is
        // what tells the two cases apart.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("started afresh", StringComparison.Ordinal));
        Assert.Equal(100, LiveOpsInventory.Instance.GetItemCount("coin"));
    }

    [Fact]
    public void A_fresh_installation_that_finds_an_earlier_installations_cloud_profile_starts_it_afresh()
    {
        var cloud = new FakeLiveOpsCloud();
        // Makes the login return this player for the fixture's device, although the data folder is
        // empty.
        cloud.Know(LiveOpsFixture.DEVICE, "player-7");
        cloud.Seed("player-7", Profile(installed: true, gifted: true, coins: 900));
        using var game = new LiveOpsFixture(cloud: cloud, dataFolder: m_dataFolder);
        var profileEvents = new List<bool>();
        LiveOpsBootstrap.ProfileDataLoaded += () => profileEvents.Add(UserProfile.Get<ProfileData>()!.CoreData.Installed);

        // The forced put is the restart replacing the cloud's profile whatever its revision. The
        // installation's preference must be set by then, while the profile event is still held
        // back.
        game.RunUntil(() => cloud.Calls.Contains("force put player-7"));
        Assert.Equal(LiveOpsBootstrap.PROFILE_VERSION_VALUE, Preferences.GetString(LiveOpsBootstrap.PROFILE_VERSION));
        Assert.Empty(profileEvents);

        // The restarted profile is this installation's: marked, gifted afresh, everything loaded once.
        game.RunUntilLoaded();
        // One event, with the profile already marked as installed: listeners never see the earlier
        // installation's copy.
        Assert.Equal([true], profileEvents);
        // The 900 coins are gone and the gift is given anew; keeping the old profile would have
        // left 900.
        Assert.Equal(100, LiveOpsInventory.Instance.GetItemCount("coin"));
        // A few more frames let the marked profile reach the cloud, where the next line reads it.
        game.Frames(5);
        Assert.True(cloud.RecordValue("player-7", nameof(ProfileData), "CoreData.Installed")?.GetValue<bool>());
    }

    [Fact]
    public void A_profile_that_cannot_be_loaded_frees_the_loading_gate_but_never_loads_everything_nor_gives_the_gift()
    {
        // Makes one profile load fail.
        using var game = new LiveOpsFixture(prepare: service => service.Script.FailProfileLoads = 1);
        game.RunUntil(() => game.Events.Contains("smart objects"));
        game.Frames(10);

        // The gate is free although the profile failed, so the player isn't kept at the loading
        // screen.
        Assert.Empty(game.LoadManager.RegisteredObjects);
        Assert.DoesNotContain("profile", game.Events);
        Assert.DoesNotContain("everything", game.Events);

        using var log = new LogCapture();
        // Asking by hand doesn't help either: without a profile there is nowhere to mark the gift,
        // so no coins are given and a warning is logged.
        LiveOpsInventory.Instance.GiftAtRegistration();
        Assert.Equal(0, LiveOpsInventory.Instance.GetItemCount("coin"));
        Assert.Contains(log.Warnings, w => w.Contains("no profile is loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_device_profile_changed_offline_that_meets_a_changed_cloud_profile_is_kept()
    {
        var cloud = new FakeLiveOpsCloud();
        using (var first = new LiveOpsFixture(cloud: cloud, dataFolder: m_dataFolder))
        {
            first.RunUntilLoaded();
            // Lets the first profile reach the cloud before the connection is cut.
            first.Frames(3);
            cloud.Unreachable = true;
            // These coins exist on the device alone: 140 there, while the cloud still has the
            // earlier state.
            LiveOpsInventory.Instance.AddItems("coin", 40);
            first.Frames(3);
        }

        var user = cloud.Profiles.Keys.Single();
        cloud.Unreachable = false;
        // The next revision number stands for a change made elsewhere. With the unsent coins on
        // the device, both sides have now changed, which makes a conflict.
        cloud.Seed(user, Profile(installed: true, gifted: true, coins: 7), revision: cloud.Profiles[user].Revision + 1);
        using var log = new LogCapture();
        using var second = new LiveOpsFixture(cloud: cloud, dataFolder: m_dataFolder);
        // The conflict is settled by forcing the device's copy over the cloud's; a plain put on
        // the old revision would be refused.
        second.RunUntil(() => cloud.Calls.Contains("force put " + user));
        second.RunUntilLoaded();

        Assert.Contains(log.Lines, l => l.Message == "=> OnSystemProfileConflictAppeared");
        Assert.Equal(140, LiveOpsInventory.Instance.GetItemCount("coin"));
        // The cloud now holds 140 as well, so its own 7 coins were replaced and not added.
        Assert.Equal(140, cloud.Profiles[user].Document[LiveOpsProfileDocument.INVENTORY]!["cur_coin"]!.GetValue<int>());
    }

    [Fact]
    public void An_unreachable_service_leaves_the_player_on_the_device_profile_and_reports_an_unsuccessful_start()
    {
        var cloud = new FakeLiveOpsCloud { Unreachable = true };
        using var log = new LogCapture();
        using var game = new LiveOpsFixture(cloud: cloud);
        game.RunUntilLoaded();

        // Without a login the user id is made on the device, recognisable by its prefix.
        Assert.StartsWith("local-", game.Service.UserId, StringComparison.Ordinal);
        Assert.Contains(log.Warnings, w => w.StartsWith("Live-ops: the service cannot be reached", StringComparison.Ordinal));
        // An unreachable service is reported as a warning and doesn't count as an error, as the
        // game goes on.
        Assert.Empty(log.Errors);
        Assert.True(UserProfile.Get<ProfileData>()!.CoreData.Installed);
    }

    [Theory]
    [InlineData(null, "b")]
    [InlineData("a", null)]
    public void An_AB_test_without_a_name_or_a_variant_sends_nothing(string? name, string? group)
    {
        using var game = new LiveOpsFixture(start: false);

        // Called directly, with no start-up in the scene, so an event found below could come from
        // this call alone.
        ABAnalytics.SendABTestData(name, group);

        Assert.Empty(game.ABTests);
    }

    /// <summary>
    /// Builds a stored profile in the document's own form. Record values sit under flat keys such
    /// as "CoreData.Installed", not in nested objects, and the inventory is keyed by live-ops id
    /// ("cur_coin"), not by client id ("coin").
    /// </summary>
    private static JsonObject Profile(bool installed, bool gifted, int coins) => new()
    {
        [LiveOpsProfileDocument.RECORDS] = new JsonObject
        {
            [nameof(ProfileData)] = new JsonObject { ["CoreData.Installed"] = installed, ["CoreData.GiftedAtRegistration"] = gifted },
        },
        [LiveOpsProfileDocument.INVENTORY] = new JsonObject { ["cur_coin"] = coins },
    };
}
