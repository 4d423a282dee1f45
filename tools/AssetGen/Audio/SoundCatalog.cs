/*
 * Joins each sound name to the code that makes it, so a generator can walk one ordered list of
 * effects and one of music. Effects pair a name with a delegate, while music passes on the Song
 * objects held by Songs. Both methods build a new collection on each call. The names are the keys
 * the game loads by, so their exact spelling counts, however irregular it looks.
 */
namespace AssetGen.Audio;

/// <summary>Every sound the game loads by name, in manifest order: the effects, then the music.</summary>
public static class SoundCatalog
{
    /// <summary>The home piece first, then the nine play pieces.</summary>
    public static IReadOnlyList<Song> AllMusic() => [Songs.Home, .. Songs.Play];

    /// <summary>
    /// Returns 55 entries: 35 written out, 15 block sounds and 5 camera flashes.
    /// </summary>
    public static IReadOnlyList<SoundDef> AllEffects()
    {
        // The entries hand over the effect methods themselves, not their results. Only the score
        // ticks set Loop; the others keep the default of SoundDef.
        var list = new List<SoundDef>
        {
            new("ball_bounce", PlayEffects.BallBounce),
            new("sound_common_btn_in", Effects.ButtonIn),
            new("sound_common_btn_close", Effects.ButtonClose),
            new("sound_common_btn_sub", Effects.ButtonSub),
            new("sound_play_sfx_in", PlayEffects.EnterPlay),
            new("sound_play_sfx_ball", PlayEffects.BallTick),
            new("sound_play_sfx_ball_launch", PlayEffects.Launch),
            new("sound_play_sfx_addball", PlayEffects.AddBall),
            new("sound_play_sfx_block_down", PlayEffects.BlockDown),
            new("sound_play_sfx_ball_comback", PlayEffects.BallComeBack),
            new("sound_play_sfx_ball_comback_last", PlayEffects.BallComeBackLast),
            new("sound_common_sfx_swipe", Effects.Swipe),
            new("sound_skin_btn_equip", Effects.Equip),
            new("sound_result_sfx_levelup", Effects.LevelUp),
            new("sound_common_sfx_coin", Effects.Coin),
            new("sound_common_sfx_gem", Effects.Gem),
            new("sound_common_sfx_error", Effects.Error),
            new("sound_common_sfx_get_skinmp3", Effects.GetSkin),
            new("sound_play_sfx_lucky", PlayEffects.Lucky),
            new("sound_play_sfx_allclearbonus0", PlayEffects.LuckyBonus),
            new("sound_play_sfx_allclearbonus1", PlayEffects.AllClearBonus),
            new("sound_play_sfx_allclearbonus2", PlayEffects.AllClearBonusBig),
            new("sound_play_common_sfx_ballcollect", PlayEffects.BallCollect),
            new("sound_play_sfx_block_destroy_big", PlayEffects.DestroyBig),
            new("sound_home_btn_start", Effects.Start),
            new("sound_play_sfx_pause", Effects.Pause),
            new("sound_play_sfx_resume", Effects.Resume),
            new("sound_continue_sfx_default", Effects.ContinueOffer),
            new("sound_gameover_sfx_newhighscore", Effects.NewHighScore),
            new("sound_gameover_sfx_default", Effects.GameOver),
            new("sound_play_sfx_revival", PlayEffects.Revival),
            new("sound_result_sfx_score", Effects.ScoreTicks) { Loop = true },
            new("sound_rocket_sfx_cool", PlayEffects.RocketCool),
            new("sound_rocket_sfx_launch", PlayEffects.RocketLaunch),
            new("sound_rocket_sfx_ready", PlayEffects.RocketReady),
        };
        // Levels count from 1 but variants from 0, giving sound_play_sfx_block1_destory0 first and
        // sound_play_sfx_block5_destory2 last.
        for (var level = 1; level <= 5; level++)
        {
            for (var variant = 0; variant < 3; variant++)
            {
                // A for loop has one variable shared by all its passes, so a lambda capturing
                // level and variant directly would see 6 and 3 if run after the loops. These
                // copies are new on each pass.
                var (l, v) = (level, variant);
                list.Add(new SoundDef($"sound_play_sfx_block{l}_destory{v}", () => PlayEffects.BlockDestroy(l, v)));
            }
        }
        for (var i = 0; i < 5; i++)
        {
            // Copied for the same reason: the name is formed at once, but the lambda may read its
            // variable later, when i has reached 5.
            var variant = i;
            list.Add(new SoundDef($"sound_gameover_sfx_cameraflash{variant}", () => Effects.CameraFlash(variant)));
        }
        return list;
    }
}
