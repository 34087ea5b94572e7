/*
 * Builds the three car looks out of tinted primitive boxes and cylinders, for the player's own car
 * and for the vehicle pick-up alike. Build makes one pivot per look under the given model, lets a
 * builder hang the body parts on it, and records the pivots in a CarLooks component. The builders
 * lay out the body by hand, then pass their own measurements to Wheels and Lamps, which place the
 * parts that the cars have in common. Painted parts share the caller's material, while lamps get
 * glowing materials of their own.
 */
using System.Numerics;
using TarmacBlitz.Engine.Mathematics;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Rendering;
using static ModelKit;

/// <summary>
/// The hop-in cars, each about 2.3 by 4.5 units, facing +z, with silhouettes that differ from above: a red muscle
/// car with twin white stripes, a yellow pick-up truck with an open bed, and a lime dune buggy with an open roll cage
/// and big wheels. Lamps glow at the front (white) and the back (red).
/// </summary>
internal static class CarModels
{
    /// <summary>The names of the looks, in <see cref="CarLooks"/> order.</summary>
    [ZMCore.Utils.SharedStatic("a constant list of names")]
    public static readonly IReadOnlyList<string> Names = ["Striker", "Hauler", "Dune Buggy"];

    /// <summary>The collider's size shared by every look.</summary>
    public static readonly Vector3 ColliderSize = new(2.3f, 1.4f, 4.5f);

    /// <summary>
    /// These four colours are used by more than one look or by the shared wheel helper; paint that
    /// belongs to one car stays local to its builder.
    /// </summary>
    private static readonly Color Tyre = new(0.09f, 0.09f, 0.1f);
    private static readonly Color Rim = new(0.72f, 0.74f, 0.78f);
    private static readonly Color Glass = new(0.16f, 0.24f, 0.32f);
    private static readonly Color White = new(0.96f, 0.96f, 0.94f);

    /// <summary>Builds every look under <paramref name="model"/>, each on its own child (the first shown).</summary>
    public static CarLooks Build(Transform model, Material material)
    {
        // The component sits on the model itself, above the looks, so it stays active while a look
        // is hidden. The list follows the order of Names, so one index fits both.
        var looks = model.SceneObject.AddComponent<CarLooks>();
        looks.m_looks =
        [
            Striker(Pivot(model, Names[0], Vector3.Zero), material).SceneObject,
            Hauler(Pivot(model, Names[1], Vector3.Zero), material).SceneObject,
            Buggy(Pivot(model, Names[2], Vector3.Zero), material).SceneObject,
        ];
        // Starts at 1 because the look at index 0 stays active; without this loop the three cars
        // would stand inside one another.
        for (var i = 1; i < looks.m_looks.Count; i++)
        {
            looks.m_looks[i].SetActive(false);
        }

        return looks;
    }

    /// <summary>
    /// Places each box by its centre, with y = 0 as the ground. The chassis centre at 0.55 and
    /// height 0.55 put its top at 0.825, and the parts above are stacked from there.
    /// </summary>
    private static Transform Striker(Transform car, Material material)
    {
        var red = new Color(0.9f, 0.16f, 0.14f);
        Box(car, "Chassis", new Vector3(0f, 0.55f, 0f), new Vector3(2.2f, 0.55f, 4.4f), red, material);
        Box(car, "Hood Scoop", new Vector3(0f, 0.88f, 1.1f), new Vector3(0.7f, 0.14f, 1f), new Color(0.15f, 0.15f, 0.17f), material);
        Box(car, "Cabin", new Vector3(0f, 1.08f, -0.4f), new Vector3(1.8f, 0.55f, 1.9f), Glass, material);
        Box(car, "Roof", new Vector3(0f, 1.37f, -0.5f), new Vector3(1.7f, 0.06f, 1.4f), red, material);
        // The stripes are thin slabs lying just above the paint: centre 0.84 and height 0.02 span
        // 0.83 to 0.85, over the chassis top at 0.825. At the same height as the paint the two
        // surfaces would flicker.
        Box(car, "Stripe L", new Vector3(-0.28f, 0.84f, 0.6f), new Vector3(0.26f, 0.02f, 3.1f), White, material);
        Box(car, "Stripe R", new Vector3(0.28f, 0.84f, 0.6f), new Vector3(0.26f, 0.02f, 3.1f), White, material);
        Box(car, "Roof Stripe L", new Vector3(-0.28f, 1.41f, -0.5f), new Vector3(0.26f, 0.02f, 1.4f), White, material);
        Box(car, "Roof Stripe R", new Vector3(0.28f, 1.41f, -0.5f), new Vector3(0.26f, 0.02f, 1.4f), White, material);
        Box(car, "Spoiler", new Vector3(0f, 1.05f, -2.1f), new Vector3(2.1f, 0.08f, 0.35f), new Color(0.15f, 0.15f, 0.17f), material);
        Wheels(car, material, 0.85f, 0.45f, 1.05f, 1.4f);
        Lamps(car, 0.55f, 2.21f, 0.7f);
        return car;
    }

    private static Transform Hauler(Transform car, Material material)
    {
        var yellow = new Color(1f, 0.76f, 0.12f);
        var dark = new Color(0.2f, 0.19f, 0.17f);
        Box(car, "Chassis", new Vector3(0f, 0.6f, 0f), new Vector3(2.3f, 0.5f, 4.5f), yellow, material);
        Box(car, "Cab", new Vector3(0f, 1.22f, 0.65f), new Vector3(2.1f, 0.8f, 1.5f), yellow, material);
        // The cab's front face is at 0.65 + 0.75 = 1.4, so the pane at 1.41 stands slightly proud
        // of it and stays visible.
        Box(car, "Windscreen", new Vector3(0f, 1.3f, 1.41f), new Vector3(1.8f, 0.5f, 0.04f), Glass, material);
        Box(car, "Cab Roof", new Vector3(0f, 1.64f, 0.65f), new Vector3(2f, 0.05f, 1.4f), White, material);
        Box(car, "Bed Floor", new Vector3(0f, 0.87f, -1.2f), new Vector3(2.1f, 0.05f, 2f), dark, material);
        Box(car, "Bed Side L", new Vector3(-1.08f, 1.05f, -1.2f), new Vector3(0.12f, 0.35f, 2f), yellow, material);
        Box(car, "Bed Side R", new Vector3(1.08f, 1.05f, -1.2f), new Vector3(0.12f, 0.35f, 2f), yellow, material);
        Box(car, "Tailgate", new Vector3(0f, 1.05f, -2.2f), new Vector3(2.2f, 0.35f, 0.1f), yellow, material);
        Box(car, "Roll Bar", new Vector3(0f, 1.75f, -0.2f), new Vector3(2.1f, 0.12f, 0.12f), dark, material);
        // The crate's underside is at 1.15 - 0.25 = 0.9, resting on the bed floor, whose top is at
        // 0.895. It is turned 18 degrees so that it looks loosely loaded.
        Box(car, "Crate", new Vector3(0.3f, 1.15f, -1.3f), new Vector3(0.8f, 0.5f, 0.8f), new Color(0.62f, 0.42f, 0.22f), material, new Vector3(0f, 18f, 0f));
        Box(car, "Bumper", new Vector3(0f, 0.5f, 2.3f), new Vector3(2.3f, 0.25f, 0.15f), dark, material);
        Wheels(car, material, 0.95f, 0.5f, 1.1f, 1.45f);
        // Lamp height 0.7 keeps the headlamps clear of the bumper, whose top is at 0.625.
        Lamps(car, 0.7f, 2.26f, 0.75f);
        return car;
    }

    private static Transform Buggy(Transform car, Material material)
    {
        var lime = new Color(0.55f, 0.9f, 0.18f);
        var cage = new Color(0.12f, 0.12f, 0.14f);
        Box(car, "Tub", new Vector3(0f, 0.7f, 0f), new Vector3(1.6f, 0.45f, 3.6f), lime, material);
        Box(car, "Nose", new Vector3(0f, 0.62f, 1.95f), new Vector3(1.3f, 0.3f, 0.6f), lime, material, new Vector3(14f, 0f, 0f));
        Box(car, "Seat", new Vector3(0f, 1.02f, -0.4f), new Vector3(1.1f, 0.2f, 0.9f), cage, material);
        Box(car, "Engine", new Vector3(0f, 1.05f, -1.45f), new Vector3(1.1f, 0.5f, 0.8f), new Color(0.55f, 0.56f, 0.6f), material);
        // One pass per side: the sign mirrors x and picks the name's suffix, so both halves of the
        // cage stay symmetrical when a number changes.
        foreach (var side in new[] { -1f, 1f })
        {
            Box(car, side < 0f ? "Cage Rail L" : "Cage Rail R", new Vector3(0.72f * side, 1.62f, -0.35f), new Vector3(0.1f, 0.1f, 1.7f), cage, material);
            Box(car, side < 0f ? "Cage Post L" : "Cage Post R", new Vector3(0.72f * side, 1.25f, -1.15f), new Vector3(0.1f, 0.8f, 0.1f), cage, material);
            Box(car, side < 0f ? "Cage Front L" : "Cage Front R", new Vector3(0.72f * side, 1.25f, 0.45f), new Vector3(0.1f, 0.8f, 0.1f), cage, material, new Vector3(-20f, 0f, 0f));
        }

        // The cross bars are 1.5 long and end at x = 0.75, inside the rails, which span 0.67 to
        // 0.77, so no gap shows at the corners.
        Box(car, "Cage Top", new Vector3(0f, 1.64f, -1.15f), new Vector3(1.5f, 0.1f, 0.1f), cage, material);
        Box(car, "Cage Brow", new Vector3(0f, 1.64f, 0.42f), new Vector3(1.5f, 0.1f, 0.1f), cage, material);
        Wheels(car, material, 1.15f, 0.6f, 1.05f, 1.35f);
        Lamps(car, 0.8f, 2.05f, 0.45f);
        return car;
    }

    // Four wheels: their diameter and width, half the track and the distance of the axles from the middle.
    private static void Wheels(Transform car, Material material, float diameter, float width, float halfTrack, float axle)
    {
        // The centre height is half the diameter, so tyres of any size touch the ground at y = 0.
        foreach (var (name, x, z) in new[] { ("Wheel FL", -halfTrack, axle), ("Wheel FR", halfTrack, axle), ("Wheel RL", -halfTrack, -axle), ("Wheel RR", halfTrack, -axle) })
        {
            Wheel(car, name, new Vector3(x, diameter / 2f, z), diameter, width, Tyre, material);
            // Math.Sign pushes the rim outwards on either side. For the Striker's right wheels
            // that gives 1.05 + 0.225 + 0.01 = 1.285, which leaves the 0.02 thick disc flush
            // against the tyre's outer face.
            Wheel(car, name + " Rim", new Vector3(x + Math.Sign(x) * (width / 2f + 0.01f), diameter / 2f, z), diameter * 0.5f, 0.02f, Rim, material);
        }
    }

    /// <summary>
    /// Both ends mirror the same half length, which must reach just past the bodywork or the lamps
    /// vanish inside it: 2.21 against the Striker's chassis face at 2.2. The boxes are tinted white
    /// so that the glow material alone sets the colour.
    /// </summary>
    private static void Lamps(Transform car, float height, float halfLength, float halfSpread)
    {
        var head = Glow("Headlamp", new Color(1f, 0.97f, 0.82f));
        var tail = Glow("Tail Lamp", new Color(1f, 0.12f, 0.1f));
        foreach (var side in new[] { -1f, 1f })
        {
            Box(car, side < 0f ? "Headlamp L" : "Headlamp R", new Vector3(halfSpread * side, height, halfLength), new Vector3(0.4f, 0.16f, 0.06f), Color.White, head);
            Box(car, side < 0f ? "Tail Lamp L" : "Tail Lamp R", new Vector3(halfSpread * side, height, -halfLength), new Vector3(0.4f, 0.14f, 0.06f), Color.White, tail);
        }
    }
}
