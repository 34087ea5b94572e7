/*
 * Guards the rule that a UI frame allocates no managed memory once it is warm. Both tests build a
 * list of rows, repeat a scripted input pattern through a local `Frame` function until caches and
 * buffers have grown, then read the thread's allocation counter around the same number of further
 * frames. The pattern depends only on the frame index, and the warm-up covers whole cycles, so the
 * measured frames do what the warm ones did.
 */
using System.Numerics;
using TarmacBlitz.Engine.Input;
using TarmacBlitz.Engine.UI;

namespace TarmacBlitz.Engine.Tests.UI;

public sealed class AllocationTests : UITest
{
    [Fact]
    public void A_warm_ui_frame_allocates_nothing_for_layout_raycasts_events_or_drawing()
    {
        var column = Child(Canvas.Transform, "Column", new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(400, 0));
        column.Pivot = new Vector2(0, 1);
        column.SceneObject.AddComponent<ColumnLayout>().Spacing = 4;
        column.SceneObject.AddComponent<SizeFitter>().VerticalFit = SizeFitMode.PreferredSize;
        for (var i = 0; i < 20; i++)
        {
            var row = UIRect.Create("Row" + i, column);
            row.SceneObject.AddComponent<UIImage>();
            row.SceneObject.AddComponent<UIButton>();
            var label = UIRect.Create("Label", row);
            label.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var text = label.SceneObject.AddComponent<UILabel>();
            text.Text = "Row number " + i;
            text.SceneObject.AddComponent<UIShadow>();
        }

        // Created once and reused, so that the list itself adds nothing to the measured frames.
        var hits = new List<UIRaycastHit>();
        void Frame(int i)
        {
            // The pointer sweeps over the rows, pressing and releasing, so hover tints fade and clicks happen.
            Host.Input.MovePointer(new Vector2(100, 700 - i % 40 * 12));
            // Presses on frames 0, 10, 20 and so on, and releases five frames later, so no press
            // is left open when measuring begins at frame 200.
            if (i % 10 == 0)
            {
                Host.Input.PressPointer();
            }
            else if (i % 10 == 5)
            {
                Host.Input.ReleasePointer();
            }

            Host.RunFrame();
            EventSystem.RaycastAll(new Vector2(50, 650), hits);
            Canvas.BuildDrawList();
        }

        // 200 frames are five complete 40-frame sweeps.
        for (var i = 0; i < 200; i++)
        {
            Frame(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 200; i < 400; i++)
        {
            Frame(i);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The message string is built after the difference was taken, so it does not affect the
        // result.
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 200 warm frames");
        // Twenty rows of image, shadow and label must still merge into a few batches instead of
        // needing some for each row.
        Assert.True(Canvas.DrawList.BatchCount <= 3, $"{Canvas.DrawList.BatchCount} batches");
    }

    [Fact]
    public void Warm_frames_of_keys_walking_a_list_and_the_mouse_taking_over_allocate_nothing()
    {
        var buttons = new List<UIButton>();
        for (var i = 0; i < 12; i++)
        {
            var row = Box<UIImage>(Canvas.Transform, "Row" + i, 100, 660 - i * 50, 300, 40);
            buttons.Add(row.SceneObject.AddComponent<UIButton>());
        }

        void Frame(int i)
        {
            // Keys walk down and up the rows (the frame moves and fades), then the mouse moves in and takes over.
            if (i % 60 < 44)
            {
                // Each key is held for two frames out of four, which gives eleven presses in the
                // 44 key frames. Down and Up alternate every 60 frames, so the whole pattern
                // repeats after 120, and 240 warm frames are two rounds.
                if (i % 4 == 0)
                {
                    Host.Input.PressKey(i % 120 < 60 ? Key.Down : Key.Up);
                }
                else if (i % 4 == 2)
                {
                    // Releases both keys so the branch need not know which direction was pressed.
                    Host.Input.ReleaseKey(Key.Down).ReleaseKey(Key.Up);
                }
            }
            else
            {
                // Moves up from y = 520 to y = 670 across the upper rows, at an x inside them.
                Host.Input.MovePointer(new Vector2(200, 80 + i % 60 * 10));
            }

            Host.RunFrame();
            Canvas.BuildDrawList();
        }

        for (var i = 0; i < 240; i++)
        {
            Frame(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 240; i < 480; i++)
        {
            Frame(i);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 240 warm frames");
        // Guards against an empty success: if the keys had not moved the selection, zero
        // allocation would prove little.
        Assert.True(buttons.Count(b => b.SceneObject.GetComponent<UISelectionFrame>() is not null) > 6, "the keys walked the list");
    }
}
