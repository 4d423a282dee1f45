using Platform;

namespace Brickfall.Play;

/// <summary>
/// Red marks on the slots of the row that ended the game. That row is destroyed as it reaches the bottom line,
/// so without them the player could not see, under the continue popup, what ended the game.
/// </summary>
public sealed class EndingRowMarks : Behaviour
{
    /// <summary>One mark per slot a row can fill; inactive until a game over.</summary>
    public GameObject[] marks = Array.Empty<GameObject>();

    /// <summary>Marks where the row's objects stand; call before the row is destroyed.</summary>
    public void Mark(BlockGroup row)
    {
        Clear();
        int n = 0;
        foreach (var item in row.blockBases)
        {
            if (n >= marks.Length) break;
            var mark = marks[n++];
            mark.Transform.Position = item.Transform.Position with { Z = mark.Transform.Position.Z };
            mark.SetActive(true);
        }
    }

    public void Clear()
    {
        foreach (var mark in marks) mark.SetActive(false);
    }
}
