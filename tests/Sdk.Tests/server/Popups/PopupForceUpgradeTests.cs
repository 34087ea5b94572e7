/*
 * Checks the popup that tells a player to upgrade, from the server's answer to the opened store
 * page. The first test runs a full context against the local server, scripts a 426 answer to
 * registration and presses the button with a simulated pointer. The second shows the popup alone
 * and calls its handler, with settings that hold no usable web address. Both read the platform's
 * list of opened addresses to see the outcome.
 */
using System.Numerics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core;
using TarmacBlitz.Game.Tests.Core.Services;
using TarmacBlitz.Game.Tests.Server.Support;
using ZMCore;
using ZMGameSettings;
using ZMServer.UI;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Server.Popups;

public sealed class PopupForceUpgradeTests : IClassFixture<LocalServerFixture>, IDisposable
{
    private const string STORE_PAGE = "http://127.0.0.1:7432/store/tarmacblitz.html";
    private readonly LocalServerFixture m_local;

    public PopupForceUpgradeTests(LocalServerFixture local)
    {
        m_local = local;
    }

    /// <summary>
    /// The local server is shared by the tests of this class, so a 426 script left behind would
    /// also answer the next test's registration.
    /// </summary>
    public void Dispose() => m_local.Server.ClearScripts();

    [Fact]
    public void A_426_answer_stops_the_queue_and_the_popups_button_opens_the_store_page_of_the_settings()
    {
        // Must be scripted before the context is built, because building it queues the
        // registration that receives this answer.
        m_local.Answer("POST", "/users", 426);
        using var context = new PlayerTestContext(m_local.BaseAddress);

        Assert.True(context.RunUntil(() => EngineObject.FindFirstObjectOfType<PopupForceUpgrade>() is not null), "no force-upgrade popup");
        var popup = EngineObject.FindFirstObjectOfType<PopupForceUpgrade>()!;
        // The popup has to sit directly under the core's canvas.
        Assert.Same(Canopy.Core!.GetCanvas()!.Transform, popup.Transform.Parent);
        Assert.True(context.Client.IsQueuePaused);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
        Assert.Equal(ForceUpgradePopupTemplate.TITLE, SceneObject.Find("Title")?.GetComponent<UILabel>()?.Text);

        context.Server.Host.RunSeconds(1f);
        Press(context, SceneObject.Find("UpdateButton")!.GetComponent<UIRect>()!);

        // Exactly one address is expected, so a press that fired twice would fail here too.
        Assert.Equal([STORE_PAGE], context.Server.Host.Runtime.Platform.OpenedUrls);
        Assert.Null(context.Handler.Player);
        Assert.Empty(context.Server.Log.Errors);
    }

    /// <summary>
    /// Columns are a label and the settings record. The file and ssh rows are well-formed absolute
    /// addresses, so the check must look at the scheme and not just at whether the text parses. The
    /// relative row has no scheme at all.
    /// </summary>
    public static TheoryData<string, GameSettings?> RecordsWithoutAWebStorePage() => new()
    {
        { "no record", null },
        { "no links block", new GameSettings { links = null } },
        { "no address", new GameSettings { links = new Links { appstoreAndroidURL = " " } } },
        { "a local file", new GameSettings { links = new Links { appstoreAndroidURL = "file:///usr/bin/xterm" } } },
        { "another scheme", new GameSettings { links = new Links { appstoreAndroidURL = "ssh://example.invalid/store" } } },
        { "a relative address", new GameSettings { links = new Links { appstoreAndroidURL = "store/tarmacblitz.html" } } },
    };

    [Theory]
    [MemberData(nameof(RecordsWithoutAWebStorePage))]
    public void Without_a_web_store_page_in_the_settings_the_button_opens_nothing(string why, GameSettings? record)
    {
        using var sdk = new SdkHost();
        using var canvas = new PopupCanvas();
        var host = sdk.Host.Runtime;
        // For the null row no settings manager is registered at all, so the button must also cope
        // with settings that never arrived.
        if (record is not null)
        {
            var settings = new DeliveringSettingsManager();
            settings.Deliver(record);
            Canopy.InitialiseGameSettingsCanopy(settings);
        }

        var popup = PopUpBase.ShowPopup<PopupForceUpgrade>(PopupForceUpgrade.PATH);
        popup!.OnUpgradePressed();

        Assert.True(host.Platform.OpenedUrls.Count == 0, why);
        // The popup stays open when nothing could be opened, so the player is not let past it.
        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }

    // A press and release at the centre of the rectangle, as a finger would.
    private static void Press(PlayerTestContext context, UIRect rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Corners 0 and 2 are taken as diagonal opposites, so their average is the centre: x
        // values of 100 and 300 give 200.
        var centre = new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
        var host = context.Server.Host;
        host.Input.MovePointer(centre).PressPointer();
        // A frame must run between press and release, so that the interface sees the pointer go
        // down before it comes up.
        host.RunFrame();
        host.Input.ReleasePointer();
        host.RunFrame();
    }
}
