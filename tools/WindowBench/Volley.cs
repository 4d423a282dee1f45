using System.Numerics;
using Brickfall.Core;
using Brickfall.Play;
using Brickfall.Scenes;
using Platform;

/// <summary>
/// The benchmarks' volley: the play scene's field filled with 9 rows of bricks of health 9,999, N balls fired from the
/// floor in random directions, and the floor made solid so none comes home. The play and window benchmarks share it.
/// </summary>
internal static class Volley
{
    /// <summary>Fills the field and puts <paramref name="balls"/> balls in flight, as the shot does (the aim preview hidden).</summary>
    public static void Fill(int balls)
    {
        Runtime.Current.FindObject("TriggerReal B")?.SetActive(false);
        FillField();
        var player = Player.instance!;
        var rng = new Rng(11);
        var template = player.selectBall!;
        for (int i = 0; i < balls; i++)
        {
            var pos = new Vector3(rng.Range(-2.9f, 2.9f), rng.Range(-4.2f, -3.6f), 0f);
            var ball = PoolManager.Spawn(template, pos, 0f)!.GetComponent<Ball>()!;
            player.shotRot!.Transform.Rotation = rng.Range(-75f, 75f);
            player.activeBall.Add(ball);
            ball.SetData(1);
        }
        CtrGame.instance!.isLock = true;
        player.guideLine?.GuidelineOff();
    }

    // Thousands of balls wear a brick down within seconds; topped up between frames, the field stays the same
    // (no brick breaks, no effect is spawned), so every frame measures the same world.
    public static void TopUp()
    {
        foreach (var row in CtrBlock.instance!.blockGroups)
            foreach (var b in row.blockBases)
                if (b.blockHealth < 5_000)
                {
                    // Not SetData: that plays the entry animation, whose tweens would be counted as the frame's.
                    b.blockHealth = 9_999;
                    if (b.textHealht is { } text) text.Text = Utility.ChangeThousandsSeparator(9_999);
                }
    }

    private static void FillField()
    {
        var field = CtrBlock.instance!;
        var pool = CtrPool.instance!;
        for (int r = 0; r < field.transfomY.Length - 1; r++)
        {
            if (r > 0 && r < field.blockGroups.Count) continue;
            var row = r < field.blockGroups.Count
                ? field.blockGroups[r]
                : PoolManager.Spawn(pool.pBlockGroups!, field.transfomY[r].Position, 0f)!.GetComponent<BlockGroup>()!;
            if (r >= field.blockGroups.Count) field.blockGroups.Add(row);
            row.Transform.Position = field.transfomY[r].Position;
            foreach (var b in row.blockBases.ToArray()) PoolManager.Despawn(b.GameObject, 0f);
            row.blockBases.Clear();
            for (int c = 0; c < PlayLayout.Columns; c++)
            {
                var brick = PoolManager.Spawn(pool.pBlockDefault!, Vector3.Zero, 0f)!.GetComponent<Block>()!;
                brick.Reset();
                brick.Transform.SetParent(row.Transform);
                row.blockBases.Add(brick);
                brick.Transform.Position = new Vector3(PlayLayout.ColumnX(c), field.transfomY[r].Position.Y, 0f);
                brick.blockGroup = row;
                brick.SetData(9_999);
            }
        }
    }
}
