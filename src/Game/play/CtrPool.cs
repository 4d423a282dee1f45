using Brickfall.Core;
using Platform;

namespace Brickfall.Play;

/// <summary>The play scene's pooled templates; it creates their pools, in this order, when the scene is created.</summary>
public sealed class CtrPool : Behaviour
{
    public Template? pBlockGroups;
    public Template? pBlockDefault;
    public Template? pBlockAddBall;
    public Template? pFxBlockHit;
    public Template? pFxBlockBoom;
    public Template? pFxBallGet;
    public Template? pComboEffect;
    public Template? pRoket;

    /// <summary>The row rules, whose kinds get their pools here (the two above among them).</summary>
    public RowSpawnRules? spawnRules;

    public static CtrPool? instance => PlayContext.Current?.Pool;

    protected override void Awake()
    {
        Create(pBlockGroups, 10, false, 0);
        Create(pComboEffect, 10, false, 0);
        if (spawnRules is not null)
            foreach (var kind in spawnRules.Kinds) Create(spawnRules.TemplateOf(kind), kind.PreLoad, false, 0);
        Create(pFxBlockHit, 10, false, 0);
        Create(pFxBlockBoom, 5, false, 0);
        Create(pFxBallGet, 3, false, 0);
        Create(pRoket, 1, true, 1);
    }

    private static void Create(Template? template, int preLoad, bool limit, int maxCount)
    {
        // An unassigned template is skipped, so it gets no pool.
        if (template is not null) PoolManager.CreatePool(template, preLoad, limit, maxCount);
    }
}
