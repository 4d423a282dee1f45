using System.Numerics;
using Platform;

namespace Brickfall.Scenes;

/// <summary>Layout numbers of the ranking board, in the 1080 × 1920 reference canvas.</summary>
internal static class RankingLayout
{
    public const float TitleY = -150f;
    public static readonly Vector2 TitleSize = new(700f, 130f);
    public const float TitleFont = 96f;
    public const float HeaderY = -270f;
    public const float ListTop = 320f;
    public const float ListBottom = 560f;
    public const float ListWidth = 980f;
    public const float RowHeight = 118f;
    public const float RowSpacing = 10f;
    public const float RowsPerNotch = 3f;
    public const float OwnRowY = 420f;
    public const float MedalSize = 92f;
    public const float RankX = 90f;
    public const float FlagX = 210f;
    public static readonly Vector2 FlagSize = new(84f, 56f);
    public const float NameX = 275f;
    // Ends before the widest score begins, so a long name is cut short of the score column.
    public const float NameWidth = 300f;
    public const float ScoreRight = -150f;
    public const float ScoreWidth = 250f;
    public const float TurnX = -75f;
    public const float TurnWidth = 120f;
    public const float RowFont = 46f;
    public static readonly Vector2 CloseButton = new(110f, -150f);
    public static readonly Vector2 CloseSize = new(120f, 120f);
    public static readonly Color RowTint = new(0.16f, 0.19f, 0.42f, 0.92f);
    public static readonly Color OwnTint = new(0.62f, 0.4f, 0.08f, 0.95f);

    // The online board's parts: the line under the list, the two tabs under the own row, the opt-in box.
    public const float NoticeY = -438f;
    public static readonly Vector2 NoticeSize = new(1000f, 70f);
    public const float NoticeFont = 30f;
    public const float TabsY = -690f;
    public const float TabX = 175f;
    public static readonly Vector2 TabSize = new(330f, 110f);
    public const float TabFont = 46f;
    public static readonly Color TabChosen = new(1f, 1f, 1f, 1f);
    public static readonly Color TabIdle = new(0.45f, 0.48f, 0.6f, 1f);
    public static readonly Vector2 ConsentBoxSize = new(920f, 560f);
    public const float ConsentTextY = 90f;
    public const float ConsentFont = 40f;
    public static readonly Color ConsentDim = new(0f, 0f, 0f, 0.7f);
    public static readonly Color ConsentBoxTint = new(0.2f, 0.23f, 0.5f, 1f);
    public const float ConsentButtonsY = -170f;
    public const float ConsentButtonX = 210f;
    public static readonly Vector2 ConsentButtonSize = new(340f, 130f);
}
