/*
 * Checks the sound names and the sound manager on a started headless game. The name tests read
 * SoundList: computed names must vary within their set, and the names gathered must load as clips
 * from the Sounds folder. The playback tests drive the SoundManager singleton and look at
 * activeBGM for the clip, the playing state and the volume. Each test starts a GameHost of its own
 * and disposes it at the end.
 */
using Brickfall.Audio;
using Brickfall.Core;
using Platform;

namespace Game.Tests.Core;

[Collection("Game")]
public class SoundTests
{
    [Fact]
    public void ComputedNamesPickTheirVariantsAndTheTopLevelReusesBlockFive()
    {
        using var g = new GameHost().Start();
        // Each read draws a variant again, so 200 reads gather all three; sorting removes the
        // order of the draws.
        var block6 = Enumerable.Range(0, 200).Select(_ => SoundList.sound_play_sfx_block6_dsstory).Distinct().OrderBy(s => s).ToList();
        Assert.Equal(new[] { "sound_play_sfx_block5_destory0", "sound_play_sfx_block5_destory1", "sound_play_sfx_block5_destory2" }, block6);
        var flashes = Enumerable.Range(0, 300).Select(_ => SoundList.sound_gameover_sfx_cameraflash).Distinct().Count();
        Assert.Equal(5, flashes);
        GameData.BgmCount = 7;
        Assert.Equal("sound_play_bgm7", SoundList.sound_play_bgm);
    }

    [Fact]
    public void EveryNameTheGamePlaysHasAClip()
    {
        using var g = new GameHost().Start();
        // GetFields yields public fields only, so the names computed on reading are added by the
        // loops below: tracks 0 to 8, three variants for each of blocks 1 to 5, and five camera
        // flashes.
        var names = typeof(SoundList).GetFields().Select(f => (string)f.GetValue(null)!).ToList();
        for (int i = 0; i < 9; i++) names.Add("sound_play_bgm" + i);
        for (int b = 1; b <= 5; b++)
            for (int v = 0; v < 3; v++) names.Add($"sound_play_sfx_block{b}_destory{v}");
        for (int v = 0; v < 5; v++) names.Add("sound_gameover_sfx_cameraflash" + v);
        var missing = names.Where(n => g.Runtime.Resources.Load<Platform.Audio.AudioClip>("Sounds/" + n) is null).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void TrackChangeWhilePausedCompletesTheFadeAndTheSameTrackIsLeftAlone()
    {
        using var g = new GameHost().Start();
        var sound = Singleton<SoundManager>.Instance!;
        g.Host.Step();
        sound.PlayBGM("sound_play_bgm0", true);
        Assert.Equal("sound_play_bgm0", sound.activeBGM!.Clip!.Name);
        Assert.True(sound.activeBGM.IsPlaying);

        sound.PauseBGM();
        // Scaled time stands still from here, so the later track change can complete its fade only
        // if that does not depend on scaled time.
        g.Runtime.Time.TimeScale = 0f;
        sound.PlayBGM("sound_play_bgm0", true);
        g.Host.StepSeconds(0.5);
        Assert.False(sound.activeBGM.IsPlaying);

        sound.PlayBGM("sound_play_bgm3", true);
        g.Host.StepSeconds(0.3);
        Assert.Equal("sound_play_bgm3", sound.activeBGM.Clip!.Name);
        Assert.True(sound.activeBGM.IsPlaying);
        Assert.Equal(Data.VolumeMusic, sound.activeBGM.Volume);
    }

    [Fact]
    public void MissingClipPlaysNothingAndLeavesNoTrack()
    {
        using var g = new GameHost().Start();
        var sound = Singleton<SoundManager>.Instance!;
        sound.PlayEffect("no_such_sound");
        sound.PlayBGM("no_such_track", true);
        Assert.Null(sound.activeBGM!.Clip);
        // Pausing and resuming without a clip must not log an error.
        sound.PauseBGM();
        sound.ResumeBGM();
        Assert.Equal(0, g.Runtime.Log.ErrorCount);
    }
}
