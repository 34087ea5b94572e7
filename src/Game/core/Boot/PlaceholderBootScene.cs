/*
 * Builds a small demo view out of engine primitives and leaves its motion to components. Build
 * lays down camera, light, ground and studs, then a parent chain of track, car, body and cabin
 * with the exhaust beside the body, and ends by calling BuildMenu for the canvas. After that
 * Spinner turns the track each frame and the Animator moves the body. BootScene calls Build first
 * and then adds the start-up objects, so both live in one scene.
 */
using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Logging;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using TarmacBlitz.Engine.Scenes;
using TarmacBlitz.Engine.UI;

/// <summary>The boot scene until start-up takes it over: a lit ground, a car-coloured block circling with a bob and a shadow, exhaust smoke, a title and a button on a canvas.</summary>
public static class PlaceholderBootScene
{
    /// <summary>
    /// Registers this view alone under the boot scene's key. BootScene registers its own builder
    /// under the same key and calls Build from it, which adds the start-up objects as well.
    /// </summary>
    public static void Register() => SceneCatalog.Register(GameEntry.BOOT_SCENE, Build);

    internal static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 9f, -12f);
        // The position has to be set first, because the look direction is worked out from it. From
        // 9 up and 12 back the camera looks down at the origin at about 37 degrees from a distance
        // of 15.
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>().ClearColor = new Color(0.16f, 0.2f, 0.28f);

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
            // The float divisor keeps the fraction; with whole numbers each stud would land at
            // angle 0. The studs stand 15 degrees apart: i = 6 gives a quarter turn, so the
            // position is about (0, 0.05, 7.5).
            var angle = i / 24f * MathF.Tau;
            var stud = new SceneObject("Stud");
            stud.Transform.Position = new Vector3(MathF.Cos(angle) * 7.5f, 0.05f, MathF.Sin(angle) * 7.5f);
            stud.Transform.LocalScale = new Vector3(0.35f, 0.1f, 0.35f);
            var r = stud.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Cylinder;
            // The one material made before the loop is shared here; a material per stud would
            // break up the instanced draw.
            r.SharedMaterial = studMaterial;
        }

        // The pivot stays at the centre and only turns. The car hangs 4.5 units out as its child,
        // so the turn carries it round a circle inside the stud ring of radius 7.5.
        var pivot = new SceneObject("Track");
        pivot.AddComponent<Spinner>();
        var car = new SceneObject("Car", pivot.Transform);
        car.Transform.LocalPosition = new Vector3(4.5f, 0f, 0f);
        // The shadow sits on the car and not on the body, so the body's bob and swing do not move
        // it.
        var shadow = car.AddComponent<BlobShadow>();
        shadow.Radius = 2f;
        var body = new SceneObject("Body", car.Transform);
        // The height of 0.75 is half the body's vertical scale of 1.5, which puts the underside of
        // a centred block of unit height on the ground.
        body.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        body.Transform.LocalScale = new Vector3(2f, 1.5f, 3.5f);
        body.AddComponent<MeshRenderer>().Color = new Color(0.93f, 0.36f, 0.2f);
        var cabin = new SceneObject("Cabin", body.Transform);
        // The cabin is a child of the scaled body, so its numbers are fractions of the body: the
        // offset 0.62 becomes 0.62 * 1.5 = 0.93 units up, and the width 0.8 becomes 1.6. Resizing
        // the body resizes the cabin too.
        cabin.Transform.LocalPosition = new Vector3(0f, 0.62f, -0.1f);
        cabin.Transform.LocalScale = new Vector3(0.8f, 0.45f, 0.5f);
        cabin.AddComponent<MeshRenderer>().Color = new Color(0.25f, 0.3f, 0.38f);

        var controller = new AnimationController();
        // Both tracks find their target by the name "Body" below the car that carries the
        // Animator, so renaming that object means changing the tracks as well.
        controller.AddLayer("Base").AddState("Drive", length: 0.8f, loop: true)
            .WithTrack(PoseTrack.Bob("Body", new Vector3(0f, 0.12f, 0f)))
            .WithTrack(PoseTrack.Swing("Body", Vector3.UnitZ, 3f));
        car.AddComponent<Animator>().Controller = controller;

        var exhaust = new SceneObject("Exhaust", car.Transform);
        // The body reaches back 3.5 / 2 = 1.75 units, so -1.9 starts the smoke just behind it. As
        // a child of the car, the exhaust takes on neither the body's scale nor its bob.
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
        // With lifetimes of at most 1.4 seconds, 28 particles a second keep about 39 alive at the
        // peak.
        smoke.RateOverTime = 28f;
        smoke.ShapeRadius = 0.1f;
        smoke.RandomSeed = 3;

        BuildMenu();
    }

    private static void BuildMenu()
    {
        new SceneObject("Event System").AddComponent<UIEventSystem>();
        var canvas = new SceneObject("Menu Canvas").AddComponent<UICanvas>();
        var scaler = canvas.SceneObject.AddComponent<UIScaler>();
        scaler.Mode = UIScaleMode.ScaleWithScreenSize;
        // Sizes and offsets below are in units of a 1280 by 720 screen; at 2560 by 1440 they are
        // drawn twice as large.
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = 0.5f;

        var title = UIRect.Create("Title", canvas.Transform);
        title.SetPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -40f), new Vector2(0f, 90f));
        title.Pivot = new Vector2(0.5f, 1f);
        var titleText = title.SceneObject.AddComponent<UILabel>();
        titleText.Text = "TarmacBlitz";
        titleText.FontSize = 64f;
        titleText.FontStyle = FontStyle.Bold;
        titleText.Alignment = UIAlignment.MiddleCenter;
        var shadow = title.SceneObject.AddComponent<UIShadow>();
        shadow.EffectDistance = new Vector2(3f, -3f);

        var tagline = UIRect.Create("Tagline", canvas.Transform);
        // The title starts 40 below the top edge and is 90 high, so it ends at 130, where the
        // tagline begins. Changing the title's height or offset means moving this one too.
        tagline.SetPlacement(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -130f), new Vector2(0f, 40f));
        tagline.Pivot = new Vector2(0.5f, 1f);
        var taglineText = tagline.SceneObject.AddComponent<UILabel>();
        taglineText.Text = "Don’t stop at the <color=#FFB347>red</color> light";
        taglineText.FontSize = 26f;
        taglineText.Alignment = UIAlignment.MiddleCenter;
        taglineText.Color = new Color(0.9f, 0.92f, 0.95f);

        var button = UIRect.Create("Play Button", canvas.Transform);
        button.SetPlacement(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(280f, 76f));
        var background = button.SceneObject.AddComponent<UIImage>();
        background.Color = new Color(0.93f, 0.36f, 0.2f);
        button.SceneObject.AddComponent<UIOutline>().EffectColor = new Color(0f, 0f, 0f, 0.35f);
        var play = button.SceneObject.AddComponent<UIButton>();
        // A click only writes a log line; it neither loads a scene nor touches start-up.
        play.OnClick.AddListener(() => Log.Info("Play pressed."));

        var label = UIRect.Create("Label", button);
        // Anchored to the button's opposite corners with no extra size, the label covers the whole
        // button and follows its size.
        label.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var labelText = label.SceneObject.AddComponent<UILabel>();
        labelText.Text = "PLAY";
        labelText.FontSize = 34f;
        labelText.FontStyle = FontStyle.Bold;
        labelText.Alignment = UIAlignment.MiddleCenter;
        // The label lies over the whole button, so it must not take the pointer itself; clicks
        // then reach the button's background.
        labelText.RaycastTarget = false;
    }

    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Scaling by the frame time keeps the speed at 45 degrees a second at any frame rate,
        /// which is one lap in 8 seconds.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0f, 45f * TarmacBlitz.Engine.Timing.Time.DeltaTime, 0f));
    }
}
