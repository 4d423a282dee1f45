/*
 * Holds the fixed colours that sprite code shares, grouped as backgrounds, panels, brick looks,
 * accents and light-to-dark metal ramps. There is no logic, so changing a value recolours each
 * sprite that reads it. The position in Bricks carries meaning, from weakest to strongest, and
 * readonly protects the array reference but not its entries.
 */
using AssetGen.Imaging;

namespace AssetGen.Sprites;

/// <summary>The colours every sprite is drawn from, so the set reads as one game.</summary>
public static class Palette
{
    public static readonly Rgba NightDeep = Rgba.Hex(0x090B22);
    public static readonly Rgba Night = Rgba.Hex(0x10143A);
    public static readonly Rgba NightLight = Rgba.Hex(0x1A1F52);
    public static readonly Rgba Indigo = Rgba.Hex(0x2B2A78);
    public static readonly Rgba Violet = Rgba.Hex(0x4A2F9A);
    public static readonly Rgba GridLine = Rgba.Hex(0x5A6BFF);

    public static readonly Rgba PanelTop = Rgba.Hex(0x2F3575);
    public static readonly Rgba PanelBottom = Rgba.Hex(0x22275A);
    public static readonly Rgba PanelBorder = Rgba.Hex(0x5A66D6);
    public static readonly Rgba PanelInner = Rgba.Hex(0x191D47);

    /// <summary>
    /// Looks.DropShadow applies its own alpha to this near-black blue, so a change here alters the
    /// tint of every shadow drawn through it.
    /// </summary>
    public static readonly Rgba Shadow = Rgba.Hex(0x04051A);

    /// <summary>Brick looks from the weakest to the strongest.</summary>
    public static readonly Rgba[] Bricks =
    [
        Rgba.Hex(0x1ED6FF),
        Rgba.Hex(0x33E67A),
        Rgba.Hex(0xFFD83A),
        Rgba.Hex(0xFF982B),
        Rgba.Hex(0xFF4459),
        Rgba.Hex(0xFF3DBE),
        Rgba.Hex(0xA24CFF),
        Rgba.Hex(0x3F5CFF),
        Rgba.Hex(0xFFC53A),
        Rgba.Hex(0xFFF4DA),
    ];

    public static readonly Rgba Green = Rgba.Hex(0x34D27A);
    public static readonly Rgba Blue = Rgba.Hex(0x3B8CFF);
    public static readonly Rgba Red = Rgba.Hex(0xFF4C5E);
    public static readonly Rgba Yellow = Rgba.Hex(0xFFC233);
    public static readonly Rgba Gray = Rgba.Hex(0x6D7296);
    public static readonly Rgba Cyan = Rgba.Hex(0x22D8FF);
    public static readonly Rgba Pink = Rgba.Hex(0xFF5FB8);
    public static readonly Rgba Orange = Rgba.Hex(0xFF9830);
    public static readonly Rgba Purple = Rgba.Hex(0x9B5CFF);

    /// <summary>
    /// Looks.Gold uses the first three as light, mid and dark stops. GoldDark lies outside that
    /// ramp and serves for rims and underlays, so it should stay darker than GoldDeep.
    /// </summary>
    public static readonly Rgba GoldLight = Rgba.Hex(0xFFF3B0);
    public static readonly Rgba Gold = Rgba.Hex(0xFFCB3D);
    public static readonly Rgba GoldDeep = Rgba.Hex(0xE08A1C);
    public static readonly Rgba GoldDark = Rgba.Hex(0x9A520C);

    /// <summary>
    /// Passed to Looks.Silver as light, mid and dark; the light end is already pure white.
    /// </summary>
    public static readonly Rgba SilverLight = Rgba.Hex(0xFFFFFF);
    public static readonly Rgba Silver = Rgba.Hex(0xC9D3E6);
    public static readonly Rgba SilverDark = Rgba.Hex(0x6E7A96);

    /// <summary>
    /// Same order as silver, for Looks.Bronze.
    /// </summary>
    public static readonly Rgba BronzeLight = Rgba.Hex(0xFFD2A6);
    public static readonly Rgba Bronze = Rgba.Hex(0xD9823F);
    public static readonly Rgba BronzeDark = Rgba.Hex(0x7A3F16);

    public static readonly Rgba Ink = Rgba.Hex(0x1B1838);
    public static readonly Rgba Cream = Rgba.Hex(0xFFF6E6);
}
