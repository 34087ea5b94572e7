using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;

/// <summary>
/// The object templates level scenes are put together from (their data files under "Scenes/" place and scale them):
/// the tarmac, its painted lines, the walls, props, the level timeline, and, until the real ones exist, the player
/// and the waves' enemies. Low-poly shapes in one palette that read from the top-down camera: dark tarmac, pale
/// markings, concrete walls with a yellow kerb, a teal player and red enemies.
/// </summary>
public static class LevelPieces
{
    public const string GROUND = "Prefabs/Level/Ground";
    public const string LINE = "Prefabs/Level/Line";
    public const string WALL = "Prefabs/Level/Wall";
    public const string CONTAINER = "Prefabs/Level/Container";
    public const string TYRES = "Prefabs/Level/Tyres";
    public const string TIMELINE = "Prefabs/Level/LevelSpawnTimeline";
    public const string PLAYER = "Prefabs/Player/Player";

    /// <summary>The enemies the waves name, which spawn as the plain pooled enemy until they are built.</summary>
    [ZMCore.Utils.SharedStatic("a constant list of template paths")]
    public static readonly IReadOnlyList<string> PLACEHOLDER_ENEMIES =
    [
        "Prefabs/Enemies/Drone",
        "Prefabs/Enemies/Brute",
        "Prefabs/Enemies/BruteCaptain",
        "Prefabs/Enemies/Gunner",
        "Prefabs/Enemies/Bomber",
        "Prefabs/Enemies/SentryVan",
    ];

    private static readonly Color Tarmac = new(0.17f, 0.18f, 0.2f);
    private static readonly Color Marking = new(0.86f, 0.86f, 0.8f);
    private static readonly Color Concrete = new(0.55f, 0.56f, 0.58f);
    private static readonly Color Kerb = new(0.95f, 0.76f, 0.16f);
    private static readonly Color PlayerTeal = new(0.2f, 0.78f, 0.82f);
    private static readonly Color EnemyRed = new(0.88f, 0.22f, 0.24f);
    private static readonly Color Dark = new(0.1f, 0.1f, 0.12f);

    /// <summary>Registers the templates whose paths nothing else has claimed; safe to call again.</summary>
    public static void Register()
    {
        Resources.RegisterTemplate(GROUND, BuildGround);
        Resources.RegisterTemplate(LINE, BuildLine);
        Resources.RegisterTemplate(WALL, BuildWall);
        Resources.RegisterTemplate(CONTAINER, BuildContainer);
        Resources.RegisterTemplate(TYRES, BuildTyres);
        Resources.RegisterTemplate(TIMELINE, static root => root.AddComponent<LevelSpawnTimeline>());
        RegisterUnclaimed(PLAYER, BuildPlayer);
        foreach (var path in PLACEHOLDER_ENEMIES)
        {
            RegisterUnclaimed(path, BuildPlaceholderEnemy);
        }
    }

    // The real player and enemies register at their paths first and keep them.
    private static void RegisterUnclaimed(string path, Action<SceneObject> build)
    {
        if (!Resources.IsRegistered(path))
        {
            Resources.RegisterTemplate(path, build);
        }
    }

    // A 10 by 10 plane; the scene scales it.
    private static void BuildGround(SceneObject root) => Paint(root, PrimitiveMesh.Plane, Tarmac);

    // A painted stripe on the tarmac, 1 by 1 before scaling, lifted clear of it.
    private static void BuildLine(SceneObject root)
    {
        var stripe = new SceneObject("Paint", root.Transform);
        stripe.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        stripe.Transform.LocalScale = new Vector3(0.1f, 1f, 0.1f);
        Paint(stripe, PrimitiveMesh.Plane, Marking);
    }

    // A unit block standing on the ground (scaled by the scene) with a kerb stripe along its top; solid on the ground layer.
    private static void BuildWall(SceneObject root)
    {
        var body = Block(root, "Body", new Vector3(0f, 0.5f, 0f), Vector3.One, Concrete);
        Block(root, "Kerb", new Vector3(0f, 1.01f, 0f), new Vector3(1.02f, 0.04f, 1.02f), Kerb);
        Solid(root, body.Transform.LocalPosition, Vector3.One);
        root.Tag = Tags.WALL;
    }

    private static void BuildContainer(SceneObject root)
    {
        var size = new Vector3(2.4f, 2.6f, 6f);
        Block(root, "Box", new Vector3(0f, size.Y / 2f, 0f), size, new Color(0.2f, 0.42f, 0.66f));
        Block(root, "Roof", new Vector3(0f, size.Y + 0.01f, 0f), new Vector3(size.X * 0.9f, 0.02f, size.Z * 0.94f), new Color(0.3f, 0.52f, 0.76f));
        Solid(root, new Vector3(0f, size.Y / 2f, 0f), size);
    }

    private static void BuildTyres(SceneObject root)
    {
        for (var i = 0; i < 3; i++)
        {
            var tyre = new SceneObject("Tyre", root.Transform);
            tyre.Transform.LocalPosition = new Vector3(0f, 0.2f + i * 0.4f, 0f);
            tyre.Transform.LocalScale = new Vector3(1.3f, 0.2f, 1.3f);
            Paint(tyre, PrimitiveMesh.Cylinder, Dark);
        }

        Solid(root, new Vector3(0f, 0.6f, 0f), new Vector3(1.3f, 1.2f, 1.3f));
    }

    // The stand-in player: a teal capsule with a visor, on the player layer.
    private static void BuildPlayer(SceneObject root)
    {
        root.Tag = Tags.PLAYER;
        root.Layer = Layers.PLAYER_INDEX;
        root.AddComponent<PlayerController>();
        new SceneObject("Health", root.Transform).AddComponent<HealthComponent>();
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 1.2f;
        var body = new SceneObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        body.Transform.LocalScale = new Vector3(1.4f, 1.3f, 1.4f);
        Paint(body, PrimitiveMesh.Capsule, PlayerTeal);
        Block(root, "Visor", new Vector3(0f, 1.9f, 0.6f), new Vector3(0.9f, 0.28f, 0.24f), Dark);
    }

    // The plain enemy: a red block with dark eyes that faces the player.
    private static void BuildPlaceholderEnemy(SceneObject root)
    {
        root.Layer = Layers.ENEMY_INDEX;
        root.AddComponent<PlaceholderEnemy>();
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 1f;
        Block(root, "Body", new Vector3(0f, 0.15f, 0f), new Vector3(1.4f, 1.3f, 1.4f), EnemyRed);
        Block(root, "Eyes", new Vector3(0f, 0.4f, 0.71f), new Vector3(0.9f, 0.22f, 0.04f), Dark);
    }

    private static SceneObject Block(SceneObject parent, string name, Vector3 position, Vector3 size, Color colour)
    {
        var block = new SceneObject(name, parent.Transform);
        block.Transform.LocalPosition = position;
        block.Transform.LocalScale = size;
        Paint(block, PrimitiveMesh.Cube, colour);
        return block;
    }

    private static void Paint(SceneObject target, PrimitiveMesh mesh, Color colour)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = colour;
    }

    private static void Solid(SceneObject root, Vector3 centre, Vector3 size)
    {
        root.Layer = Layers.GROUND_INDEX;
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = centre;
        collider.Size = size;
    }
}
