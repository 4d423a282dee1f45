/*
 * Checks that the aim preview keeps its old line points while it is hidden, even when the aim
 * turns, and works out new ones as soon as it is shown.
 */
using Brickfall.Play;

namespace Game.Tests.Play;

[Collection("Game")]
public class GuideWhileHiddenTests
{
    [Fact]
    public void AHiddenPreviewWaitsAndShowingItDrawsTheAimAsItIsThen()
    {
        using var p = new PlayHost();
        var guide = p.Player.guideLine!;
        guide.Transform.Rotation = 0f;
        p.Game.Host.Step(3);
        var straightUp = guide.lr1!.GetPosition(1);

        guide.GuidelineOff();
        guide.Transform.Rotation = 30f;
        p.Game.Host.Step(3);
        Assert.Equal(straightUp, guide.lr1.GetPosition(1));

        guide.GuidelineOn();
        // Read before another frame runs, so GuidelineOn itself must have refreshed the points;
        // the later frames must then change nothing.
        var shown = (guide.lr0!.GetPosition(1), guide.lr0.GetPosition(2), guide.lr1.GetPosition(1), guide._hit2Mask, guide._modecount);
        Assert.NotEqual(straightUp, shown.Item3);
        Assert.Equal(guide._mask2, guide._hit2Mask);
        p.Game.Host.Step(3);
        Assert.Equal(shown, (guide.lr0.GetPosition(1), guide.lr0.GetPosition(2), guide.lr1.GetPosition(1), guide._hit2Mask, guide._modecount));
    }
}
