using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

/// <summary>
/// The object templates level scenes are put together from (their data files under "Scenes/" place and scale them).
/// The tarmac, its painted lines, the walls, props and the level timeline are template files under
/// "Prefabs/Level/"; this builds, until the real ones exist, the player and the waves' enemies: low-poly shapes in
/// the level's palette that read from the top-down camera, a teal player and red enemies.
/// </summary>
public static class LevelPieces
{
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

    private static readonly Color PlayerTeal = new(0.2f, 0.78f, 0.82f);
    private static readonly Color EnemyRed = new(0.88f, 0.22f, 0.24f);
    private static readonly Color Dark = new(0.1f, 0.1f, 0.12f);

    /// <summary>Registers the stand-in player and enemies at the paths nothing else has claimed; safe to call again.</summary>
    public static void Register()
    {
        RegisterUnclaimed(PLAYER, BuildPlayer);
        foreach (var path in PLACEHOLDER_ENEMIES)
        {
            RegisterUnclaimed(path, BuildPlaceholderEnemy);
        }
    }

    // The real player and enemies register at their paths first (in code or as template files) and keep them.
    private static void RegisterUnclaimed(string path, Action<SceneObject> build)
    {
        if (!Resources.IsRegistered(path) && !Resources.HasTemplateFile(path))
        {
            Resources.RegisterTemplate(path, build);
        }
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
}
