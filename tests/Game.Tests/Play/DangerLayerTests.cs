using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Play;
using Platform;

namespace Game.Tests.Play;

/// <summary>The music's danger layer follows the bottom-line warning: in over a second, out over a second, under the music's volume.</summary>
[Collection("Game")]
public class DangerLayerTests
{
    [Theory]
    [InlineData(3, 1f)]
    [InlineData(6, 0.4f)]
    [InlineData(1, 0f)]
    public void TheLayerOfThePlayingPieceFadesInWhileTheLineWarnsAndOutWhenTheDangerPasses(int track, float musicVolume)
    {
        using var p = new PlayHost(beforeStart: () =>
        {
            GameData.BgmCount = track;
            Data.VolumeMusic = musicVolume;
        });
        var bgm = Singleton<SoundManager>.Instance!.activeBGM!;
        var warning = p.Game.Host.FindObjectOfType<BottomLineWarning>()!;
        p.ClearField();
        p.Game.Host.Step(2);
        Assert.Equal("sound_play_bgm" + track, bgm.Clip!.Name);
        Assert.Equal("sound_play_bgm" + track + "_danger", bgm.Layer!.Name);
        Assert.Equal(bgm.Clip.Samples, bgm.Layer.Samples);
        // Headless, both are known from their files' headers alone: nothing is decoded without a device.
        Assert.False(p.Runtime.Audio.HasDevice);
        Assert.True(bgm.Clip.IsStreamed && bgm.Layer.IsStreamed);
        Assert.Equal(0f, bgm.LayerVolume);

        var row = p.PlaceRow(p.Field.transfomY.Length - 2, 5, new[] { 3 });
        p.Game.Host.Step(1);
        Assert.True(warning.isWarning);
        p.Game.Host.StepSeconds(0.5);
        Assert.InRange(bgm.LayerVolume, 0.35f, 0.65f);
        p.Game.Host.StepSeconds(0.6);
        Assert.Equal(1f, bgm.LayerVolume);
        // The layer plays under the music's own volume: what is heard of it follows the setting, silent with music off.
        Assert.Equal(musicVolume, bgm.Volume);

        row.blockBases[0].Destory();
        p.Game.Host.Step(2);
        Assert.False(warning.isWarning);
        p.Game.Host.StepSeconds(0.5);
        Assert.InRange(bgm.LayerVolume, 0.35f, 0.65f);
        p.Game.Host.StepSeconds(0.6);
        Assert.Equal(0f, bgm.LayerVolume);
    }

    [Fact]
    public void LeavingTheFieldWhileItWarnsTakesTheLayerOut()
    {
        using var p = new PlayHost();
        var bgm = Singleton<SoundManager>.Instance!.activeBGM!;
        p.ClearField();
        p.PlaceRow(p.Field.transfomY.Length - 2, 5, new[] { 2 });
        p.Game.Host.StepSeconds(1.2);
        Assert.Equal(1f, bgm.LayerVolume);

        p.Game.Host.Start(Data.scene_home);
        p.Game.Host.StepSeconds(1.2);
        Assert.Equal(0f, bgm.LayerVolume);
    }
}
