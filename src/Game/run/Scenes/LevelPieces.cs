using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;

/// <summary>
/// The object templates level scenes are put together from (their data files under "Scenes/" place and scale them).
/// The tarmac, its painted lines, the walls, props and the level timeline are template files under
/// "Prefabs/Level/", the player's are <see cref="PlayerTemplates"/>; this builds, until the real ones exist, the waves'
/// enemies: low-poly red shapes in the level's palette that read from the top-down camera.
/// </summary>
public static class LevelPieces
{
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

    private static readonly Color EnemyRed = new(0.88f, 0.22f, 0.24f);
    private static readonly Color Dark = new(0.1f, 0.1f, 0.12f);

    /// <summary>Registers the stand-in enemies at the paths nothing else has claimed; safe to call again.</summary>
    public static void Register()
    {
        foreach (var path in PLACEHOLDER_ENEMIES)
        {
            RegisterUnclaimed(path, BuildPlaceholderEnemy);
        }
    }

    // The real enemies register at their paths first (in code or as template files) and keep them.
    private static void RegisterUnclaimed(string path, Action<SceneObject> build)
    {
        if (!Resources.IsRegistered(path) && !Resources.HasTemplateFile(path))
        {
            Resources.RegisterTemplate(path, build);
        }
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
