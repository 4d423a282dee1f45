using Brickfall.Core;
using Brickfall.Flow;
using Platform;
using Platform.Rendering;

namespace Brickfall.Play;

/// <summary>Anything that sits in a row: a brick or the extra-ball pick-up.</summary>
public abstract class BlockBase : Behaviour, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    private const float BurstSeconds = 1f;

    public BlockGroup? blockGroup;
    public SpriteRenderer? mySprite;
    public WorldText? textHealht;
    public bool isBall;
    public int blockHealth;
    public bool isDestory;

    protected override void OnEnable() => Reset();

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (isDestory || !collision.Collider.CompareTag("Ball")) return;
        InDamage(collision);
    }

    public virtual void SetData(int health)
    {
        isDestory = false;
        if (textHealht is null) return;
        textHealht.Text = Utility.ChangeThousandsSeparator(health);
        blockHealth = health;
    }

    /// <summary>Takes the ball's damage; a brick at zero raises the combo, shows its figure and is destroyed.</summary>
    public virtual void InDamage(Collision2D collision)
    {
        HitFx();
        int damage = collision.Collider.GetComponent<Ball>()?.damage ?? 1;
        blockHealth -= damage;
        if (textHealht is not null) textHealht.Text = Utility.ChangeThousandsSeparator(blockHealth);
        if (blockHealth > 0) return;
        var game = Play?.Game;
        if (game is not null)
        {
            if (game.comboCount <= 9) game.comboCount += 1;
            game.CountBreak();
        }
        var pool = Play?.Pool;
        if (pool?.pComboEffect is not null)
        {
            var fx = PoolManager.Spawn(pool.pComboEffect, Transform.Position, 0f);
            fx?.GetComponent<ComboEffect>()?.SetCombo();
        }
        blockHealth = 0;
        Destory();
        Play?.Field?.CheckAllClear();
    }

    /// <summary>Removes the object once: bursts and counts bricks, then returns it to its pool.</summary>
    public virtual void Destory()
    {
        if (isDestory) return;
        isDestory = true;
        if (!isBall)
        {
            var boom = Play?.Pool?.pFxBlockBoom;
            if (boom is not null)
            {
                var fx = PoolManager.Spawn(boom, Transform.Position, 0f);
                if (fx is not null)
                {
                    if (fx.GetComponent<ParticleSystem>() is { } debris)
                    {
                        if (DebrisColor is { } color) debris.StartColor = color;
                        debris.Play();
                    }
                    PoolManager.Despawn(fx, BurstSeconds);
                }
            }
            var pm = Singleton<PlayManager>.Instance;
            if (pm is not null) pm.countBreakeBrick += 1;
        }
        Reset();
        blockGroup?.blockBases.Remove(this);
        PoolManager.Despawn(GameObject, 0f);
    }

    /// <summary>The colour the burst of a destroyed object takes, or null for the burst's own.</summary>
    protected virtual Color? DebrisColor => null;

    public virtual void Reset() { }

    public virtual void HitFx() { }
}
