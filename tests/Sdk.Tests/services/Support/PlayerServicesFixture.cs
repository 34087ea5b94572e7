using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Core.Services;
using ZMCore;
using ZMGameSettings;
using ZMLocalisation;
using ZMRating;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Services.Support;

/// <summary>
/// A headless game with what the player services read: save data and usage statistics, the persistent canvas with
/// the information popup, the shipped texts, a settings record with the rating, links and survey blocks a test
/// changes and delivers, a network that is up, and a log capture. Addresses the game opens are recorded by the
/// platform.
/// </summary>
internal sealed class PlayerServicesFixture : IDisposable
{
    public const string STORE_PAGE = "https://store.example/tarmacblitz";

    private readonly ServicesFixture m_services;

    public PlayerServicesFixture(int width = 1280, int height = 720)
    {
        var coreUI = new CoreUI();
        m_services = new ServicesFixture(coreUI: coreUI);
        RatePopUpTemplate.Register();
        var hooks = PopupStage.Build(m_services, coreUI, width, height);
        Canvas = hooks.m_canvas!;
        Log = new LogCapture();
        Record = new GameSettings
        {
            ratingsSettings = new RatingsSettings { enabled = true, ratingReviewThreshold = 4, showAfterXGames = 2 },
            links = new Links { appstoreAndroidURL = STORE_PAGE },
        };
        Deliver();
    }

    public HeadlessHost Host => m_services.Host;

    public ServicesFixture Services => m_services;

    public UICanvas Canvas { get; }

    public LogCapture Log { get; }

    /// <summary>The settings record; change its blocks, then <see cref="Deliver"/>.</summary>
    public GameSettings Record { get; }

    public IReadOnlyList<string> OpenedUrls => Host.Runtime.Platform.OpenedUrls;

    public void Deliver() => m_services.DeliverSettings(Record);

    public void Dispose()
    {
        Log.Dispose();
        m_services.Dispose();
    }
}
