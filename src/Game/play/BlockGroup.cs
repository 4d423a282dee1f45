using Brickfall.Core;
using Platform;
using Platform.Tweening;

namespace Brickfall.Play;

/// <summary>One row of the field: its objects, its row index, its move down and its removal.</summary>
public sealed class BlockGroup : Behaviour, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    public readonly List<BlockBase> blockBases = new();
    public int id;
    public BlockBase? blockBase;

    /// <summary>Fills a freshly spawned row in shuffled slots, with the kinds the row rules give the turn's band.</summary>
    public void SetBlockGroup(int num, int health)
    {
        id = num;
        var field = Play?.Field;
        var rules = field?.spawnRules;
        if (field is null || rules is null) return;
        field.ShuffleSlot();
        var band = rules.BandOf(Turn);
        int n = band.CountFor(ReplaySession.For(Runtime).Random.Range(0, 100));
        var slots = field.firstTransform;
        for (int i = 0; i < slots.Count && i < n; i++)
        {
            var template = rules.TemplateOf(band.KindAt(i));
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

    private int Turn => Play?.Game?.turnCount ?? 1;

    /// <summary>Moves one row position down; a row that lands on the bottom line is removed.</summary>
    public void Move(float time)
    {
        var field = Play?.Field;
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
        if (k >= 1 && !isContinue) Play?.Field?.endingRowMarks?.Mark(this);
        int guard = k;
        while (blockBases.Count > 0 && guard-- >= 0)
        {
            var first = blockBases[0];
            first.Destory();
            if (blockBases.Count > 0 && blockBases[0] == first) blockBases.RemoveAt(0);
        }
        if (k >= 1 && !isContinue) Play?.Game?.GameOver();
        blockBases.Clear();
        Play?.Field?.blockGroups.Remove(this);
        PoolManager.Despawn(GameObject, 0f);
    }
}
