using Platform;
using Platform.Tweening;

namespace Brickfall;

/// <summary>One row of the field: its objects, its row index, its move down and its removal.</summary>
public sealed class BlockGroup : Behaviour
{
    public readonly List<BlockBase> blockBases = new();
    public int id;
    public BlockBase? blockBase;

    /// <summary>Fills a freshly spawned row: one pick-up and the rest bricks, in shuffled slots.</summary>
    public void SetBlockGroup(int num, int health)
    {
        id = num;
        var field = CtrBlock.instance;
        var pool = CtrPool.instance;
        if (field is null || pool is null) return;
        field.ShuffleSlot();
        int n = GetBlockCount();
        var slots = field.firstTransform;
        for (int i = 0; i < slots.Count && i < n; i++)
        {
            var template = i == 0 ? pool.pBlockAddBall : pool.pBlockDefault;
            if (template is null) continue;
            var go = PoolManager.Spawn(template, System.Numerics.Vector3.Zero, 0f);
            var b = go?.GetComponent<BlockBase>();
            if (b is null) continue;
            blockBase = b;
            b.Reset();
            b.Transform.SetParent(Transform);
            blockBases.Add(b);
            b.Transform.Position = slots[i].Position;
            b.blockGroup = this;
            b.SetData(health);
        }
    }

    /// <summary>How many objects (pick-up included) the next row carries, by the turn's band and a roll of 0..99.</summary>
    public int GetBlockCount()
    {
        int t = CtrGame.instance?.turnCount ?? 1;
        int r = ReplaySession.For(Runtime).Random.Range(0, 100);
        return CountFor(t, r);
    }

    internal static int CountFor(int t, int r) => t switch
    {
        <= 10 => r <= 20 ? 2 : r <= 50 ? 3 : 4,
        <= 20 => r <= 5 ? 2 : r <= 35 ? 3 : r <= 75 ? 4 : 5,
        <= 30 => r <= 25 ? 3 : r <= 60 ? 4 : r <= 85 ? 5 : 6,
        <= 40 => r <= 10 ? 3 : r <= 40 ? 4 : r <= 75 ? 5 : 6,
        <= 50 => r <= 5 ? 3 : r <= 35 ? 4 : r <= 75 ? 5 : 6,
        <= 60 => r <= 30 ? 4 : r <= 70 ? 5 : 6,
        <= 70 => r <= 25 ? 4 : r <= 65 ? 5 : 6,
        <= 90 => r <= 20 ? 4 : r <= 60 ? 5 : 6,
        <= 100 => r <= 15 ? 4 : r <= 55 ? 5 : 6,
        <= 200 => r <= 40 ? 5 : 6,
        <= 300 => r <= 30 ? 5 : 6,
        _ => 6,
    };

    /// <summary>Moves one row position down; a row that lands on the bottom line is removed.</summary>
    public void Move(float time)
    {
        var field = CtrBlock.instance;
        if (field is null) return;
        id += 1;
        int target = Math.Min(id, field.BottomLineIndex);
        Transform.MoveTo(field.transfomY[target].Position, time)
            .SetEase(Ease.InOutSine)
            .OnComplete(() =>
            {
                if (id >= field.BottomLineIndex) Destory(false);
            });
    }

    /// <summary>Removes the row and everything in it; a row that still held something ends the game unless a continue removes it.</summary>
    public void Destory(bool isContinue)
    {
        int k = blockBases.Count;
        if (k >= 1 && !isContinue) CtrBlock.instance?.endingRowMarks?.Mark(this);
        int guard = k;
        while (blockBases.Count > 0 && guard-- >= 0)
        {
            var first = blockBases[0];
            first.Destory();
            if (blockBases.Count > 0 && blockBases[0] == first) blockBases.RemoveAt(0);
        }
        if (k >= 1 && !isContinue) CtrGame.instance?.GameOver();
        blockBases.Clear();
        CtrBlock.instance?.blockGroups.Remove(this);
        PoolManager.Despawn(GameObject, 0f);
    }
}
