using System.Numerics;
using Brickfall.Play;

namespace Brickfall.Scenes;

/// <summary>The play field's geometry in world units (camera size 6.4 shows 7.2 × 12.8 on a 9:16 screen).</summary>
public static class PlayLayout
{
    public const float FieldHalfWidth = 3.15f;
    // The field sits as high as the turn and score texts allow, so the strip under the floor line holds the
    // rocket and recall buttons clear of both the shooter and a bottom banner.
    public const float FieldTop = 4.85f;
    public const float FloorY = -4.15f;
    public const float WallThickness = 1f;

    public const int Columns = 7;
    public const float Cell = 0.9f;
    public const float BrickSize = 0.86f;

    /// <summary>Width the health number may take on its brick (world units); a wider number is drawn smaller.</summary>
    public const float BrickNumberWidth = 0.76f;
    public const int RowPositions = 10;
    public const float FirstRowY = FieldTop - Cell / 2f;

    public const float BallRadius = 0.1f;
    public const float BallSpeed = 14f;
    public const float PickupRadius = 0.24f;

    /// <summary>Gap between a ball resting at the shooter and the top of the floor trigger.</summary>
    public const float FloorClearance = 0.02f;

    // The ball count stands on the floor line beside the resting ball, above the buttons.
    public const float CountTextY = FloorY;
    public const float CountTextSize = 0.28f;

    // HUD buttons of the floor strip, in canvas units from the bottom corners (1080 × 1920). Their bottom edge clears
    // a 54 dp banner (162 units) by more than 8 dp (24 units); their top edge stays under a ball resting on the floor
    // beside a wall (321 units up).
    public const float FloorButtonX = 130f;
    public const float FloorButtonY = 252f;
    public const float FloorButtonSize = 120f;

    /// <summary>The rocket button's centre in the world, for its charge burst (150 canvas units a world unit).</summary>
    public static Vector3 RocketButtonWorld => new(-3.6f + FloorButtonX / 150f, -6.4f + FloorButtonY / 150f, 0f);

    public static float ColumnX(int column) => -FieldHalfWidth + Cell / 2f + column * Cell;
    public static float RowY(int row) => FirstRowY - row * Cell;

    public static readonly Vector3 ShooterPosition = new(0f, FloorY, 0f);

    // Bonus banners, in canvas units from the screen's centre: the caption sits on the ribbon's band (the ribbon
    // is drawn 1.2 world units above the centre), the figure under the ribbon.
    public const float RibbonTextY = 165f;
    public const float BonusTextY = -80f;

    // The backdrop and the floor line, in world units.
    public static readonly Vector2 BackgroundSize = new(9f, 16f);
    public const float FloorLineGap = 0.02f;
    public const float FloorLineThickness = 0.06f;
    /// <summary>How far the side walls reach past the field's top and floor.</summary>
    public const float WallOverhang = 4f;
    /// <summary>The catch wall's distance under the floor.</summary>
    public const float CatchDepth = 1.2f;
    public const float FloorTriggerHeight = 1f;
    public const float EdgeTriggerThickness = 0.02f;

    // The shooter and its aim, in world units.
    public const float ShooterBallScale = 2.2f;
    public const float GainTextSize = 0.34f;
    public static readonly Vector2 GainTextBox = new(2f, 0.6f);
    public const float GuideGlowWidth = 0.13f;
    public const float GuideLineWidth = 0.045f;
    public const float GuideDistance = 9f;
    public static readonly Vector2 BounceDotSize = new(0.2f, 0.2f);
    public const float CountTextOffsetX = 0.45f;
    public static readonly Vector2 CountTextBox = new(1.2f, 0.5f);

    // The HUD, in canvas units (1080 × 1920) from the anchors named.
    public static readonly Vector2 TurnLabelPosition = new(150f, -95f);
    public static readonly Vector2 TurnPosition = new(150f, -150f);
    public static readonly Vector2 TurnLabelSize = new(260f, 60f);
    public static readonly Vector2 TurnSize = new(260f, 80f);
    public const float TurnFont = 68f;
    public static readonly Vector2 ScoreLabelPosition = new(0f, -95f);
    public static readonly Vector2 ScoreLabelSize = new(500f, 60f);
    public static readonly Vector2 ScorePosition = new(0f, -160f);
    public static readonly Vector2 ScoreSize = new(700f, 100f);
    public const float ScoreFont = 88f;
    public const float LabelFont = 40f;
    public static readonly Vector2 PausePosition = new(-110f, -125f);
    public static readonly Vector2 PauseSize = new(130f, 130f);
    public static readonly Vector2 PauseIconSize = new(70f, 70f);
    public const float RecallIconScale = 0.53f;
    public const float RocketReadyScale = 1.12f;
    /// <summary>The rocket picture's width and height as shares of the floor button.</summary>
    public static readonly Vector2 RocketIconShare = new(0.35f, 0.7f);
    public const float RocketIdleAlpha = 0.5f;
    public const float CloseButtonScale = 0.9f;
    public const float CloseIconScale = 0.41f;

    // The rocket's lane choice: one lane per column, in canvas units (150 a world unit).
    public const float CanvasPerWorldUnit = 150f;
    public static readonly Vector2 ScreenSize = new(1080f, 1920f);
    public const float LaneY = -60f;
    public static readonly Vector2 LaneSize = new(128f, 1280f);
    public static readonly Vector2 LaneArrowPosition = new(0f, -200f);
    public static readonly Vector2 LaneArrowSize = new(90f, 90f);

    // The bonus banners: texts in canvas units, the ribbon and its burst in world units.
    public static readonly Vector2 BonusTextSize = new(600f, 160f);
    public static readonly Vector2 BonusTitleSize = new(600f, 120f);
    public static readonly Vector2 LuckySize = new(620f, 120f);
    public const float BannerCaptionFont = 74f;
    public const float BonusFont = 110f;
    public static readonly Vector3 BannerPosition = new(0f, 1.2f, 0f);
    public static readonly Vector2 RibbonSize = new(560f, 245f);
    public static readonly Vector3 BannerBurstPosition = new(0f, 1.5f, 0f);

    // Sorting orders of the world pass, back to front.
    public const int OrderBackground = -100;
    public const int OrderGuide = -5;
    public const int OrderShadow = 0;
    public const int OrderBrick = 1;
    public const int OrderBrickText = 2;
    public const int OrderPickup = 3;
    public const int OrderTrail = 8;
    public const int OrderBall = 9;
    public const int OrderFx = 12;
    public const int OrderCombo = 20;
    public const int OrderBanner = 30;

    // Physics layers.
    public const int LayerBall = 8;
    public const int LayerBlock = 9;
    public const int LayerRayL = 10;
    public const int LayerRayR = 11;
    public const int LayerRayT = 12;
    public const int LayerWall = 13;
    public const int LayerRocket = 14;
}
