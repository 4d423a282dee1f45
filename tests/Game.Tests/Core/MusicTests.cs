/*
 * Checks which background track SoundManager plays, and how loudly, when requests overlap, when
 * the pause popup changes the choice and when scenes change. The choice is stored in
 * GameData.BgmCount and the volumes in Data, so tests set these before the scene or manager that
 * reads them starts. Host time is then stepped past the fades before the playing clip is examined.
 */
using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Play;
using Game.Tests.Play;
using Platform;

namespace Game.Tests.Core;

[Collection("Game")]
public class MusicTests
{
    /// <summary>
    /// The first case asks for track 4 and then again for 3, the one already playing; the last
    /// returns to a track asked for two requests earlier.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 3 }, 3)]
    [InlineData(new[] { 4, 5 }, 5)]
    [InlineData(new[] { 4, 5, 6, 5 }, 5)]
    public void TheLastTrackAskedForDuringAFadeIsTheOneThatPlays(int[] requests, int expected)
    {
        using var g = new GameHost().Start();
        var sound = Singleton<SoundManager>.Instance!;
        sound.PlayBGM("sound_play_bgm3", true);
        g.Host.Step(3);
        foreach (int track in requests)
        {
            sound.PlayBGM("sound_play_bgm" + track, true);
            // Two frames are far less than a fade takes, so the next request arrives while the
            // last is still being carried out.
            g.Host.Step(2);
        }
        g.Host.StepSeconds(0.6);
        Assert.Equal("sound_play_bgm" + expected, sound.activeBGM!.Clip!.Name);
        Assert.True(sound.activeBGM.IsPlaying);
        Assert.Equal(Data.VolumeMusic, sound.activeBGM.Volume, 3);
    }

    [Fact]
    public void ThePauseArrowsPressedQuicklyLeaveLabelChoiceAndMusicOnOneTrack()
    {
        // The choice goes from 2 to 3, then 4, and back to 3. The last press comes two frames
        // after the one before, while the music is still changing.
        using var p = new PlayHost(beforeStart: () => GameData.BgmCount = 2);
        var pause = CtrUI.instance!._PopupPause!;
        pause.Open();
        pause.Click_Music_Right_Arrow();
        p.Game.Host.StepSeconds(0.3);
        pause.Click_Music_Right_Arrow();
        p.Game.Host.Step(2);
        pause.Click_Music_Left_Arrow();
        p.Game.Host.StepSeconds(0.6);
        Assert.Equal(3, GameData.BgmCount);
        // The label counts from one, so track 3 reads "Music 4".
        Assert.Equal("Music 4", pause.textMusic!.Value);
        var bgm = Singleton<SoundManager>.Instance!.activeBGM!;
        Assert.Equal("sound_play_bgm3", bgm.Clip!.Name);
        Assert.True(bgm.IsPlaying);
    }

    [Fact]
    public void TheStoredVolumesHoldFromTheFirstSound()
    {
        using var g = new GameHost().Start();
        // The volumes are stored before the first use of SoundManager, which must take them over
        // as it is created.
        Data.VolumeEffect = 0f;
        Data.VolumeMusic = 0.3f;
        var sound = Singleton<SoundManager>.Instance!;
        Assert.Equal(0f, sound.activeEffect!.Volume);
        Assert.Equal(0f, sound.activeEffectLoop!.Volume);
        Assert.Equal(0.3f, sound.activeBGM!.Volume, 3);
    }

    [Fact]
    public void TheStoredTrackPlaysFromHomeOnAndCarriesAcrossScenes()
    {
        // Started without a scene first, so the track and volume can be stored before home loads
        // and reads them.
        using var g = new GameHost().Start();
        GameData.BgmCount = 5;
        Data.VolumeMusic = 0.6f;
        g.Host.Start(Data.scene_home);
        g.Host.Step(2);
        var bgm = Singleton<SoundManager>.Instance!.activeBGM!;
        Assert.Equal("sound_play_bgm5", bgm.Clip?.Name);
        Assert.True(bgm.IsPlaying);
        Assert.Equal(0.6f, bgm.Volume, 3);

        g.Host.StepSeconds(0.5);
        // The same audio source is followed through all the scenes below; its position must go on
        // growing, as a restart would set it back to zero.
        float position = bgm.Time;
        g.Host.Start(Data.scene_play);
        // The pattern is false while no game controller exists yet, so the wait covers both the
        // scene load and the start of play.
        Assert.True(g.Host.RunUntil(() => CtrGame.instance is { isStart: true }, 5));
        Assert.Equal("sound_play_bgm5", bgm.Clip!.Name);
        Assert.True(bgm.IsPlaying);
        Assert.True(bgm.Time > position, "the track started over on the scene change");

        // Game over pauses it; the result screen keeps it paused; home brings it back.
        CtrGame.instance!.GameOver();
        g.Host.StepSeconds(0.3);
        Assert.False(bgm.IsPlaying);
        g.Host.Start(Data.scene_result);
        g.Host.Step(2);
        Assert.False(bgm.IsPlaying);
        g.Host.Start(Data.scene_home);
        g.Host.StepSeconds(0.3);
        Assert.True(bgm.IsPlaying);
        Assert.Equal(0.6f, bgm.Volume, 3);
    }
}
