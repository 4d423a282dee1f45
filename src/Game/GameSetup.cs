using Platform;

namespace Brickfall;

/// <summary>Registers the game's scenes and resources with a runtime.</summary>
public static class GameSetup
{
    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(GameOptions.DefaultScene, static _ => new GameObject("Main Camera"));
        runtime.Scenes.Register(Gallery.GalleryScene.Name, Gallery.GalleryScene.Build);
    }
}
