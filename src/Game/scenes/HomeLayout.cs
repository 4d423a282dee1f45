using System.Numerics;

namespace Brickfall.Scenes;

/// <summary>Where the home screen's parts sit on the 1080 × 1920 reference canvas.</summary>
internal static class HomeLayout
{
    public static readonly Vector2 BannerPosition = new(0f, -270f);
    public static readonly Vector2 BannerSize = new(960f, 210f);
    public static readonly Vector2 BannerIconSize = new(170f, 170f);

    public static readonly Vector2 LogoPosition = new(0f, 420f);
    public static readonly Vector2 LogoSize = new(360f, 360f);
    public static readonly Vector2 TitlePosition = new(0f, 170f);

    public static readonly Vector2 PlayPosition = new(0f, -120f);
    public static readonly Vector2 PlaySize = new(640f, 230f);
    // The daily challenge sits beside PLAY, in the room between it and the right edge.
    public static readonly Vector2 DailyPosition = new(333f, -120f);
    /// <summary>PLAY moves left so that it and the daily button sit centred together.</summary>
    public static readonly Vector2 PlayBesideDailyPosition = new(-107f, -120f);
    public static readonly Vector2 DailySize = new(190f, 190f);
    public const float DailyFont = 44f;

    /// <summary>The panel doors in one row under the play button, centred on the ones that exist.</summary>
    public const float DoorRowY = -430f;
    public const float DoorSpacing = 240f;
    public static readonly Vector2 DoorSize = new(200f, 200f);

    public static readonly Vector2 SettingsButtonPosition = new(0f, 300f);
    public static readonly Vector2 SettingsButtonSize = new(150f, 150f);

    /// <summary>The settings sheet hangs from the bottom edge; its anchored Y slides between closed and open.</summary>
    public static readonly Vector2 SheetSize = new(1000f, 770f);
    /// <summary>Canvas units at the bottom kept for the banner: its tallest size (54 dp, 3 units a dp) and 8 dp beside it.</summary>
    public const float BannerClearance = (54f + 8f) * 3f;

    // The open sheet stands on the banner's clearance, so its bottom edge and buttons stay in sight.
    public const float SheetOpenY = BannerClearance;
    public const float SheetClosedY = -930f;

    public static readonly Vector2 StartBoxSize = new(860f, 900f);
    public static readonly Vector2 StartBoxPosition = new(0f, 40f);

    public static readonly Vector2 PopupBoxSize = new(860f, 620f);
    public const int PopupSortingOrder = 50;
}
