using System.Numerics;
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

        var hits = new List<UIRaycastHit>();
        void Frame(int i)
        {
            // The pointer sweeps over the rows, pressing and releasing, so hover tints fade and clicks happen.
            Host.Input.MovePointer(new Vector2(100, 700 - i % 40 * 12));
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
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 200 warm frames");
        Assert.True(Canvas.DrawList.BatchCount <= 3, $"{Canvas.DrawList.BatchCount} batches");
    }
}
