/*
 * Guards the rule that a settled UI frame allocates no managed memory, even while a list is being
 * dragged. The single test builds a scene that mixes layout, sliced and filled images, rich text
 * and a faded group, then starts a drag and never releases it. Warm-up frames run first, and the
 * bytes allocated on the current thread are compared across the measured frames.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class UIAllocationTests
{
    private const int Rows = 60;
    private const int WarmUpFrames = 10;
    private const int MeasuredFrames = 200;

    [Fact]
    public void SteadyFramesWithADraggedListAllocateNothing()
    {
        using var ui = new UIScene();
        var screen = new Vector2(ui.Runtime.App.ScreenWidth, ui.Runtime.App.ScreenHeight);
        var view = ui.Image("Scroll", 0, 0, 1080, 1500);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create("Content", view.Transform);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.GameObject.AddComponent<VerticalLayoutGroup>().Spacing = 4;
        content.GameObject.AddComponent<ContentSizeFitter>();
        scroll.Content = content;
        var panel = new Sprite("Panel", 64, 64) { Border = new Vector4(16, 16, 16, 16) };
        // Sixty rows of 120 with gaps of 4 come to 7436 units against a view of 1500, so the list
        // has plenty of room to scroll.
        for (int i = 0; i < Rows; i++)
        {
            var row = RectTransform.Create("Row" + i, content);
            row.SizeDelta = new Vector2(0, 120);
            var background = row.GameObject.AddComponent<Image>();
            background.Sprite = panel;
            background.Type = ImageType.Sliced;
            row.GameObject.AddComponent<Button>();
            var label = RectTransform.Create("Name", row).GameObject.AddComponent<Text>();
            label.Value = "<color=#FFCC00>Player</color> " + i;
            var ring = RectTransform.Create("Ring", row).GameObject.AddComponent<Image>();
            ring.Type = ImageType.Filled;
            ring.FillMethod = FillMethod.Radial360;
            ring.FillAmount = 0.3f;
        }
        var fader = ui.Image("Fader", 0, 1500, 1080, 420).GameObject.AddComponent<CanvasGroup>();
        fader.Alpha = 0.5f;

        ui.Down(500, 700);
        ui.Move(500, 740);
        ui.Host.Step();
        // One-time costs, such as buffers growing to their working size, must fall in these frames
        // and not in the count.
        for (int frame = 0; frame < WarmUpFrames; frame++)
        {
            ui.Move(500, 740 + frame);
            ui.Host.Step();
            ui.Runtime.Graphics.BuildFrame(screen);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < MeasuredFrames; frame++)
        {
            // The pointer cycles through 750 to 799, so the list has to move and be laid out for
            // drawing again in frame after frame.
            ui.Move(500, 750 + frame % 50);
            ui.Host.Step();
            ui.Runtime.Graphics.BuildFrame(screen);
        }
        // The difference is taken before the assertions because they may allocate too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // These two checks keep the zero from being empty: the drag must still be active and the
        // frame must really have drawn the rows.
        Assert.True(scroll.IsDragging);
        Assert.True(ui.Runtime.Graphics.DrawList.Count > Rows);
        Assert.Equal(0, allocated);
    }
}
