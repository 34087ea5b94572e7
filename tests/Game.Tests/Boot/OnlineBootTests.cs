/*
 * Boots the game twice on one data folder against the fixture's server, to show that a player
 * registered by the first boot is fetched by the second. Boot does the shared start and returns a
 * list that the server events fill in. The first host is disposed before the second opens the same
 * folder. Requests are counted from a mark taken at the beginning, so the final figures span both
 * boots.
 */
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Server.Support;
using TarmacBlitz.Game.Tests.Support;
using ZMCore;
using ZMServer;
using ZMServer.Events;

namespace TarmacBlitz.Game.Tests.Boot;

/// <summary>The whole game booted twice against the local server, as "--server" starts it.</summary>
public sealed class OnlineBootTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private readonly LocalServerFixture m_local;
    /// <summary>
    /// The GUID gives each test instance an empty folder of its own, so the first boot finds no
    /// saved player.
    /// </summary>
    private readonly string m_dataFolder = Path.Combine(Path.GetTempPath(), "tb-online-" + Guid.NewGuid().ToString("N"));

    public OnlineBootTests(LocalServerFixture local)
    {
        m_local = local;
        Directory.CreateDirectory(m_dataFolder);
    }

    public void Dispose()
    {
        // The server address is static state and would otherwise carry over into tests that run
        // later.
        ServerConnectionSettings.ResetForTests();
        Directory.Delete(m_dataFolder, recursive: true);
    }

    [Fact]
    public void The_first_boot_registers_and_takes_the_servers_settings_and_the_second_fetches_the_same_player()
    {
        var mark = m_local.Mark();
        string playerId;
        using (var log = new LogCapture())
        {
            var events = Boot(out var sdk);
            using (sdk)
            {
                Assert.True(sdk.Host.RunUntilWallClock(() => Canopy.Server?.GetHasAuthPlayer() == true && Canopy.GameSettings!.HasRemoteSettings(), 15),
                    "the first boot did not register or get the settings");
                playerId = Canopy.Server!.GetPlayerID();
                Assert.Equal(["new " + playerId], events);
                Assert.Equal(1, m_local.CountSince(mark, "GET", "/games-settings"));
            }

            Assert.Empty(log.Errors);
        }

        var second = Boot(out var again);
        using (again)
        {
            Assert.True(again.Host.RunUntilWallClock(() => second.Count > 0, 15), "the second boot did not fetch the player");
            Assert.Equal(["got " + playerId], second);
            Assert.Equal(playerId, Canopy.Server!.GetPlayerID());
            // One POST and one GET over both boots: the second neither registered again nor
            // fetched twice.
            Assert.Equal((1, 1), (m_local.CountSince(mark, "POST", "/users"), m_local.CountSince(mark, "GET", "/users/" + playerId)));
        }
    }

    private List<string> Boot(out SdkHost sdk)
    {
        // The address and both handlers are in place before the start, so no early event is lost.
        // The list is returned while still empty; handlers append to it as frames run, which is
        // why a caller can wait on its Count.
        sdk = new SdkHost(m_dataFolder);
        ServerConnectionSettings.SetServerAddress(m_local.BaseAddress);
        var events = new List<string>();
        ServerEvents.NewPlayer += player => events.Add("new " + player.objectID);
        ServerEvents.GotPlayer += player => events.Add("got " + player.objectID);
        GameEntry.Start(sdk.Host.Runtime);
        return events;
    }
}
