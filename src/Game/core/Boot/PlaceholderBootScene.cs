using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Scenes;

/// <summary>The boot scene until start-up takes it over: a lit ground, a turning car-coloured block and a title.</summary>
public static class PlaceholderBootScene
{
    public static void Register() => SceneCatalog.Register(GameEntry.BOOT_SCENE, Build);

    internal static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 9f, -12f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>().ClearColor = new Color(0.16f, 0.2f, 0.28f);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        ground.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Plane;
        ground.GetComponent<MeshRenderer>()!.Color = new Color(0.32f, 0.34f, 0.37f);

        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0f, 0.75f, 0f);
        car.Transform.LocalScale = new Vector3(2f, 1.5f, 3.5f);
        var body = car.AddComponent<MeshRenderer>();
        body.Color = new Color(0.93f, 0.36f, 0.2f);
        car.AddComponent<Spinner>();

        var title = new SceneObject("Title").AddComponent<ScreenLabel>();
        title.Text = "TarmacBlitz";
        title.FontSize = 56f;
        title.Centered = true;
        title.Position = new Vector2(640f, 620f);
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0f, 45f * TarmacBlitz.Engine.Timing.Time.DeltaTime, 0f));
    }
}
