/*
 * Places chests and vehicle pick-ups around a live run's camera and checks the pointer each one
 * gets. Creating a pick-up adds a pointer to its container's static list, which the tests read
 * through Listed for chests. Positions are then updated by running a frame, while IsOffScreen,
 * CalculateScreenPoint and GetAngleFromVectorFloat are also called directly with chosen values. A
 * pointer leaves the list when its pick-up is collected or disabled, or when the pointer itself is
 * destroyed.
 */
using System.Numerics;
using TarmacBlitz.Engine.Content;
using TarmacBlitz.Engine.Objects;
using TarmacBlitz.Engine.Platform;
using TarmacBlitz.Engine.Rendering;

namespace TarmacBlitz.Game.Tests.Meta.Hud;

/// <summary>The off-screen pointers at chests and vehicle pick-ups: projection, margins, capping, turning and the containers' lists.</summary>
public sealed class PointerTests : IDisposable
{
    private readonly HudRun m_hud = HudRun.Start();

    public void Dispose() => m_hud.Dispose();

    /// <summary>
    /// The newest pointer is at the end, which is why Spawn reads the last entry.
    /// </summary>
    private static IReadOnlyList<PointerWidget> Listed => ChestPointerContainerWidget.SpawnedPointerWidgets!;

    private static Camera Camera => Camera.Main!;

    /// <summary>
    /// The pointer already exists when this returns, because Instantiate switches the chest on. The
    /// position is set afterwards and taken up on the next frame.
    /// </summary>
    private static ChestPowerUp Chest(Vector3 position)
    {
        var chest = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/PickUps/ChestPowerUp")!).GetComponent<ChestPowerUp>()!;
        chest.Transform.Position = position;
        return chest;
    }

    // A world point on the ground plane's height that projects, with the pointer's offset, to the screen point.
    private static Vector3 WorldAt(ChestPointerWidget pointer, float x, float y)
    {
        // ScreenToWorldPoint needs a distance from the camera, and the player's is used. The
        // pointer adds its model offset before projecting, so it is taken off here to land on x
        // and y.
        var depth = Camera.WorldToViewportPoint(PlayerController.Current!.Transform.Position).Z;
        return Camera.ScreenToWorldPoint(new Vector3(x, y, depth)) - pointer.m_modelPositionOffset;
    }

    // A chest announces itself when it is switched on, and its pointer is listed.
    private static ChestPointerWidget Spawn(ChestPowerUp chest) => Assert.IsType<ChestPointerWidget>(Listed[^1]);

    [Fact]
    public void A_target_within_the_margin_of_an_edge_is_off_screen_and_one_pixel_further_in_it_is_on()
    {
        // The chest is created while the argument is evaluated, so its pointer is already last in
        // the list when Spawn looks.
        var pointer = Spawn(Chest(Vector3.Zero));
        var margin = pointer.m_borderSize - pointer.m_borderOffset;
        Assert.Equal(50f, margin);
        // The edge of the margin belongs to the outside: 50 is off screen and 51 is on. On the
        // right the same limit lies at the width less 50.
        Assert.True(pointer.IsOffScreen(new Vector3(50f, 300f, 5f)));
        Assert.False(pointer.IsOffScreen(new Vector3(51f, 300f, 5f)));
        Assert.True(pointer.IsOffScreen(new Vector3(Display.Width - 50f, 300f, 5f)));
        Assert.True(pointer.IsOffScreen(new Vector3(300f, 50f, 5f)));

        // Seen through the camera: a chest 40 pixels in shows the border arrow, one 60 pixels in the marker over it.
        var chest = pointer.AssignedCollectible!;
        chest.Transform.Position = WorldAt(pointer, 40f, 300f);
        m_hud.Run.RunFrame();
        Assert.True(pointer.m_borderArrow!.ActiveSelf);
        Assert.False(pointer.m_modelArrow!.ActiveSelf);

        chest.Transform.Position = WorldAt(pointer, 60f, 300f);
        m_hud.Run.RunFrame();
        Assert.False(pointer.m_borderArrow.ActiveSelf);
        Assert.True(pointer.m_modelArrow.ActiveSelf);
        // Once on screen, the marker sits on the projected point itself, to the nearest pixel.
        Assert.Equal(60f, pointer.m_pointerRectTransform!.Position.X, 0);
        Assert.Equal(300f, pointer.m_pointerRectTransform.Position.Y, 0);
    }

    [Fact]
    public void A_target_far_below_is_held_inside_the_border_and_the_arrow_turned_straight_down()
    {
        // Angles run anticlockwise from the positive x axis and stay in 0 to 360, so straight down
        // is 270 and not -90. A zero vector gives 0.
        Assert.Equal(270f, ChestPointerWidget.GetAngleFromVectorFloat(new Vector2(0f, -1f)));
        Assert.Equal(0f, ChestPointerWidget.GetAngleFromVectorFloat(Vector2.Zero));
        Assert.Equal(135f, ChestPointerWidget.GetAngleFromVectorFloat(new Vector2(-1f, 1f)), 3);

        var pointer = Spawn(Chest(Vector3.Zero));
        var centre = new Vector2(Display.Width * 0.5f, Display.Height * 0.5f);
        // 400 pixels below the bottom edge and centred, so the direction from the middle of the
        // screen is straight down.
        pointer.AssignedCollectible!.Transform.Position = WorldAt(pointer, centre.X, -400f);
        m_hud.Run.RunFrame();

        Assert.True(pointer.m_borderArrow!.ActiveSelf);
        var angle = pointer.m_pointerRotatorRectTransform!.LocalEulerAngles.Z;
        // A turn near 0 shows the arrow pointing down, so its artwork does so unturned. Values
        // just under 360 are the same turn seen from the other side of the wrap.
        Assert.True(MathF.Abs(angle) < 1f || MathF.Abs(angle - 360f) < 1f, $"turned by {angle}");

        // Capped inside the border: its lowest point is the border's edge less the inset, in the border's units.
        var border = pointer.m_border!;
        var local = border.InverseTransformPoint(pointer.m_pointerRectTransform!.Position);
        // Measured from the border's middle, its lower edge is at minus half the height, and the
        // inset is added to that: a height of 700 with an inset of 100 gives -250.
        Assert.Equal(pointer.m_borderSize - border.Rect.Height * 0.5f, local.Y, 1);
        Assert.Equal(0f, local.X, 0);
    }

    [Fact]
    public void A_target_behind_the_camera_projects_to_the_mirrored_point()
    {
        var pointer = Spawn(Chest(Vector3.Zero));
        // Ten units behind the camera and four to its right, which gives the negative depth
        // asserted below.
        var behind = Camera.Transform.Position - Camera.Transform.Forward * 10f + Camera.Transform.Right * 4f;
        var v = Camera.WorldToViewportPoint(behind);
        Assert.True(v.Z < 0f);

        var p = pointer.CalculateScreenPoint(behind);

        // Projecting a point behind the camera flips it through the centre, so both axes are
        // turned back: 0.25 becomes 0.75, or 960 on a 1280-pixel width.
        Assert.Equal((1f - v.X) * Display.Width, p.X, 2);
        Assert.Equal((1f - v.Y) * Display.Height, p.Y, 2);
        // The depth is replaced by a small positive one, so the point is no longer marked as
        // behind the camera.
        Assert.Equal(0.1f, p.Z);
    }

    [Fact]
    public void Two_chests_collected_out_of_order_return_the_second_pointer_and_the_first_keeps_pointing()
    {
        var first = Spawn(Chest(new Vector3(-60f, 0f, 0f)));
        var second = Spawn(Chest(new Vector3(60f, 0f, 0f)));
        var secondChest = (ChestPowerUp)second.AssignedCollectible!;
        Assert.Equal(2, Listed.Count);

        // The later chest goes first, so the container has to find the pointer by its chest and
        // not by its place in the list.
        GameplayEvents.SendChestPowerUpCollectedEvent(secondChest);
        m_hud.Run.RunFrame();

        Assert.Same(first, Assert.Single(Listed));
        Assert.False(second.SceneObject.ActiveSelf);
        // A returned pointer is switched off and lets go of its chest.
        Assert.Null(second.AssignedCollectible);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.NotNull(first.AssignedCollectible);
    }

    [Fact]
    public void A_pick_up_disabled_without_a_collection_returns_its_pointer_next_frame_and_a_later_collection_finds_nothing()
    {
        var kept = Spawn(Chest(new Vector3(-60f, 0f, 0f)));
        var pointer = Spawn(Chest(new Vector3(60f, 0f, 0f)));
        var chest = (ChestPowerUp)pointer.AssignedCollectible!;

        // No collected event is sent, so the pointer has to notice by itself, on the next frame,
        // that its chest is off.
        chest.SceneObject.SetActive(false);
        m_hud.Run.RunFrame();

        Assert.False(pointer.SceneObject.ActiveSelf);
        Assert.Same(kept, Assert.Single(Listed));
        // This event names a chest that no longer has a pointer. The container must ignore it and
        // leave the other pointer listed.
        GameplayEvents.SendChestPowerUpCollectedEvent(chest);
        Assert.Same(kept, Assert.Single(Listed));
        Assert.True(kept.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pointer_destroyed_with_its_screen_leaves_the_list_and_a_resize_is_taken_up()
    {
        var pointer = Spawn(Chest(new Vector3(60f, 0f, 0f)));
        Assert.Equal(1280f, ChestPointerWidget.ScreenWidth);

        m_hud.Run.Host.Runtime.Display.Resize(800, 900);
        // The pointers' stored screen size is checked only after a frame has run at the new window
        // size.
        m_hud.Run.RunFrame();
        Assert.Equal(800f, ChestPointerWidget.ScreenWidth);
        Assert.Equal(900f, ChestPointerWidget.ScreenHeight);

        // The pointer is destroyed while its chest still exists, and the list must be rid of it by
        // the next frame.
        EngineObject.Destroy(pointer.SceneObject);
        m_hud.Run.RunFrame();
        Assert.Empty(Listed);
    }

    [Fact]
    public void A_vehicle_pick_up_gets_its_own_kind_of_pointer()
    {
        var vehicle = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/PickUps/VehicleCollectible")!).GetComponent<VehicleCollectible>()!;
        vehicle.Transform.Position = new Vector3(0f, 0f, 80f);

        var pointer = Assert.IsType<VehiclePointerWidget>(Assert.Single(VehiclePointerCointainerWidget.SpawnedPointerWidgets!));
        Assert.Same(vehicle, pointer.AssignedCollectible);
        // Vehicles and chests are listed apart, so the chest list must stay empty.
        Assert.Empty(Listed);

        GameplayEvents.SendVehicleCollectibleCollectedEvent(vehicle);
        // The collected event takes the pointer off the list at once, with no frame run.
        Assert.Empty(VehiclePointerCointainerWidget.SpawnedPointerWidgets!);
    }
}
