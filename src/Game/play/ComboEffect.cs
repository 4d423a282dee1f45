using Brickfall.Audio;
using Brickfall.Core;
using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Brickfall.Play;

/// <summary>The combo badge shown where a brick broke: its level's look, sound, shake and points.</summary>
public sealed class ComboEffect : Behaviour, IPlayPart
{
    /// <summary>The play session this object belongs to, handed over when the scene or its template is built.</summary>
    public PlayContext? Play { get; set; }

    private const float PopSeconds = 0.15f;
    private const float FadeSeconds = 1f;
    private const float FadeDelay = 0.15f;
    private const float ShakePerLevel = 0.02f;

    public SpriteRenderer? imageCombo;
    public SpriteRenderer? imageCombo_overay;

    /// <summary>The combo number drawn on the badge (it pops and fades with it).</summary>
    public WorldText? textCombo;

    /// <summary>Dark copies of the number behind it, so it reads on every badge colour.</summary>
    public WorldText[] textComboOutline = Array.Empty<WorldText>();

    public void SetCombo()
    {
        var game = Play?.Game;
        if (game is null) return;
        int c = Math.Clamp(game.comboCount, 1, 10);
        var sprites = Play?.Hud?.spriteCombo;
        if (sprites is not null && sprites.Length >= c)
        {
            if (imageCombo is not null) imageCombo.Sprite = sprites[c - 1];
            if (imageCombo_overay is not null) imageCombo_overay.Sprite = sprites[c - 1];
        }
        var number = Utility.ChangeThousandsSeparator(c);
        if (textCombo is not null) textCombo.Text = number;
        foreach (var copy in textComboOutline) copy.Text = number;
        PlayLevelSound(c);
        imageCombo?.KillTweens();
        var badge = imageCombo?.Transform;
        if (badge is not null) badge.LocalScale = new System.Numerics.Vector3(c + 0.5f, c + 0.5f, 1f);
        if (game.tiltCamera is not null)
        {
            game.tiltCamera.shakePower = game.comboCount * ShakePerLevel;
            game.tiltCamera.StartShake();
        }
        badge?.ScaleTo(1f, PopSeconds).SetEase(Ease.OutBounce);
        game.turnScore = Utility.SaturatingAdd(game.turnScore, game.comboCount * 10);
        imageCombo?.KillTweens();
        imageCombo_overay?.KillTweens();
        if (textCombo is not null) FadeNumber(textCombo);
        foreach (var copy in textComboOutline) FadeNumber(copy);
        if (imageCombo_overay is not null)
        {
            imageCombo_overay.Color = imageCombo_overay.Color.WithAlpha(1f);
            imageCombo_overay.FadeTo(0f, FadeSeconds).SetEase(Ease.Linear);
        }
        if (imageCombo is not null)
        {
            imageCombo.Color = imageCombo.Color.WithAlpha(1f);
            imageCombo.FadeTo(0f, FadeSeconds).SetEase(Ease.Linear).SetDelay(FadeDelay)
                .OnComplete(() => PoolManager.Despawn(GameObject, 0f));
        }
        else
        {
            PoolManager.Despawn(GameObject, FadeSeconds + FadeDelay);
        }
    }

    /// <summary>
    /// Uses the badge's delay and duration so number and badge vanish together; old tweens are
    /// killed first so they cannot pull down the restored alpha.
    /// </summary>
    private static void FadeNumber(WorldText text)
    {
        text.KillTweens();
        text.Color = text.Color.WithAlpha(1f);
        text.FadeTo(0f, FadeSeconds).SetEase(Ease.Linear).SetDelay(FadeDelay);
    }

    private void PlayLevelSound(int c)
    {
        var sound = Singleton<SoundManager>.Instance;
        switch (c)
        {
            case 1:
                sound?.PlayEffect(SoundList.sound_play_sfx_block1_destory);
                sound?.PlayEffect(SoundList.sound_play_sfx_block6_dsstory);
                break;
            case 2 or 3:
                sound?.PlayEffect(SoundList.sound_play_sfx_block2_destory);
                break;
            case 4 or 5:
                sound?.PlayEffect(SoundList.sound_play_sfx_block3_destory);
                break;
            case 6 or 7:
                sound?.PlayEffect(SoundList.sound_play_sfx_block4_destory);
                break;
            case 8 or 9:
                sound?.PlayEffect(SoundList.sound_play_sfx_block5_destory);
                break;
            default:
                Play?.Hud?.LuckyBonus();
                sound?.PlayEffect(SoundList.sound_play_sfx_block6_dsstory);
                break;
        }
    }
}
