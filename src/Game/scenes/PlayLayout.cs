using System.Numerics;

namespace Brickfall;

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
