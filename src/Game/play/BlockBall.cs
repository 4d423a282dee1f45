using Brickfall.Audio;
using Brickfall.Core;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Brickfall.Play;

/// <summary>The extra-ball pick-up: a ball passing through collects it; it joins the stock at the end of the turn.</summary>
public sealed class BlockBall : BlockBase
{
    private const float BurstSeconds = 1f;
    private const float FallSecondsPerUnit = 0.1f;

    public ParticleSystem? fxLoop;
    public ParticleSystem? fxGet;
    public CircleCollider2D? trigger;

    // Two balls can enter in the same physics step; both entries are queued before the first is handled, so the
    // switched-off trigger alone does not stop the second.
    private bool _isCollected;

    public override void SetData(int health)
    {
        _isCollected = false;
        if (trigger is not null) trigger.Enabled = true;
        Transform.LocalPosition = Transform.LocalPosition with { Y = 0f };
        if (fxLoop is not null)
        {
            fxLoop.GameObject.SetActive(true);
            fxLoop.Play();
        }
        base.SetData(health);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isDestory || _isCollected || !other.CompareTag("Ball")) return;
        Collect();
    }

    private void Collect()
    {
        _isCollected = true;
        // Out of the row: it no longer blocks an all-clear or ends the game.
        blockGroup?.blockBases.Remove(this);
        Play?.Field?.CheckAllClear();
        fxGet?.Play();
        if (trigger is not null) trigger.Enabled = false;
        var burst = Play?.Pool?.pFxBallGet;
        if (burst is not null)
        {
            var fx = PoolManager.Spawn(burst, Transform.Position, 0f);
            if (fx is not null) PoolManager.Despawn(fx, BurstSeconds);
        }
        fxLoop?.GameObject.SetActive(false);
        Singleton<SoundManager>.Instance?.PlayEffect(SoundList.sound_play_sfx_addball);
        var player = Play?.Shooter;
        player?.addBallBlock.Add(this);
        var game = Play?.Game;
        if (game is not null) Transform.SetParent(game.Transform);
        // It falls onto the floor line the balls come home to, wherever this scene puts it.
        float homeY = player?.nextPosition.Y ?? Transform.Position.Y;
        float seconds = Math.Max(0f, (Transform.Position.Y - homeY) * FallSecondsPerUnit);
        Transform.MoveYTo(homeY, seconds).SetEase(Ease.InCubic);
    }
}
