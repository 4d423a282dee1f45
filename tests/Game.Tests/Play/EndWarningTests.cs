/*
 * Checks what the player sees around the end of a game: the red bottom line while a filled row
 * stands one step above it, and the marks on the slots of the row that ended the game. Rows are
 * placed by their index in the field's transfomY, whose last entry is the bottom line, so Length -
 * 2 is one step above it.
 */
using Brickfall.Scenes;
using Platform;
using Platform.Rendering;

namespace Game.Tests.Play;

/// <summary>The drawn cues of the game's end: the warning a turn before, and what ended it.</summary>
[Collection("Game")]
public class EndWarningTests
{
    [Fact]
    public void TheBottomLineGlowsWhileAFilledRowStandsOneStepAboveIt()
    {
        using var p = new PlayHost();
        p.ClearField();
        var line = p.Game.Host.Find("FloorLine")!.GetComponent<SpriteRenderer>()!;
        // Needs both the line's colour and the glow object, so it also turns false when just one
        // of them is gone.
        bool Red() => line.Color.R > 0.9f && line.Color.G < 0.4f && p.Game.Host.Find("Warning Glow") is not null;
        int step = p.Field.transfomY.Length - 2;
        p.PlaceRow(step - 1, 5, new[] { 2 });
        p.Game.Host.Step(2);
        Assert.False(Red());

        var row = p.PlaceRow(step, 5, new[] { 3 });
        p.Game.Host.Step(2);
        Assert.True(Red(), "no warning with a filled row one step above the bottom line");

        row.blockBases[0].Destory();
        p.Game.Host.Step(2);
        Assert.False(Red());
    }

    [Fact]
    public void TheSlotsOfTheRowThatEndedTheGameStayMarkedUntilAContinue()
    {
        using var p = new PlayHost();
        p.ClearField();
        int step = p.Field.transfomY.Length - 2;
        p.PlaceRow(step, 50, new[] { 1, 4 }, pickupColumn: 6);
        int broken = p.Manager.countBreakeBrick;
        // Moves the row down onto the bottom line, which ends the game.
        p.Ctr.NextTurn();
        Assert.True(p.Game.Host.RunUntil(() => p.Ctr.isGameOver, 5));
        p.Game.Host.StepSeconds(1);
        // The row is destroyed and counted as before.
        Assert.Equal(broken + 2, p.Manager.countBreakeBrick);

        var holder = p.Game.Host.Find("EndingRowMarks");
        Assert.NotNull(holder);
        // Keeps hold of every mark, hidden ones included, so the check after the continue looks at
        // the same objects.
        var marks = Enumerable.Range(0, holder.Transform.ChildCount).Select(i => holder.Transform.GetChild(i).GameObject).ToList();
        var shown = marks.Where(m => m.ActiveInHierarchy).Select(m => m.Transform.Position).ToList();
        float bottom = p.Field.transfomY[^1].Position.Y;
        Assert.Equal(new[] { 1, 4, 6 }.Select(PlayLayout.ColumnX).OrderBy(x => x), shown.Select(m => m.X).OrderBy(x => x), new ToleranceComparer(1e-3f));
        Assert.All(shown, m => Assert.Equal(bottom, m.Y, 3));

        p.Ctr.Continue();
        p.Game.Host.Step(2);
        Assert.DoesNotContain(marks, m => m.ActiveInHierarchy);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which only a
        /// constant can promise.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
