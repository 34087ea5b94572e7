using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Engine.UI;
using ZMCore;

/// <summary>
/// The main scene that the splash loads behind itself: a lit ground with road studs and a car-coloured block
/// circling with a bob, a shadow and exhaust smoke; its UI canvas, whose popup layer becomes the persistent canvas
/// when the scene starts (which ends the splash); and the title screen on the screen stack.
/// </summary>
public static class MainScene
{
    public const string NAME = "MainScene";

    /// <summary>The main UI draws under the boot canvas, whose loading screen covers it until the splash ends.</summary>
    public const int MAIN_UI_SORT_ORDER = 0;

    public static void Register()
    {
        TitleScreen.RegisterTemplate();
        SceneCatalog.Register(NAME, Build);
    }

    internal static void Build(Scene scene)
    {
        BuildWorld();

        UIEventSystem.Ensure();
        var mainUi = SdkCanvas.CreateRoot("Main UI", MAIN_UI_SORT_ORDER);
        var screens = SdkCanvas.CreateNested("Screens", mainUi);
        screens.SceneObject.AddComponent<ScreenSafeAreaScaler>();
        SdkCanvas.CreateSafeArea("Popups", mainUi, registerAsPersistent: true);

        var starter = new SceneObject("Main Scene Starter").AddComponent<MainSceneStarter>();
        starter.m_screensCanvas = screens;
    }

    private static void BuildWorld()
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 9f, -12f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>().ClearColor = new Color(0.16f, 0.2f, 0.28f);

        // Shadows reach farther the higher and flatter the camera looks.
        var shadows = camera.AddComponent<DynamicShadowDistance>();
        shadows.m_cameraDistanceDeltas = new Vector2(10f, 40f);
        shadows.m_cameraAngleDeltas = new Vector2(30f, 70f);
        shadows.m_shadowDistanceDeltas = new Vector2(25f, 80f);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().ShadowStrength = 0.55f;

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = PrimitiveMesh.Plane;
        groundRenderer.Color = new Color(0.32f, 0.34f, 0.37f);

        // Road studs: one mesh, one material, drawn as one instanced draw.
        var studMaterial = Material.Create(new Color(0.85f, 0.8f, 0.35f));
        for (var i = 0; i < 24; i++)
        {
            var angle = i / 24f * MathF.Tau;
            var stud = new SceneObject("Stud");
            stud.Transform.Position = new Vector3(MathF.Cos(angle) * 7.5f, 0.05f, MathF.Sin(angle) * 7.5f);
            stud.Transform.LocalScale = new Vector3(0.35f, 0.1f, 0.35f);
            var r = stud.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Cylinder;
            r.SharedMaterial = studMaterial;
        }

        var pivot = new SceneObject("Track");
        pivot.AddComponent<Spinner>();
        var car = new SceneObject("Car", pivot.Transform);
        car.Transform.LocalPosition = new Vector3(4.5f, 0f, 0f);
        var shadow = car.AddComponent<BlobShadow>();
        shadow.Radius = 2f;
        var body = new SceneObject("Body", car.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        body.Transform.LocalScale = new Vector3(2f, 1.5f, 3.5f);
        body.AddComponent<MeshRenderer>().Color = new Color(0.93f, 0.36f, 0.2f);
        var cabin = new SceneObject("Cabin", body.Transform);
        cabin.Transform.LocalPosition = new Vector3(0f, 0.62f, -0.1f);
        cabin.Transform.LocalScale = new Vector3(0.8f, 0.45f, 0.5f);
        cabin.AddComponent<MeshRenderer>().Color = new Color(0.25f, 0.3f, 0.38f);

        var controller = new AnimationController();
        controller.AddLayer("Base").AddState("Drive", length: 0.8f, loop: true)
            .WithTrack(PoseTrack.Bob("Body", new Vector3(0f, 0.12f, 0f)))
            .WithTrack(PoseTrack.Swing("Body", Vector3.UnitZ, 3f));
        car.AddComponent<Animator>().Controller = controller;

        var exhaust = new SceneObject("Exhaust", car.Transform);
        exhaust.Transform.LocalPosition = new Vector3(0.5f, 0.5f, -1.9f);
        exhaust.Transform.LocalRotation = Rotations.Euler(-20f, 180f, 0f);
        var smoke = exhaust.AddComponent<ParticleSystem>();
        smoke.StartLifetime = new SampledValue(0.8f, 1.4f);
        smoke.StartSpeed = new SampledValue(0.8f, 1.6f);
        smoke.StartSize = new SampledValue(0.35f, 0.6f);
        smoke.StartColor = new Color(0.85f, 0.85f, 0.9f, 0.55f);
        smoke.EndColor = new Color(1f, 1f, 1f, 0f);
        smoke.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2f);
        smoke.GravityModifier = -0.05f;
        smoke.RateOverTime = 28f;
        smoke.ShapeRadius = 0.1f;
        smoke.RandomSeed = 3;
    }

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0f, 45f * TarmacBlitz.Engine.Timing.Time.DeltaTime, 0f));
    }
}
