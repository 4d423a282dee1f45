/*
 * Checks the tween shortcuts for UI properties by setting a fixed frame length and stepping to
 * known moments. One test stops tweens halfway to show that they belong to single components; the
 * other lets them finish to show that they touch only their own axis or channel.
 */
using System.Numerics;
using Platform.Tweening;
using Platform.UI;

namespace Platform.Tests.UI;

public class UITweenTests
{
    [Fact]
    public void UiTweensMoveTheirPropertyAndStopWithTheirComponent()
    {
        using var ui = new UIScene();
        ui.Host.FrameSeconds = 0.25;
        var image = ui.Image("Popup", 0, 0, 100, 100);
        var rt = image.RectTransform!;
        var group = image.GameObject.AddComponent<CanvasGroup>();
        image.Type = ImageType.Filled;
        image.FillAmount = 0f;

        rt.AnchorMoveTo(new Vector2(200, 400), 1f).SetEase(Ease.Linear);
        rt.SizeTo(new Vector2(300, 300), 1f).SetEase(Ease.Linear);
        group.FadeTo(0f, 1f).SetEase(Ease.Linear);
        image.FillTo(1f, 1f).SetEase(Ease.Linear);
        image.ColorTo(new Color(1, 0, 0, 0.5f), 1f).SetEase(Ease.Linear);
        // Two frames of 0.25 s reach the middle of each one-second tween, so with linear easing
        // the values are halfway: alpha from 1 to 0.5 reads 0.75.
        ui.Host.Step(2);
        Assert.Equal(new Vector2(100, 200), rt.AnchoredPosition);
        Assert.Equal(new Vector2(200, 200), rt.SizeDelta);
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.Equal(0.5f, image.FillAmount, 4);
        Assert.Equal(0.75f, image.Alpha, 4);

        // Killing counts and stops only this component's tweens, here the move and the resize, and
        // leaves them where they were. With complete set, the image's two jump to their ends. The
        // group's fade shares the GameObject but runs on to 0.
        Assert.Equal(2, rt.KillTweens());
        Assert.Equal(2, image.KillTweens(complete: true));
        ui.Host.Step(4);
        Assert.Equal(new Vector2(100, 200), rt.AnchoredPosition);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(new Color(1, 0, 0, 0.5f), image.Color);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void AxisMovesAndGraphicFadesLeaveTheRestAlone()
    {
        using var ui = new UIScene();
        ui.Host.FrameSeconds = 0.5;
        var label = UIScene.Place("Label", ui.Root, 10, 20, 100, 40).GameObject.AddComponent<Text>();
        label.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var rt = label.RectTransform!;
        // Both tweens run on one property at the same time, so each must write only its own axis
        // or it would undo the other's progress.
        rt.AnchorMoveXTo(50f, 0.5f);
        rt.AnchorMoveYTo(-5f, 0.5f);
        label.FadeTo(0f, 0.5f);
        ui.Host.Step(2);
        Assert.Equal(new Vector2(50, -5), rt.AnchoredPosition);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), label.Color);
    }
}
