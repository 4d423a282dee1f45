using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Brickfall.Play;

/// <summary>The numbered brick: its look follows its remaining health.</summary>
public sealed class Block : BlockBase
{
    private const float EntrySeconds = 0.2f;
    private const float DropHeight = 0.3f;
    internal const float TextScale = 0.1f;
    private const float TextPunchScale = 0.125f;

    public SpriteRenderer? shadow;
    public ParticleSystem? fxHit;
    public int bHealth;
    public float bSpriteCount;
    public float valueB = 0.1f;
    public float valueA = 0.11f;

    /// <summary>The part that drops into the slot on entry (picture, shadow and figure); the brick itself when unset.</summary>
    public Transform? visual;

    private Transform Visual => visual ?? Transform;

    // The hit animation's four tweens are made once and restarted: a brick is hit many times a second.
    private Tween? _textPunch, _picturePunch;

    public override void SetData(int health)
    {
        bHealth = health;
        int t = Play?.Game?.turnCount ?? 1;
        bSpriteCount = valueB * t + valueA * t;
        var sprites = Play?.Field?.blockSprites ?? Array.Empty<Sprite>();
        if (bSpriteCount > sprites.Length - 1) bSpriteCount = sprites.Length - 1;
        ShowLook((int)bSpriteCount);
        if (shadow is not null) shadow.FadeTo(1f, EntrySeconds).SetEase(Ease.OutCubic);
        if (mySprite is not null) mySprite.FadeTo(1f, EntrySeconds).SetEase(Ease.OutCubic);
        Visual.LocalMoveYTo(0f, EntrySeconds).SetEase(Ease.OutCubic);
        base.SetData(health);
    }

    public override void InDamage(Collision2D collision)
    {
        base.InDamage(collision);
        ShowLook(LookIndex(blockHealth, bHealth, bSpriteCount));
    }

    /// <summary>Look for a remaining health: steps down in proportion to the health left.</summary>
    internal static int LookIndex(int health, int startHealth, float spriteCount)
    {
        if (spriteCount >= startHealth) return Math.Max(health - 1, 0);
        if (spriteCount == 0f) return 0;
        return (int)(health / (startHealth / spriteCount));
    }

    public override void Reset()
    {
        if (shadow is not null)
        {
            shadow.KillTweens();
            shadow.Color = shadow.Color.WithAlpha(0f);
        }
        if (mySprite is not null)
        {
            mySprite.KillTweens();
            mySprite.Transform.KillTweens();
            mySprite.Color = mySprite.Color.WithAlpha(0f);
            mySprite.Transform.LocalScale = Vector3.One;
        }
        Visual.KillTweens();
        Visual.LocalPosition = Visual.LocalPosition with { Y = DropHeight };
    }

    public override void HitFx()
    {
        if (textHealht is not null)
        {
            var t = textHealht.Transform;
            t.KillTweens();
            t.LocalScale = new Vector3(TextScale, TextScale, 1f);
            (_textPunch ??= Chain(
                t.ScaleTo(new Vector3(TextPunchScale, TextPunchScale, 1f), 0.05f).SetEase(Ease.OutCubic),
                t.ScaleTo(new Vector3(TextScale, TextScale, 1f), 0.05f).SetEase(Ease.OutCubic))).Restart();
        }
        fxHit?.Play();
        if (mySprite is not null)
        {
            var t = mySprite.Transform;
            t.KillTweens();
            (_picturePunch ??= Chain(
                t.ScaleTo(0.95f, 0.1f).SetEase(Ease.OutCubic),
                t.ScaleTo(1f, 0.1f).SetEase(Ease.OutCirc))).Restart();
        }
    }

    /// <summary>Parks two tweens, the second replayed when the first completes; returns the first.</summary>
    private static Tween Chain(Tween first, Tween second)
    {
        first.Kill();
        second.Kill();
        first.OnComplete(second.Restart);
        return first;
    }

    private int _look;

    internal void ShowLook(int index)
    {
        var sprites = Play?.Field?.blockSprites;
        if (mySprite is null || sprites is null || sprites.Length == 0) return;
        _look = Math.Clamp(index, 0, sprites.Length - 1);
        mySprite.Sprite = sprites[_look];
        // The number keeps its fade but takes the colour that reads on this look.
        var numbers = Play?.Field?.blockNumberColors;
        if (textHealht is not null && numbers is { Length: > 0 })
            textHealht.Color = numbers[Math.Min(_look, numbers.Length - 1)].WithAlpha(textHealht.Color.A);
    }

    /// <summary>The colour of the look the brick shows (its last look when it breaks, before the final re-pick).</summary>
    protected override Color? DebrisColor
    {
        get
        {
            var colors = Play?.Field?.blockColors;
            return colors is { Length: > 0 } ? colors[Math.Min(_look, colors.Length - 1)] : null;
        }
    }
}
