using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Scenes;
using ZMGameplay;

/// <summary>
/// The game's local levels: the authored scene lists in the content folder and the level scenes they name. Each
/// level scene is one 10 by 10 ground tile under a <see cref="SceneRoot"/> with a start and an end point (a straight
/// tile runs along +z, a corner turns to +x), so a stage's scenes chain into a road.
/// </summary>
public static class LocalLevels
{
    public const string SIMPLE_LIST_PATH = "Levels/SimpleSceneList";
    public const string MULTI_LIST_PATH = "Levels/MultiSceneList";

    public const string START_SCENE = "Level-Start";
    public const string STRAIGHT_SCENE = "Level-Straight";
    public const string CORNER_SCENE = "Level-Corner";
    public const string ARENA_SCENE = "Level-Arena";
    public const string FINISH_SCENE = "Level-Finish";

    private const float HALF_TILE = 5f;

    /// <summary>Registers the level scenes; safe to call again.</summary>
    public static void Register()
    {
        SceneCatalog.Register(START_SCENE, _ => BuildTile("Start", new Color(0.30f, 0.42f, 0.32f), turn: false, pad: new Color(0.35f, 0.85f, 0.4f)));
        SceneCatalog.Register(STRAIGHT_SCENE, _ => BuildTile("Straight", new Color(0.32f, 0.34f, 0.37f), turn: false, pad: null));
        SceneCatalog.Register(CORNER_SCENE, _ => BuildTile("Corner", new Color(0.36f, 0.33f, 0.30f), turn: true, pad: null));
        SceneCatalog.Register(ARENA_SCENE, _ => BuildTile("Arena", new Color(0.28f, 0.30f, 0.40f), turn: false, pad: null));
        SceneCatalog.Register(FINISH_SCENE, _ => BuildTile("Finish", new Color(0.42f, 0.30f, 0.30f), turn: false, pad: new Color(0.9f, 0.3f, 0.25f)));
    }

    /// <summary>
    /// Puts the level order on <paramref name="holder"/> (built switched off, so the provider is in place before the
    /// level order's set-up runs) with the authored lists, and switches it on.
    /// </summary>
    public static LevelOrderManager AddLevelOrder(SceneObject holder, LevelOrderManager.OrderType order, int loopedLevelBuffer = 0)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var wasActive = holder.ActiveSelf;
        holder.SetActive(false);
        var data = holder.AddComponent<LevelDataLocal>();
        data.m_simpleList = Resources.Load<SimpleSceneListData>(SIMPLE_LIST_PATH);
        data.m_multiList = Resources.Load<MultiSceneListData>(MULTI_LIST_PATH);
        data.m_loopedLevelBuffer = loopedLevelBuffer;
        if (data.m_simpleList is null || data.m_multiList is null)
        {
            Log.Error($"The local level lists \"{SIMPLE_LIST_PATH}\" and \"{MULTI_LIST_PATH}\" are not both in the content.");
        }

        var levelOrder = holder.AddComponent<LevelOrderManager>();
        levelOrder.m_order = order;
        holder.SetActive(wasActive);
        return levelOrder;
    }

    private static void BuildTile(string name, Color ground, bool turn, Color? pad)
    {
        var rootObject = new SceneObject(name + " Root");
        rootObject.SetActive(false);
        var root = rootObject.AddComponent<SceneRoot>();
        root.SetStartPoint(new Vector3(0f, 0f, -HALF_TILE));
        root.SetEndPoint(turn ? new Vector3(HALF_TILE, 0f, 0f) : new Vector3(0f, 0f, HALF_TILE));
        root.SetEndPointForward(turn ? Vector3.UnitX : Vector3.UnitZ);

        var tile = new SceneObject("Ground", rootObject.Transform);
        tile.AddComponent<SceneRootHierarchy>();
        var renderer = tile.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Plane;
        renderer.Color = ground;

        Marker(rootObject.Transform, "StartPoint", root.m_startPosition, new Color(0.85f, 0.8f, 0.35f));
        Marker(rootObject.Transform, "EndPoint", root.m_endPosition, new Color(0.95f, 0.95f, 0.95f));
        if (pad is { } padColour)
        {
            var marking = new SceneObject("Pad", rootObject.Transform);
            marking.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
            marking.Transform.LocalScale = new Vector3(0.4f, 1f, 0.4f);
            var padRenderer = marking.AddComponent<MeshRenderer>();
            padRenderer.Mesh = PrimitiveMesh.Plane;
            padRenderer.Color = padColour;
        }

        // Switched on last: the root places itself with its authored points already set.
        rootObject.SetActive(true);
    }

    private static void Marker(Transform parent, string name, Vector3 localPosition, Color colour)
    {
        var marker = new SceneObject(name, parent);
        marker.Transform.LocalPosition = localPosition + new Vector3(0f, 0.1f, 0f);
        marker.Transform.LocalScale = new Vector3(1.5f, 0.2f, 0.3f);
        marker.AddComponent<MeshRenderer>().Color = colour;
    }
}
