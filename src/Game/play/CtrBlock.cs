using System.Collections;
using Brickfall.Audio;
using Brickfall.Core;
using Platform;
using Platform.Rendering;

namespace Brickfall.Play;

/// <summary>The block field: row positions top to bottom, the slots of a row, the live rows oldest first.</summary>
public sealed class CtrBlock : Behaviour, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    private const int RowsRemovedByContinue = 5;

    public Transform[] transfomY = Array.Empty<Transform>();

    /// <summary>The last row position: a row that reaches it is removed (and ends the game if it still holds something).</summary>
    public int BottomLineIndex => transfomY.Length - 1;

    public List<Transform> firstTransform = new();
    public readonly List<BlockGroup> blockGroups = new();
    public Sprite[] blockSprites = Array.Empty<Sprite>();

    /// <summary>The main colour of each look in <see cref="blockSprites"/>; a brick's debris takes it.</summary>
    public Color[] blockColors = Array.Empty<Color>();

    /// <summary>The colour of a brick's health number on each look in <see cref="blockSprites"/>.</summary>
    public Color[] blockNumberColors = Array.Empty<Color>();

    /// <summary>What a new row carries by turn band; set in the play scene.</summary>
    public RowSpawnRules? spawnRules;

    /// <summary>Marks the slots of the row that ends the game; set in the play scene.</summary>
    public EndingRowMarks? endingRowMarks;

    public static CtrBlock? instance => PlayContext.Current?.Field;

    /// <summary>Spawns a row at a row position with bricks of that health.</summary>
    public void SpwanBlock(int index, int health)
    {
        var pool = Play?.Pool;
        if (pool?.pBlockGroups is null || index < 0 || index >= transfomY.Length) return;
        var go = PoolManager.Spawn(pool.pBlockGroups, transfomY[index].Position, 0f);
        var group = go?.GetComponent<BlockGroup>();
        if (group is null) return;
        blockGroups.Add(group);
        group.SetBlockGroup(index, health);
    }

    /// <summary>True while a row that still holds something stands one step above the bottom line.</summary>
    public bool IsRowAboveBottomLine()
    {
        int step = BottomLineIndex - 1;
        foreach (var group in blockGroups)
            if (group.id == step && group.blockBases.Count > 0) return true;
        return false;
    }

    /// <summary>Moves every row down one position, then spawns the new top row.</summary>
    public void NextTurn(float time)
    {
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_play_sfx_block_down);
        StartCoroutine(NextTurnCo(time));
    }

    private IEnumerator NextTurnCo(float time)
    {
        var rows = blockGroups.ToArray();
        foreach (var row in rows) row.Move(time);
        yield return new WaitForSeconds(time);
        var game = Play?.Game;
        SpwanBlock(0, game?.turnCount ?? 1);
        game?.NextTurnMoveEnd();
    }

    /// <summary>Announces the all-clear once nothing is left anywhere on the field.</summary>
    public void CheckAllClear()
    {
        foreach (var row in blockGroups)
            if (row.blockBases.Count > 0) return;
        Play?.Hud?.AllClear();
    }

    /// <summary>A continue removes the five lowest rows.</summary>
    public void DestroyContinueBlock()
    {
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_play_sfx_revival);
        endingRowMarks?.Clear();
        for (int i = 0; i < RowsRemovedByContinue && blockGroups.Count > 0; i++)
            blockGroups[0].Destory(true);
    }

    public void ShuffleSlot() => firstTransform = Utility.ShuffleList(firstTransform);
}
