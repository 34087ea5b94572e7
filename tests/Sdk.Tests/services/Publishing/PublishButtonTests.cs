/*
 * Exercises the publishing button with a real HTTP server on the loopback address as its content
 * server. The constructor points the service endpoints at that server; the Button helper then
 * delivers settings with the given links and creates the button, which takes its page and banner
 * from them. The tests look at the button's visibility and texture, the requests the server
 * received, the warnings logged and the addresses opened.
 */
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Services.Support;
using TarmacBlitz.Game.Tests.Support;
using TarmacBlitz.Tests.Shared;
using ZMCore;
using ZMGameSettings;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Services.Publishing;

/// <summary>The publishing button against a content server on 127.0.0.1.</summary>
public sealed class PublishButtonTests : IDisposable
{
    private const string PUBLISHING_PAGE = "https://publisher.example/games";

    private readonly PlayerServicesFixture m_game = new();
    private readonly LoopbackServer m_content;

    public PublishButtonTests()
    {
        // Serves a 32 by 10 image at one path and 404 everywhere else, so a width of 32 shows that
        // the right file was loaded.
        m_content = new LoopbackServer(request => request.Url!.AbsolutePath == "/images/banner.png"
            ? LoopbackServer.Reply.Binary(TestPng.Solid(32, 10, 200, 40, 40), TimeSpan.Zero)
            : new LoopbackServer.Reply(404, "missing"));
        ServiceEndpoints.ContentServerBaseAddress = m_content.BaseUrl;
    }

    public void Dispose()
    {
        m_content.Dispose();
        m_game.Dispose();
    }

    /// <summary>
    /// The links must be delivered before the button is created, and one frame is run so that it
    /// can act on them.
    /// </summary>
    private PublishButton Button(string? link, string? bannerUri)
    {
        m_game.Record.links = new Links { publishingLink = link, publishingBannerURI = bannerUri };
        m_game.Deliver();
        var button = PublishButton.Create(m_game.Canvas.Rect, "Publish", UIPlacement.Centre(new System.Numerics.Vector2(180f, 56f)));
        m_game.Host.RunFrame();
        return button;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_a_publishing_page_the_button_is_hidden(string? link)
    {
        var button = Button(link, "images/banner.png");

        Assert.False(button.SceneObject.ActiveSelf);
        // A hidden button does not fetch its banner either, although the address is valid.
        Assert.Empty(m_content.Requests);
    }

    [Fact]
    public void The_banner_comes_from_the_content_server_under_its_relative_address()
    {
        var button = Button(PUBLISHING_PAGE, "/images/banner.png");

        // The download crosses a real socket, so the wait is measured in wall-clock time and not
        // in simulated frames.
        Assert.True(m_game.Host.RunUntilWallClock(() => button.m_banner!.Texture is not null));
        Assert.Equal(32, button.m_banner!.Texture!.Width);
        Assert.Equal("/images/banner.png", Assert.Single(m_content.Requests).Path);
    }

    [Theory]
    [InlineData("")]
    [InlineData("https://elsewhere.example/banner.png")]
    [InlineData("//elsewhere.example/banner.png")]
    public void An_empty_or_foreign_banner_address_leaves_the_button_without_a_banner(string bannerUri)
    {
        var button = Button(PUBLISHING_PAGE, bannerUri);
        // The condition is never met, so this waits the full 0.3 s and gives an unwanted request
        // time to reach the server.
        m_game.Host.RunUntilWallClock(() => false, 0.3);

        Assert.True(button.SceneObject.ActiveSelf);
        Assert.Null(button.m_banner!.Texture);
        Assert.Empty(m_content.Requests);
        // An empty address is a normal setting and stays silent; a foreign one, including the form
        // without a scheme, logs a warning that names the setting.
        Assert.Equal(bannerUri.Length > 0, m_game.Log.Warnings.Any(w => w.Contains("links.publishingBannerURI", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(PUBLISHING_PAGE, true)]
    [InlineData("intent://games#Intent;end", false)]
    public void A_press_opens_the_publishing_page_only_when_it_is_a_web_address(string link, bool opened)
    {
        var button = Button(link, null);

        button.OnPublishPressed();

        // An address with another scheme is not passed on to the system; the press simply opens
        // nothing.
        Assert.Equal(opened ? [link] : [], m_game.OpenedUrls);
    }
}
