using System.Numerics;
using TarmacBlitz.Engine.Animation;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using static ModelKit;

/// <summary>
/// The character on foot, about 2.2 units tall, facing +z: a teal jacket with an orange stripe and a dark backpack,
/// a yellow cap whose bill shows the facing from above, dark trousers and a revolver in each hand held forward.
/// Every part shares one body material (tinted per part), which the hit flash swaps.
/// </summary>
internal static class CharacterModel
{
    public const string BODY = "Body";
    public const string HIPS = "Body/Hips";
    public const string ARM_LEFT = "Body/Hips/Arm L";
    public const string ARM_RIGHT = "Body/Hips/Arm R";
    public const string LEG_LEFT = "Body/Leg L";
    public const string LEG_RIGHT = "Body/Leg R";

    /// <summary>The arms' rest angle: held forward, a little down.</summary>
    public const float ARM_AIM_PITCH = -82f;

    public static readonly Color Jacket = new(0.13f, 0.72f, 0.78f);
    public static readonly Color Stripe = new(1f, 0.55f, 0.16f);
    public static readonly Color Pack = new(0.08f, 0.32f, 0.38f);
    public static readonly Color Skin = new(0.96f, 0.76f, 0.6f);
    public static readonly Color Cap = new(1f, 0.84f, 0.18f);
    public static readonly Color CapBill = new(0.92f, 0.66f, 0.1f);
    public static readonly Color Trousers = new(0.16f, 0.2f, 0.32f);
    public static readonly Color Shoes = new(0.1f, 0.1f, 0.12f);
    public static readonly Color Gunmetal = new(0.3f, 0.32f, 0.36f);

    /// <summary>What the character's components point at.</summary>
    public sealed record Parts(MeshRenderer Torso, Transform ArmLeft, Transform ArmRight, Transform MuzzleLeft, Transform MuzzleRight);

    /// <summary>Builds the model under <paramref name="character"/> (the animated object).</summary>
    public static Parts Build(Transform character, Material bodyMaterial)
    {
        var body = Pivot(character, "Body", Vector3.Zero);
        var hips = Pivot(body, "Hips", new Vector3(0f, 1.02f, 0f));
        Box(hips, "Pelvis", Vector3.Zero, new Vector3(0.6f, 0.28f, 0.36f), Trousers, bodyMaterial);
        var torso = Box(hips, "Torso", new Vector3(0f, 0.46f, 0f), new Vector3(0.74f, 0.66f, 0.44f), Jacket, bodyMaterial);
        Box(hips, "Stripe", new Vector3(0f, 0.3f, 0f), new Vector3(0.76f, 0.1f, 0.46f), Stripe, bodyMaterial);
        Box(hips, "Shoulders", new Vector3(0f, 0.72f, 0f), new Vector3(0.9f, 0.16f, 0.42f), Jacket, bodyMaterial);
        Box(hips, "Backpack", new Vector3(0f, 0.48f, -0.3f), new Vector3(0.52f, 0.54f, 0.22f), Pack, bodyMaterial);

        var head = Pivot(hips, "Head", new Vector3(0f, 1.04f, 0.02f));
        Part(head, "Face", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.5f, 0.52f, 0.5f), Skin, bodyMaterial);
        Part(head, "Cap", PrimitiveMesh.Sphere, new Vector3(0f, 0.12f, -0.02f), new Vector3(0.56f, 0.34f, 0.56f), Cap, bodyMaterial);
        Box(head, "Bill", new Vector3(0f, 0.08f, 0.3f), new Vector3(0.46f, 0.06f, 0.32f), CapBill, bodyMaterial);

        var (armLeft, muzzleLeft) = Arm(hips, "Arm L", -1f, bodyMaterial);
        var (armRight, muzzleRight) = Arm(hips, "Arm R", 1f, bodyMaterial);
        Leg(body, "Leg L", -1f, bodyMaterial);
        Leg(body, "Leg R", 1f, bodyMaterial);
        return new Parts(torso, armLeft, armRight, muzzleLeft, muzzleRight);
    }

    /// <summary>The flat arrow on the ground that shows where the stick points (its forward is the direction).</summary>
    public static Transform Arrow(Transform parent, string name, float distance, float scale)
    {
        var arrow = Pivot(parent, name, new Vector3(0f, 0.05f, 0f));
        var glow = Glow(name + " Glow", new Color(1f, 1f, 1f, 0.85f));
        Box(arrow, "Shaft", new Vector3(0f, 0f, distance), new Vector3(0.16f, 0.02f, 0.7f) * scale, Color.White, glow);
        Box(arrow, "Head L", new Vector3(-0.17f * scale, 0f, distance + 0.32f * scale), new Vector3(0.16f, 0.02f, 0.5f) * scale, Color.White, glow,
            new Vector3(0f, 40f, 0f));
        Box(arrow, "Head R", new Vector3(0.17f * scale, 0f, distance + 0.32f * scale), new Vector3(0.16f, 0.02f, 0.5f) * scale, Color.White, glow,
            new Vector3(0f, -40f, 0f));
        arrow.SceneObject.SetActive(false);
        return arrow;
    }

    /// <summary>The character's aim rig: both arms turn toward the revolver's target.</summary>
    public static AimRig AddAimRig(SceneObject character, Parts parts)
    {
        var rig = character.AddComponent<AimRig>();
        rig.Bones = [parts.ArmLeft, parts.ArmRight];
        rig.MaxAngle = 50f;
        return rig;
    }

    // An arm hangs from the shoulder along its -y; the pivot's rest pitch holds it forward with the revolver.
    private static (Transform Arm, Transform Muzzle) Arm(Transform hips, string name, float side, Material material)
    {
        var arm = Pivot(hips, name, new Vector3(0.5f * side, 0.68f, 0.02f), new Vector3(ARM_AIM_PITCH, 0f, 0f));
        Part(arm, "Sleeve", PrimitiveMesh.Capsule, new Vector3(0f, -0.26f, 0f), new Vector3(0.22f, 0.28f, 0.22f), Jacket, material);
        Part(arm, "Hand", PrimitiveMesh.Sphere, new Vector3(0f, -0.6f, 0f), new Vector3(0.2f, 0.2f, 0.2f), Skin, material);
        Box(arm, "Grip", new Vector3(0f, -0.62f, -0.08f), new Vector3(0.1f, 0.12f, 0.2f), Gunmetal, material);
        Box(arm, "Barrel", new Vector3(0f, -0.8f, 0.02f), new Vector3(0.1f, 0.36f, 0.12f), Gunmetal, material);
        return (arm, Pivot(arm, "Muzzle", new Vector3(0f, -1f, 0.02f)));
    }

    private static void Leg(Transform body, string name, float side, Material material)
    {
        var leg = Pivot(body, name, new Vector3(0.18f * side, 1.0f, 0f));
        Part(leg, "Thigh", PrimitiveMesh.Capsule, new Vector3(0f, -0.44f, 0f), new Vector3(0.28f, 0.42f, 0.28f), Trousers, material);
        Box(leg, "Shoe", new Vector3(0f, -0.9f, 0.07f), new Vector3(0.26f, 0.16f, 0.42f), Shoes, material);
    }
}
