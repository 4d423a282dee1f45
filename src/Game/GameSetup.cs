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
    public static void Register(Runtime runtime) => Register(runtime, null);

    /// <summary>
    /// Starts reading the sprite manifest and each image's header on a worker, for <see cref="Register(Runtime, Task{SpriteManifest}?)"/>:
    /// the files are read while the runtime starts instead of after it.
    /// </summary>
    public static Task<SpriteManifest> ReadAssetsAhead() => Task.Run(static () => SpriteLibrary.ReadManifest(Data.AssetsFolder));

    /// <summary>Registers with the sprites of <paramref name="assetsAhead"/> (from <see cref="ReadAssetsAhead"/>), read here when none is given.</summary>
    public static void Register(Runtime runtime, Task<SpriteManifest>? assetsAhead)
    {
        runtime.Scenes.SceneLoaded += scene => runtime.Log.Info($"Scene loaded: {scene.Name}");
        SoundManager.FollowScenes(runtime);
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
        // Last, so a read started ahead has the rest of the registration to finish in (nothing above asks for a sprite).
        var sprites = runtime.Graphics.Sprites;
        if (assetsAhead is null) sprites.LoadManifest(Data.AssetsFolder, runtime.Resources);
        else sprites.Adopt(assetsAhead.GetAwaiter().GetResult(), runtime.Resources);
    }

    /// <summary>The published remote configuration shipped with the game, used when no address is given.</summary>
    public const string RemoteConfigFile = "remote-config.json";
}
