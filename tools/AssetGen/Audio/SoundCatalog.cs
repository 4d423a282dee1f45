namespace AssetGen.Audio;

/// <summary>Every sound the game loads by name, in manifest order.</summary>
public static class SoundCatalog
{
    public static IReadOnlyList<SoundDef> All() =>
    [
    ];
}
