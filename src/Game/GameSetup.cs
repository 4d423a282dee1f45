using System.Numerics;
using Brickfall.Audio;
using Brickfall.Core;
using Brickfall.Flow;
using Brickfall.Gallery;
using Brickfall.Scenes;
using Brickfall.Ui;
using Platform;
using Platform.Audio;
using Platform.RemoteConfig;
using Platform.Rendering;

namespace Brickfall;

/// <summary>Registers the game's scenes and resources with a runtime.</summary>
public static class GameSetup
{
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.SceneLoaded += scene => runtime.Log.Info($"Scene loaded: {scene.Name}");
        SoundManager.FollowScenes(runtime);
        runtime.Graphics.Sprites.LoadManifest(Data.AssetsFolder, runtime.Resources);
        runtime.Resources.Register("CommonUI", OverlayTemplate.Build());
        HomePopupTemplates.Register(runtime.Resources);
        RemoteConfigSettings.For(runtime).DefaultFile = Path.Combine(Data.AssetsFolder, RemoteConfigFile);

        runtime.Scenes.Register(Data.scene_splash, StartScenes.Splash);
        runtime.Scenes.Register(Data.scene_title, StartScenes.Title);
        runtime.Scenes.Register(Data.scene_home, HomeScene.Build);
        runtime.Scenes.Register(Data.scene_play, PlayScene.Build);
        runtime.Scenes.Register(Data.scene_result, ResultScene.Build);
        runtime.Scenes.Register(Gallery.GalleryScene.Name, Gallery.GalleryScene.Build);
        runtime.Scenes.Register(Gallery.GalleryUiScene.Name, Gallery.GalleryUiScene.Build);
        MenuFocus.Install(runtime);
        BackKey.Install(runtime);
    }

    /// <summary>The published remote configuration shipped with the game, used when no address is given.</summary>
    public const string RemoteConfigFile = "remote-config.json";
}
