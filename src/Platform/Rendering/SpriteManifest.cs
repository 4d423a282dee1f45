namespace Platform.Rendering;

/// <summary>A sprite manifest as read: the folder, its sprites in order and its problems (errors and warnings) in the order met.</summary>
public sealed class SpriteManifest
{
    internal SpriteManifest(string folder, float defaultPixelsPerUnit)
    {
        Folder = folder;
        DefaultPixelsPerUnit = defaultPixelsPerUnit;
    }

    /// <summary>The asset folder the manifest was read from (full path).</summary>
    public string Folder { get; }

    /// <summary>Pixels per unit given to entries that do not say.</summary>
    public float DefaultPixelsPerUnit { get; }

    internal List<Sprite> Sprites { get; } = new();

    internal List<(bool IsError, string Text)> Problems { get; } = new();
}
