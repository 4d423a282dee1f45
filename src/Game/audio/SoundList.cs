/*
 * Supplies the clip names that SoundManager joins to its sound path and loads on each call. The
 * fields are fixed names, while the properties build theirs at every read, either from the stored
 * track number or from a random draw made in Variant. Two reads of one property can therefore
 * differ, so keep the result in a local where the same clip is needed twice.
 */
using Brickfall.Core;
using Platform;

namespace Brickfall.Audio;

/// <summary>Names of the game's sounds (clip names under "Sounds/"), and the names picked at random or by setting.</summary>
public static class SoundList
{
    public static readonly string ball_bounce = "ball_bounce";
    public static readonly string sound_common_btn_in = "sound_common_btn_in";
    public static readonly string sound_common_btn_close = "sound_common_btn_close";
    public static readonly string sound_common_btn_sub = "sound_common_btn_sub";
    /// <summary>
    /// Lacks the "sound_play_bgm" prefix that SoundManager.PlayBGM looks for, so this track is
    /// loaded without a danger layer.
    /// </summary>
    public static readonly string sound_home_bgm = "sound_home_bgm";
    public static readonly string sound_play_sfx_in = "sound_play_sfx_in";
    public static readonly string sound_play_sfx_ball = "sound_play_sfx_ball";
    public static readonly string sound_play_sfx_ball_launch = "sound_play_sfx_ball_launch";
    public static readonly string sound_play_sfx_addball = "sound_play_sfx_addball";
    public static readonly string sound_play_sfx_block_down = "sound_play_sfx_block_down";
    /// <summary>
    /// The spelling is the lookup key: change the string only together with the clip's own name, or
    /// the load finds nothing and PlayEffect stays silent.
    /// </summary>
    public static readonly string sound_play_sfx_ball_comback = "sound_play_sfx_ball_comback";
    public static readonly string sound_play_sfx_ball_comback_last = "sound_play_sfx_ball_comback_last";
    public static readonly string sound_common_sfx_swipe = "sound_common_sfx_swipe";
    public static readonly string sound_skin_btn_equip = "sound_skin_btn_equip";
    public static readonly string sound_result_sfx_levelup = "sound_result_sfx_levelup";
    public static readonly string sound_common_sfx_coin = "sound_common_sfx_coin";
    public static readonly string sound_common_sfx_gem = "sound_common_sfx_gem";
    public static readonly string sound_common_sfx_error = "sound_common_sfx_error";
    public static readonly string sound_common_sfx_get_skinmp3 = "sound_common_sfx_get_skinmp3";
    public static readonly string sound_play_sfx_lucky = "sound_play_sfx_lucky";
    /// <summary>
    /// The digit belongs to the fixed name here, so the caller chooses among these three; nothing
    /// is drawn at random.
    /// </summary>
    public static readonly string sound_play_sfx_allclearbonus0 = "sound_play_sfx_allclearbonus0";
    public static readonly string sound_play_sfx_allclearbonus1 = "sound_play_sfx_allclearbonus1";
    public static readonly string sound_play_sfx_allclearbonus2 = "sound_play_sfx_allclearbonus2";
    public static readonly string sound_play_common_sfx_ballcollect = "sound_play_common_sfx_ballcollect";
    public static readonly string sound_play_sfx_block_destroy_big = "sound_play_sfx_block_destroy_big";
    public static readonly string sound_home_btn_start = "sound_home_btn_start";
    public static readonly string sound_play_sfx_pause = "sound_play_sfx_pause";
    public static readonly string sound_play_sfx_resume = "sound_play_sfx_resume";
    public static readonly string sound_continue_sfx_default = "sound_continue_sfx_default";
    public static readonly string sound_gameover_sfx_newhighscore = "sound_gameover_sfx_newhighscore";
    public static readonly string sound_gameover_sfx_default = "sound_gameover_sfx_default";
    public static readonly string sound_play_sfx_revival = "sound_play_sfx_revival";
    public static readonly string sound_result_sfx_score = "sound_result_sfx_score";
    public static readonly string sound_rocket_sfx_cool = "sound_rocket_sfx_cool";
    public static readonly string sound_rocket_sfx_launch = "sound_rocket_sfx_launch";
    public static readonly string sound_rocket_sfx_ready = "sound_rocket_sfx_ready";

    /// <summary>The chosen music track.</summary>
    public static string sound_play_bgm => "sound_play_bgm" + GameData.BgmCount;

    /// <summary>
    /// Read for each brick sound rather than cached, or the variation is lost: a draw of 2 gives
    /// "sound_play_sfx_block1_destory2".
    /// </summary>
    public static string sound_play_sfx_block1_destory => Variant("sound_play_sfx_block1_destory", 3);
    public static string sound_play_sfx_block2_destory => Variant("sound_play_sfx_block2_destory", 3);
    public static string sound_play_sfx_block3_destory => Variant("sound_play_sfx_block3_destory", 3);
    public static string sound_play_sfx_block4_destory => Variant("sound_play_sfx_block4_destory", 3);
    public static string sound_play_sfx_block5_destory => Variant("sound_play_sfx_block5_destory", 3);

    /// <summary>The top combo level has no sounds of its own: it reuses the block-5 ones.</summary>
    public static string sound_play_sfx_block6_dsstory => Variant("sound_play_sfx_block5_destory", 3);

    /// <summary>
    /// Draws with a count of 5 where the brick sounds use 3; the count has to agree with the
    /// numbered clips that exist.
    /// </summary>
    public static string sound_gameover_sfx_cameraflash => Variant("sound_gameover_sfx_cameraflash", 5);

    /// <summary>
    /// Appends a number drawn from the runtime's shared generator, with 0 as the lowest suffix.
    /// Every read advances that generator, so adding or removing a read shifts the later draws of
    /// whatever else uses it. A suffix without a clip raises no error in PlayEffect, which skips a
    /// clip that fails to load.
    /// </summary>
    private static string Variant(string stem, int count) => stem + Runtime.Current.Random.Range(0, count);
}
