/*
 * Assembles the player, the vehicle pick-up and the camera rig in code and registers each builder
 * under a resource path. BuildPlayer puts the physics body, health and controller on the root, and
 * hangs two alternative bodies below it, on foot and car, with the car switched off at first. The
 * smaller builders each create one child object and return it, or the pieces of it that other
 * components must point at, and the caller wires those references into fields. That makes the
 * order matter: a part has to exist before the component that refers to it can be given it. The
 * effect builders only configure particle systems and trails that do not play by themselves.
 */
using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.CameraRig;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Effects;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Physics;
using TarmacBlitz.Engine.Rendering;
using ZMGameplay;
using ZMGameplay.ZMVirtualControls;
using static ModelKit;

/// <summary>
/// The player's templates, which a level scene places: the character with its two bodies (on foot and the car),
/// the vehicle pick-up, and the camera rig that follows the player. The tuning lives in the configs; these are the
/// shapes, the colliders and the look.
/// </summary>
public static class PlayerTemplates
{
    public const string PLAYER = "Prefabs/Player/Player";
    public const string CAMERA_RIG = "Prefabs/Player/CameraRig";
    /// <summary>
    /// Taken from HopInManager instead of being spelled out again, so the path registered here and
    /// the one held there cannot drift apart.
    /// </summary>
    public const string VEHICLE = HopInManager.VEHICLE_PREFAB_PATH;

    /// <summary>The root body's drag: how quickly the character coasts to a stop once the stick is let go.</summary>
    public const float BODY_DRAG = 5f;

    /// <summary>The root body's angular drag: how quickly the car stops turning once it faces the stick.</summary>
    public const float BODY_ANGULAR_DRAG = 9f;

    /// <summary>The character's size over its model's: a touch larger than life, so it reads among the cars and the crowd.</summary>
    public const float CHARACTER_SCALE = 1.25f;

    /// <summary>How high a pick-up hops on its way into a collector.</summary>
    public const float COLLECT_JUMP_POWER = 1.2f;

    /// <summary>Registers the templates; safe to call again.</summary>
    public static void Register()
    {
        // Pairs each path with the method that fills in a root object; the path is what a scene
        // has to ask for.
        Resources.RegisterTemplate(PLAYER, BuildPlayer);
        Resources.RegisterTemplate(VEHICLE, BuildVehiclePickUp);
        Resources.RegisterTemplate(CAMERA_RIG, BuildCameraRig);
    }

    private static void BuildPlayer(SceneObject root)
    {
        root.Tag = Tags.PLAYER;
        root.Layer = Layers.PLAYER_INDEX;
        var body = root.AddComponent<Rigidbody>();
        // The game plays on a flat plane. With gravity off, height frozen and pitch and roll
        // frozen, physics can only slide the body along x and z and turn it about y.
        body.UseGravity = false;
        body.Drag = BODY_DRAG;
        body.AngularDrag = BODY_ANGULAR_DRAG;
        body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        body.Interpolation = BodyInterpolation.Interpolate;
        root.AddComponent<ZMVirtualJoystick>();
        root.AddComponent<BlobShadow>().Radius = 1.1f;

        // Health is added before there is anything to flash; its renderer is filled in below, once
        // BuildOnFoot has handed back the torso.
        var health = root.AddComponent<HealthComponent>();
        var impulse = root.AddComponent<CameraImpulseSource>();
        impulse.Amplitude = 4f;
        root.AddComponent<CarInteraction>().m_impulse = impulse;

        BuildOnFoot(root.Transform, out var animator, out var torso);
        health.m_renderer = torso;
        var car = BuildCar(root.Transform);
        // Both bodies hang from the same root and would overlap, so the car starts inactive and
        // the player begins on foot.
        car.SceneObject.SetActive(false);

        var gauge = BuildFuelGauge(root.Transform);
        // The gauge is a child of the root, not of the car, so hiding the car does not hide it and
        // it needs its own switch.
        gauge.SetActive(false);

        new SceneObject("Abilities", root.Transform).AddComponent<AbilitySlotController>();
        BuildCollectors(root.Transform);

        // Last: the controller finds both bodies and the health among the children when it wakes.
        var controller = root.AddComponent<PlayerController>();
        // These fields are set after AddComponent returns, so nothing that runs during that call
        // can rely on them.
        controller.m_humanoidAnimator = animator;
        controller.m_fuelGauge = gauge;
    }

    private static void BuildOnFoot(Transform root, out HumanoidAnimator animator, out MeshRenderer torso)
    {
        // The colliders sit on the two body children and not on the root, so each child sets the
        // player layer for itself.
        var onFoot = new SceneObject("On Foot", root) { Layer = Layers.PLAYER_INDEX };
        var collider = onFoot.AddComponent<CapsuleCollider>();
        // A height of 2.8 centred at 1.4 stands the capsule on the ground. It matches the scaled
        // model, about 2.2 * 1.25 = 2.75 tall.
        collider.Radius = 0.75f;
        collider.Height = 2.8f;
        collider.Center = new Vector3(0f, 1.4f, 0f);
        var humanoid = onFoot.AddComponent<HumanoidController>();
        humanoid.m_collider = collider;

        var character = new SceneObject("Character", onFoot.Transform);
        // Only this child is scaled. The collider, arrow and level-up effect belong to the
        // unscaled parent, so changing CHARACTER_SCALE means adjusting those by hand.
        character.Transform.LocalScale = new Vector3(CHARACTER_SCALE);
        var material = new Material("Player Body");
        var parts = CharacterModel.Build(character.Transform, material);
        torso = parts.Torso;
        // The torso's parent is the hips pivot, which carries the head, arms and backpack. The
        // legs hang from the body pivot instead, so turning m_model turns the upper body and
        // leaves the legs alone.
        humanoid.m_model = parts.Torso.Transform.Parent;
        humanoid.m_movingArrow = CharacterModel.Arrow(onFoot.Transform, "Direction Arrow", 2.1f, 1.2f);
        humanoid.m_lvlUpFx = LevelUpBurst(onFoot.Transform);

        // The animator must sit on this object because the pose paths start at its child, "Body".
        var engineAnimator = character.AddComponent<Animator>();
        engineAnimator.Controller = CharacterPoses.Build();
        var helper = character.AddComponent<AnimatorHelper>();
        helper.SetAnimator(engineAnimator);
        // This list names the states that CharacterPoses.Build adds on its two layers; a state
        // added there should be listed here too.
        helper.SetStates([
            HumanoidAnimator.ANIM_LEGS_IDLE, HumanoidAnimator.ANIM_LEGS_RUN, HumanoidAnimator.ANIM_LEGS_RUN_BACK,
            HumanoidAnimator.ANIM_ANIM_PLAYER_DEATH_01, HumanoidAnimator.ANIM_FIRE_LEFT, HumanoidAnimator.ANIM_FIRE_RIGHT,
            HumanoidAnimator.ANIM_ANIM_PLAYER_AIM_IDLE_01,
        ]);
        animator = character.AddComponent<HumanoidAnimator>();
        animator.m_bulletSpawnPointLeft = parts.MuzzleLeft;
        animator.m_bulletSpawnPointRight = parts.MuzzleRight;
        animator.m_bulletContainer = new SceneObject("Bullet Container", character.Transform).Transform;
        animator.m_aimRig = CharacterModel.AddAimRig(character, parts);
    }

    private static CarController BuildCar(Transform root)
    {
        var carObject = new SceneObject("Car", root) { Layer = Layers.PLAYER_INDEX };
        var collider = carObject.AddComponent<BoxCollider>();
        collider.Size = CarModels.ColliderSize;
        // Half the height, 1.4 / 2 = 0.7, rests the box on the ground.
        collider.Center = new Vector3(0f, CarModels.ColliderSize.Y / 2f, 0f);
        var car = carObject.AddComponent<CarController>();
        car.m_collider = collider;
        car.m_maxAcceleration = 180f;
        car.m_maxRotationSpeed = 55f;
        car.m_steeringMaxAngle = 45f;
        car.m_liftingFactor = 1f;
        car.m_maxLiftingDegrees = 10f;
        // The keys are spread over 0 to 300, not 0 to 1 as in the poses. The value creeps to 0.15
        // at 90 and climbs to 1 only by 300.
        car.m_liftingCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(90f, 0.15f), new Keyframe(300f, 1f));
        // Falls from 1.45 to 1 by key 1.2, and a factor of 1 leaves what it multiplies unchanged.
        car.m_initialBoostFactor = new AnimationCurve(new Keyframe(0f, 1.45f), new Keyframe(0.6f, 1.25f), new Keyframe(1.2f, 1f));
        car.m_engineVibrationAmplitude = 0.06f;

        var model = new SceneObject(CarPoses.MODEL, carObject.Transform).Transform;
        // The returned CarLooks is not needed here: the first look stays shown, and random choice
        // is switched on only for the pick-up.
        CarModels.Build(model, new Material("Car Body"));
        car.m_model = model;
        // At scale 1.3 the shaft begins at 3.4 - 0.35 * 1.3 = 2.945, ahead of the longest bumper
        // at 2.375.
        car.m_movingArrow = CharacterModel.Arrow(carObject.Transform, "Steering Arrow", 3.4f, 1.3f);
        car.m_lvlUpFx = LevelUpBurst(carObject.Transform);
        car.m_explosionFx = ExplosionBurst(carObject.Transform);
        car.m_skidTrails = [SkidTrail(carObject.Transform, "Skid L", -1.05f), SkidTrail(carObject.Transform, "Skid R", 1.05f)];

        var animator = carObject.AddComponent<Animator>();
        animator.Controller = CarPoses.Build();
        var helper = carObject.AddComponent<AnimatorHelper>();
        helper.SetAnimator(animator);
        helper.SetStates([CarController.ANIM_IDLE, CarController.ANIM_ANIM_PLAYERDEATH_01]);
        return car;
    }

    // A bar over the car: a dark track and an amber fill that empties from the right.
    private static SceneObject BuildFuelGauge(Transform root)
    {
        var gauge = new SceneObject("Fuel Gauge", root);
        var display = gauge.AddComponent<FuelGaugeDisplay>();
        // Must equal the fill box's x size below, since the display works from this width while
        // the box is built at 3.4.
        display.m_fullWidth = 3.4f;
        display.m_worldOffset = new Vector3(0f, 2.6f, 2.4f);
        // The track is 0.3 longer and 0.2 deeper than the fill, which leaves a dark border around
        // it. The fill is raised by 0.04 so that it shows on top.
        Box(gauge.Transform, "Track", Vector3.Zero, new Vector3(3.7f, 0.06f, 0.6f), Color.White, Glow("Fuel Track", new Color(0.06f, 0.07f, 0.08f)));
        display.m_fill = Box(gauge.Transform, "Fill", new Vector3(0f, 0.04f, 0f), new Vector3(3.4f, 0.06f, 0.4f), Color.White,
            Glow("Fuel Fill", new Color(1f, 0.7f, 0.12f))).Transform;
        return gauge;
    }

    private static void BuildVehiclePickUp(SceneObject root)
    {
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        // Centred 1 above the ground, the sphere reaches about 2.18 at ground level (the root of
        // 2.4² - 1²), a little inside the painted ring's radius of 2.8.
        trigger.Radius = 2.4f;
        trigger.Center = new Vector3(0f, 1f, 0f);
        var pickUp = root.AddComponent<VehicleCollectible>();
        pickUp.m_hopInPos = Pivot(root.Transform, "Hop In Point", new Vector3(0f, 1.2f, 0f));
        root.AddComponent<BlobShadow>().Radius = 2f;

        var model = Pivot(root.Transform, "Model", Vector3.Zero);
        // The pick-up has its own material, separate from the player's car, and turns on the
        // random look through the component that Build returns.
        CarModels.Build(model, new Material("Pick-up Body")).m_randomOnEnable = true;

        // A glowing ring on the ground and a bobbing chevron over the car: it reads as "go here" from far off.
        var ring = Glow("Pick-up Ring", new Color(0.35f, 1f, 0.85f, 0.55f));
        // The ring's colour has an alpha of 0.55, which needs a transparent blend to let the
        // ground show through.
        ring.Blend = MaterialBlend.Transparent;
        Part(root.Transform, "Ring", PrimitiveMesh.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(5.6f, 0.02f, 5.6f), Color.White, ring);
        var beacon = Pivot(root.Transform, "Beacon", new Vector3(0f, 3.2f, 0f));
        var marker = Glow("Pick-up Marker", new Color(0.35f, 1f, 0.85f));
        // The opposite tilts lower the inner ends of the two bars, so together they form a V that
        // points down at the car.
        Box(beacon, "Marker L", new Vector3(-0.3f, 0f, 0f), new Vector3(0.8f, 0.22f, 0.22f), Color.White, marker, new Vector3(0f, 0f, -40f));
        Box(beacon, "Marker R", new Vector3(0.3f, 0f, 0f), new Vector3(0.8f, 0.22f, 0.22f), Color.White, marker, new Vector3(0f, 0f, 40f));
        var bob = new AnimationController { Name = "Pick-up Beacon" };
        // The track paths are the names of the "Beacon" and "Model" pivots under this root, so
        // renaming either pivot means changing its track. Moving the pivot carries both marker
        // bars together.
        bob.AddLayer("Base").AddState("Bob", 1.2f, loop: true)
            .WithTrack(PoseTrack.Bob("Beacon", new Vector3(0f, 0.45f, 0f)))
            .WithTrack(PoseTrack.Swing("Model", Vector3.UnitY, 10f));
        root.AddComponent<Animator>().Controller = bob;
    }

    private static void BuildCameraRig(SceneObject root)
    {
        var camera = root.AddComponent<VirtualCamera>();
        // Looking down at 60 degrees from 34 away puts the camera about 29.4 above and 17 behind
        // the point it tracks.
        camera.Distance = 34f;
        camera.Damping = 0.12f;
        camera.TrackedOffset = new Vector3(0f, 1f, 0f);
        root.Transform.LocalRotation = Rotations.Euler(60f, 0f, 0f);
        root.AddComponent<CameraHandler>();
    }

    // The three collectors at the character's feet, so the pick-up range is measured flat on the ground; pick-ups hop
    // a little over a metre on their way in.
    private static void BuildCollectors(Transform root)
    {
        var holder = new SceneObject("Collectors", root);
        // Typing the array as the base class lets one loop give all three collectors the same
        // settings.
        foreach (var collector in new Collector[] { holder.AddComponent<CoinCollector>(), holder.AddComponent<MagnetCollector>(), holder.AddComponent<PowerUpCollector>() })
        {
            collector.m_jumpPower = COLLECT_JUMP_POWER;
            collector.m_hapticsEnabled = true;
        }

        // The null-forgiving mark holds because the array above has just added a MagnetCollector
        // to this holder.
        holder.GetComponent<MagnetCollector>()!.m_magnetFx = MagnetSweep(holder.Transform);
        // VfxBlueprintGet goes on the same object as its particle system, so it can find it there
        // without a reference being set.
        BlueprintSparkle(holder.Transform).SceneObject.AddComponent<VfxBlueprintGet>();
    }

    // A puff of blue sparks over the character whenever blueprints are added to the run.
    private static ParticleSystem BlueprintSparkle(Transform parent)
    {
        var fx = new SceneObject("Blueprint Fx", parent).AddComponent<ParticleSystem>();
        fx.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        fx.Looping = false;
        fx.PlayOnAwake = false;
        fx.Duration = 0.5f;
        // With no steady rate, the particles come only from the burst: 24 at once at time 0 each
        // time it is played.
        fx.RateOverTime = new SampledValue(0f);
        fx.Bursts = [new ParticleBurst { Time = 0f, Count = 24 }];
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 0.4f;
        fx.StartSpeed = new SampledValue(2f, 4f);
        fx.StartLifetime = new SampledValue(0.4f, 0.7f);
        fx.StartSize = new SampledValue(0.2f, 0.35f);
        fx.StartColor = new Color(0.4f, 0.72f, 1f);
        fx.EndColor = new Color(1f, 1f, 1f, 0f);
        // A negative modifier turns gravity around, so the sparks drift upwards as they fade.
        fx.GravityModifier = -0.4f;
        fx.SharedMaterial = Glow("Blueprint Spark", Color.White);
        return fx;
    }

    // Violet sparks streaming in from a wide ring while the magnet sweeps the tokens in.
    private static ParticleSystem MagnetSweep(Transform parent)
    {
        var fx = new SceneObject("Magnet Fx", parent).AddComponent<ParticleSystem>();
        fx.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        fx.Looping = true;
        fx.PlayOnAwake = false;
        fx.Duration = 1f;
        fx.RateOverTime = new SampledValue(90f);
        fx.Shape = ParticleShape.Circle;
        fx.ShapeRadius = 7f;
        // Negative speeds send the sparks inwards from the ring. The slowest cover 8 * 0.45 = 3.6
        // units and the fastest 12 * 0.6 = 7.2, so with a radius of 7 only the quickest get as far
        // as the middle.
        fx.StartSpeed = new SampledValue(-12f, -8f);
        fx.StartLifetime = new SampledValue(0.45f, 0.6f);
        fx.StartSize = new SampledValue(0.25f, 0.4f);
        fx.StartColor = new Color(0.62f, 0.5f, 1f);
        fx.EndColor = new Color(1f, 1f, 1f, 0f);
        fx.SharedMaterial = Glow("Magnet Spark", Color.White);
        return fx;
    }

    /// <summary>
    /// Each body gets its own copy, because an effect under the inactive body would not be seen.
    /// </summary>
    private static ParticleSystem LevelUpBurst(Transform parent)
    {
        var fx = new SceneObject("Level Up Fx", parent).AddComponent<ParticleSystem>();
        fx.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        fx.Looping = false;
        fx.PlayOnAwake = false;
        fx.Duration = 0.6f;
        fx.EmissionEnabled = true;
        fx.RateOverTime = new SampledValue(0f);
        fx.Bursts = [new ParticleBurst { Time = 0f, Count = 48 }];
        fx.Shape = ParticleShape.Circle;
        fx.ShapeRadius = 1.2f;
        fx.StartSpeed = new SampledValue(3f, 6f);
        fx.StartLifetime = new SampledValue(0.5f, 0.8f);
        fx.StartSize = new SampledValue(0.25f, 0.45f);
        fx.StartColor = new Color(0.45f, 1f, 0.95f);
        fx.EndColor = new Color(1f, 1f, 1f, 0f);
        fx.GravityModifier = -0.6f;
        // The material is plain white so that the particle colours above decide what is seen; the
        // other effects do the same.
        fx.SharedMaterial = Glow("Level Up Spark", Color.White);
        return fx;
    }

    private static ParticleSystem ExplosionBurst(Transform parent)
    {
        var fx = new SceneObject("Explosion Fx", parent).AddComponent<ParticleSystem>();
        fx.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        fx.Looping = false;
        fx.PlayOnAwake = false;
        fx.Duration = 1f;
        fx.RateOverTime = new SampledValue(0f);
        fx.Bursts = [new ParticleBurst { Time = 0f, Count = 140 }];
        fx.Shape = ParticleShape.Sphere;
        fx.ShapeRadius = 1.4f;
        fx.StartSpeed = new SampledValue(4f, 13f);
        fx.StartLifetime = new SampledValue(0.45f, 0.95f);
        fx.StartSize = new SampledValue(1.4f, 3f);
        fx.StartColor = new Color(1f, 0.92f, 0.45f);
        fx.StartColorAlternative = new Color(1f, 0.42f, 0.08f);
        fx.EndColor = new Color(0.3f, 0.26f, 0.24f, 0f);
        // Drag brakes the fast start, so the blast bursts outwards and then hangs instead of
        // flying off.
        fx.Drag = 3f;
        fx.GravityModifier = -0.3f;
        // Scales each particle's start size over its life: the largest, 3, begins at 2.1, swells
        // to 3.9 and shrinks to 1.5.
        fx.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.25f, 1.3f), new Keyframe(1f, 0.5f));
        fx.SharedMaterial = Glow("Blast", Color.White);
        return fx;
    }

    private static TrailRenderer SkidTrail(Transform parent, string name, float side)
    {
        var trail = new SceneObject(name, parent).AddComponent<TrailRenderer>();
        // One pair of trails serves all three looks, placed at the Striker's rear wheels (1.05
        // out, 1.4 back); the other looks' axles are within 0.05 of that. The 0.04 lift keeps the
        // mark from sinking into the ground.
        trail.Transform.LocalPosition = new Vector3(side, 0.04f, -1.4f);
        trail.Time = 1.6f;
        trail.StartWidth = 0.42f;
        trail.EndWidth = 0.3f;
        trail.StartColor = new Color(0.06f, 0.06f, 0.07f, 0.75f);
        // The same dark colour with no alpha, so the mark fades out without changing its hue.
        trail.EndColor = new Color(0.06f, 0.06f, 0.07f, 0f);
        // Starts silent; the car has to switch emission on through m_skidTrails.
        trail.Emitting = false;
        return trail;
    }
}
