using System.Numerics;

namespace Brickfall;

/// <summary>The play field's geometry in world units (camera size 6.4 shows 7.2 × 12.8 on a 9:16 screen).</summary>
public static class PlayLayout
{
    public const float FieldHalfWidth = 3.15f;
    public const float FieldTop = 4.6f;
    public const float FloorY = -4.4f;
    public const float WallThickness = 1f;

    public const int Columns = 7;
    public const float Cell = 0.9f;
    public const float BrickSize = 0.86f;
    public const int RowPositions = 10;
    public const float FirstRowY = FieldTop - Cell / 2f;

    public const float BallRadius = 0.1f;
    public const float BallSpeed = 14f;
    public const float PickupRadius = 0.24f;

    public const float CountTextY = FloorY - 0.38f;

    public static float ColumnX(int column) => -FieldHalfWidth + Cell / 2f + column * Cell;
    public static float RowY(int row) => FirstRowY - row * Cell;

    public static readonly Vector3 ShooterPosition = new(0f, FloorY, 0f);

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
