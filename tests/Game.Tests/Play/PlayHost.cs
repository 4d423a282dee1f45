/*
 * Builds a play scene for the tests and gives them short ways to arrange the field, shoot and
 * wait. The constructor starts the game, starts ads if asked, runs the caller's setup, loads the
 * play scene and steps until the game reports that it has started. The accessors fetch the game's
 * current instances at each use, and rows are spawned from and returned to the game's own pool.
 */
using System.Numerics;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Play;
using Brickfall.Scenes;
using Platform;

namespace Game.Tests.Play;

/// <summary>A play scene on a headless host, ready to aim.</summary>
internal sealed class PlayHost : IDisposable
{
    public PlayHost(int seed = 1, Action? beforeStart = null, bool ads = false)
    {
        Game = new GameHost(seed);
        Game.Start();
        if (ads) Game.StartAds();
        // The game is up but the play scene isn't loaded yet, so saved data written here is what
        // the scene starts from.
        beforeStart?.Invoke();
        Game.Host.Start(Data.scene_play);
        Assert.True(Game.Host.RunUntil(() => CtrGame.instance is { isStart: true }, 5), "the game never became ready");
    }

    public GameHost Game { get; }
    public Runtime Runtime => Game.Runtime;
    public CtrGame Ctr => CtrGame.instance!;
    public Player Player => Player.instance!;
    public CtrBlock Field => CtrBlock.instance!;
    public PlayManager Manager => Singleton<PlayManager>.Instance!;

    /// <summary>Aims (degrees, 0 = up, positive = left) and fires through the shooter.</summary>
    public void Fire(float angle)
    {
        Player.guideLine!.Transform.Rotation = angle;
        Player.ShotBall();
    }

    /// <summary>Runs until the next turn is ready to aim (or the game is over).</summary>
    public bool WaitTurn(double seconds = 30) =>
        Game.Host.RunUntil(() => Ctr.isGameOver || (!Ctr.IsLock && Player.activeBall.Count == 0), seconds);

    /// <summary>
    /// A lazy query over the live lists: take a copy before adding or removing rows or objects
    /// while looping over it.
    /// </summary>
    public IEnumerable<BlockBase> Objects => Field.blockGroups.SelectMany(g => g.blockBases);
    public IEnumerable<Block> Bricks => Objects.OfType<Block>();

    /// <summary>Empties the field and places one row of bricks (and a pick-up when asked) at a row position.</summary>
    public BlockGroup PlaceRow(int rowIndex, int health, int[] brickColumns, int? pickupColumn = null)
    {
        var pool = CtrPool.instance!;
        var go = PoolManager.Spawn(pool.pBlockGroups!, Field.transfomY[rowIndex].Position, 0f)!;
        var row = go.GetComponent<BlockGroup>()!;
        row.id = rowIndex;
        // Rows already on the field stay where they are, so call ClearField first when the new row
        // has to be alone.
        Field.blockGroups.Add(row);
        foreach (int c in brickColumns) Put(pool.pBlockDefault!, c);
        if (pickupColumn is { } p) Put(pool.pBlockAddBall!, p);
        return row;

        void Put(Template t, int column)
        {
            var b = PoolManager.Spawn(t, Vector3.Zero, 0f)!.GetComponent<BlockBase>()!;
            // A pooled object can carry state from earlier use, so it is reset before it gets its
            // row and its health.
            b.Reset();
            b.Transform.SetParent(row.Transform);
            row.blockBases.Add(b);
            // Set after the change of parent, as a world position, so the row's own transform
            // doesn't shift the object.
            b.Transform.Position = new Vector3(PlayLayout.ColumnX(column), Field.transfomY[rowIndex].Position.Y, 0f);
            b.blockGroup = row;
            b.SetData(health);
        }
    }

    public void ClearField()
    {
        // Loops over a copy, because removing a row from the list during its own foreach would
        // throw.
        foreach (var row in Field.blockGroups.ToArray())
        {
            foreach (var b in row.blockBases.ToArray()) PoolManager.Despawn(b.GameObject, 0f);
            // Emptied before the row goes back to the pool, so it isn't handed out again with its
            // old objects in the list.
            row.blockBases.Clear();
            Field.blockGroups.Remove(row);
            PoolManager.Despawn(row.GameObject, 0f);
        }
    }

    public void Dispose() => Game.Dispose();
}
