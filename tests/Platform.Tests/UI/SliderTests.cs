/*
 * Checks how Slider turns pointer positions into values and values into the size of its fill.
 * Build makes a slider whose track runs from x = 40 to 1040, so a pointer at x stands for the
 * fraction (x - 40) / 1000. The tests drag, tap or assign values through a fresh UIScene, then
 * compare the value, the notifications and the fill width.
 */
using System.Numerics;
using Platform.Tweening;
using Platform.UI;

namespace Platform.Tests.UI;

public class SliderTests
{
    /// <summary>A 1000-unit slider at x 40..1040 with a fill area and fill.</summary>
    private static (Slider Slider, RectTransform Fill) Build(UIScene ui, SliderDirection direction = SliderDirection.LeftToRight)
    {
        var slider = ui.Image("Slider", 40, 500, 1000, 60).GameObject.AddComponent<Slider>();
        slider.Direction = direction;
        var area = RectTransform.Create("Fill Area", slider.Transform);
        area.Stretch();
        var fill = RectTransform.Create("Fill", area);
        fill.AnchorMin = Vector2.Zero;
        // Both x anchors start at 0, so the fill has no width until the slider drives it; the y
        // anchors keep it as tall as its area.
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.SizeDelta = Vector2.Zero;
        fill.GameObject.AddComponent<Image>();
        slider.FillRect = fill;
        return (slider, fill);
    }

    /// <summary>
    /// Releasing at 290 gives 250 / 1000 = 0.25, or 0.75 when the direction is reversed. On a
    /// whole-number scale of 0 to 10 the same point is 2.5 and must become 3, where rounding halves
    /// to even would give 2. Releases beyond either end of the track stop at the maximum or
    /// minimum.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 1f, false, 290f, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0f, 1f, false, 290f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, 0f, 10f, true, 290f, 3f)]
    [InlineData(SliderDirection.LeftToRight, 10f, 20f, false, 2000f, 20f)]
    [InlineData(SliderDirection.LeftToRight, 0f, 1f, false, -300f, 0f)]
    public void DraggingSetsTheValueFromThePointer(SliderDirection direction, float min, float max, bool whole, float releaseX, float expected)
    {
        using var ui = new UIScene();
        var (slider, _) = Build(ui, direction);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        ui.Host.Drag(ui.Screen(540, 530), ui.Screen(releaseX, 530), steps: 4);
        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(expected, heard[^1], 4);
    }

    [Fact]
    public void TheFillFollowsTheValueAndATweenDrivesAProgressBar()
    {
        using var ui = new UIScene();
        var (slider, fill) = Build(ui);
        slider.Interactable = false;
        slider.Value = 0.4f;
        Assert.Equal(400f, fill.Rect.Width, 3);

        // On an interactable slider this tap would set 0.86; here only code may change the value.
        ui.Tap(900, 530);
        Assert.Equal(0.4f, slider.Value);

        int heard = 0;
        slider.OnValueChanged.AddListener(_ => heard++);
        ui.Host.FrameSeconds = 0.1;
        slider.ValueTo(1f, 0.5f).SetEase(Ease.Linear);
        // The tween needs five frames of 0.1 s, and the sixth leaves room for it to finish.
        ui.Host.Step(6);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1000f, fill.Rect.Width, 3);
        Assert.True(heard >= 4);

        slider.SetValueWithoutNotify(0.5f);
        // NaN is ignored, so the value stays at the 0.5 set silently just before.
        slider.Value = float.NaN;
        Assert.Equal(0.5f, slider.Value);
        Assert.True(heard < 10);
    }

    [Fact]
    public void GrabbingTheHandleDoesNotMakeItJump()
    {
        using var ui = new UIScene();
        var (slider, _) = Build(ui);
        var handle = RectTransform.Create("Handle", slider.Transform);
        handle.SizeDelta = new Vector2(80, 80);
        handle.GameObject.AddComponent<Image>();
        slider.HandleRect = handle;
        slider.Value = 0.5f;

        // The handle's centre is at 540 and the press lands 30 units to its right. Jumping to the
        // pointer would give 0.53 at once and 0.63 after the move; keeping the grab offset gives
        // 0.5 and then 0.6.
        ui.Down(570, 530);
        ui.Host.Step();
        Assert.Equal(0.5f, slider.Value, 4);
        ui.Move(670, 530);
        ui.Up(670, 530);
        ui.Host.Step();
        Assert.Equal(0.6f, slider.Value, 4);
    }
}
