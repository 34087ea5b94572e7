using System.Numerics;
using BenchmarkDotNet.Attributes;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Hosting;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using ZMCore;
using ZMGameCore;

namespace TarmacBlitz.Game.Benchmarks.Meta;

/// <summary>
/// Opening a home tab's page headless, as selecting its tab does: the page switched on, its cells rebuilt from the
/// meta records (the shipped skill tree, permanent upgrades and garage items), and the frame that lays it out.
/// The page was opened once before, so later openings reuse its cells.
/// </summary>
[MemoryDiagnoser]
public class OpenTabBenchmark
{
    private HeadlessHost m_host = null!;
    private SceneObject m_upgrades = null!;
    private SceneObject m_garage = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost(frameTime: 1f / 60f);
        GameEntry.PrepareRuntime();
        var saveData = new SaveDataManager();
        saveData.Initialise(new ProjectSaveDataInterface());
        Canopy.InitialiseCoreCanopy(saveData, null, null, null, null, null, null, null, null, null);
        var bank = new LocalBank();
        Canopy.InitialiseGameCoreCanopy(null, null, bank);
        bank.InitialiseBank(null);
        bank.AddMoney(1000);
        Zemlo.SetBool(BucketGameplay.PERMANENT_UPGRADES_WAS_OPENED, true);
        Zemlo.SetBool(BucketGameplay.GARAGE_WAS_OPENED, true);

        var canvas = UIGraphic.EnsureRect(SdkCanvas.CreateRoot("UI", 0).SceneObject);
        m_upgrades = Page(canvas, HomeTabPages.UPGRADES_PAGE);
        m_garage = Page(canvas, HomeTabPages.GARAGE_PAGE);
        OpenUpgrades();
        OpenGarage();
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void OpenUpgrades() => Open(m_upgrades);

    [Benchmark]
    public void OpenGarage() => Open(m_garage);

    private void Open(SceneObject page)
    {
        page.SetActive(false);
        page.SetActive(true);
        m_host.RunFrame();
    }

    private static SceneObject Page(UIRect canvas, string path)
    {
        var page = EngineObject.Instantiate(Resources.Load<SceneObject>(path)!, canvas, worldPositionStays: false);
        UIGraphic.EnsureRect(page).SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        page.SetActive(false);
        return page;
    }
}
