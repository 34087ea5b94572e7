using LocalLiveOps;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.UI;
using TarmacBlitz.Game.Tests.Telemetry.LiveOps;
using ZMCore;
using ZMUserInterface;

namespace TarmacBlitz.Game.Tests.Telemetry.StoreScreen;

/// <summary>
/// The live-operations fixture, loaded, with the store's templates registered and a canvas to open the store screen
/// on; also small layouts made in code for the builders. Reachability is on unless a test turns it off.
/// </summary>
internal sealed class StoreFixture : IDisposable
{
    public const string GROUP = "Tests/Store/Group";

    public StoreFixture(LiveOpsTestData data)
    {
        Game = new LiveOpsFixture(data);
        Game.RunUntilLoaded();
        StoreScreenTemplate.Register();
        Resources.RegisterTemplate(GROUP, static root => UIGraphic.EnsureRect(root));
        Canvas = SdkCanvas.CreateRoot("UI", 0);
        InternetReachability.Probe = static () => true;
    }

    public LiveOpsFixture Game { get; }

    public UICanvas Canvas { get; }

    public LocalLiveOpsService Service => Game.Service;

    public LiveOpsStore Store => Service.StaticData.DefaultStore;

    /// <summary>Opens the authored store screen (tabs, default page 0) on the canvas and plays a frame.</summary>
    public StoreWidget OpenScreen()
    {
        var screen = EngineObject.Instantiate(Resources.Load<SceneObject>(StoreScreenTemplate.SCREEN)!, UIGraphic.EnsureRect(Canvas.SceneObject), worldPositionStays: false);
        Game.Frames(1);
        return screen.GetComponent<StoreWidget>()!;
    }

    /// <summary>A builder over a column of its own, with the given layouts (every one a plain group template unless said otherwise).</summary>
    public T Builder<T>(params StoreLayoutData.LayoutWrapper[] wrappers)
        where T : StoreBuilder, new()
    {
        var column = UIRect.Create("Column", UIGraphic.EnsureRect(Canvas.SceneObject));
        var builder = column.SceneObject.AddComponent<T>();
        builder.m_rootLayout = column;
        builder.m_layoutData = new StoreLayoutData { m_layoutWrappers = [.. wrappers] };
        return builder;
    }

    /// <summary>A layout of the type with the wide cell, in plain groups of <paramref name="max"/> (none: straight under the root).</summary>
    public static StoreLayoutData.LayoutWrapper Layout(ContainerType type, int max, bool group = true, bool cell = true) => new()
    {
        containerType = type,
        maxContainersPerLayout = max,
        layoutGroup = group ? Resources.Load<SceneObject>(GROUP) : null,
        productCell = cell ? Resources.Load<SceneObject>(StoreCellTemplates.WIDE) : null,
    };

    /// <summary>The products under each child of the root, child by child (a cell straight under the root counts as its own 1).</summary>
    public static List<int> Groups(StoreBuilder builder)
    {
        var sizes = new List<int>();
        foreach (var child in builder.GetRoot().Children)
        {
            if (!child.SceneObject.ActiveSelf)
            {
                continue;
            }

            sizes.Add(child.SceneObject.GetComponent<StoreProductCell>() is not null ? 1 : child.SceneObject.GetComponentsInChildren<StoreProductCell>().Length);
        }

        return sizes;
    }

    public static StoreProductCell[] Cells(Component under) => under.SceneObject.GetComponentsInChildren<StoreProductCell>();

    public void Dispose() => Game.Dispose();
}
