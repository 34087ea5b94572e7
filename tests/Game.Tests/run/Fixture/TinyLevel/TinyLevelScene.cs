using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Scenes;

namespace TarmacBlitz.Game.Tests.Run.TinyLevel;

/// <summary>A level scene of the smallest kind: a walker and a scatter of cones.</summary>
internal static class TinyLevelScene
{
    public const string NAME = "Tiny Level";

    public static void Build(Scene scene)
    {
        new SceneObject("Walker").AddComponent<Walker>();
        new SceneObject("Scatter").AddComponent<Scatter>();
    }
}
