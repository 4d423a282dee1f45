/*
 * Joins the lists of the sprite classes into one whose order is the order of the spreads below,
 * and builds it anew on each call.
 */
namespace AssetGen.Sprites;

/// <summary>Every sprite the game ships, in manifest order.</summary>
public static class SpriteCatalog
{
    public static IReadOnlyList<SpriteDef> All() =>
    [
        .. BasicSprites.All(),
        .. UiSprites.All(),
        .. BrickSprites.All(),
        .. PlaySprites.All(),
        .. ComboSprites.All(),
        .. BannerSprites.All(),
        .. BallSkins.All(),
        .. ProfileIcons.All(),
        .. CurrencySprites.All(),
        .. Backgrounds.All(),
        .. FlagSprites.All(),
    ];
}
