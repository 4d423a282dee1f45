/*
 * Holds the positions, sizes, fonts and tints that ResultScene reads while it builds the result
 * screen. Title and turn are measured from the top edge, the other large blocks from the centre,
 * and parts inside a block from that block. Positions mark the middle of a part, so a change to
 * one size moves two edges and can close the gap to a neighbour.
 */
using System.Numerics;
using Platform;

namespace Brickfall.Scenes;

/// <summary>Where the result screen's parts sit, in canvas units from the screen's centre or top (1080 × 1920).</summary>
internal static class ResultLayout
{
    public static readonly Vector2 TitlePosition = new(0f, -230f);
    public static readonly Vector2 TitleSize = new(1000f, 140f);
    public const float TitleFont = 110f;
    public static readonly Vector2 TurnPosition = new(0f, -340f);
    public static readonly Vector2 TurnSize = new(800f, 70f);
    public const float TurnFont = 56f;

    public static readonly Vector2 ScoreLabelPosition = new(0f, 500f);
    public static readonly Vector2 LabelSize = new(800f, 60f);
    public const float ScoreLabelFont = 48f;
    public static readonly Vector2 ScorePosition = new(0f, 390f);
    public static readonly Vector2 ScoreSize = new(1000f, 170f);
    public const float ScoreFont = 160f;

    public static readonly Vector2 RibbonPosition = new(0f, 230f);
    /// <summary>How far the best score, level and coins rise when there is no NEW BEST ribbon above them.</summary>
    public const float RibbonGap = 150f;
    public static readonly Vector2 RibbonSize = new(720f, 200f);
    public static readonly Vector2 RibbonTextPosition = new(0f, 6f);
    public static readonly Vector2 RibbonTextSize = new(700f, 120f);
    public const float RibbonFont = 72f;
    public static readonly Color RibbonColor = new(1f, 0.55f, 0.35f);

    /// <summary>
    /// The label's top edge is 90 + 30 = 120, just under the ribbon's lower edge at 230 - 100 =
    /// 130. Raised by RibbonGap it reaches 270, still below the score's lower edge at 390 - 85 =
    /// 305.
    /// </summary>
    public static readonly Vector2 BestLabelPosition = new(0f, 90f);
    public const float BestLabelFont = 44f;
    public static readonly Vector2 BestPosition = new(0f, 10f);
    public static readonly Vector2 BestSize = new(800f, 100f);
    public const float BestFont = 80f;

    public static readonly Vector2 LevelPosition = new(0f, -170f);
    public static readonly Vector2 LevelSize = new(860f, 130f);
    /// <summary>
    /// Measured from the level row's left edge: half the badge's width, so the badge sits flush
    /// with that edge.
    /// </summary>
    public static readonly Vector2 BadgePosition = new(65f, 0f);
    public static readonly Vector2 BadgeSize = new(130f, 130f);
    public static readonly Vector2 LevelTextSize = new(120f, 90f);
    public const float LevelFont = 58f;
    /// <summary>
    /// Shifted right to clear the badge: the bar runs from -240 to 400 and the badge ends at -430 +
    /// 130 = -300.
    /// </summary>
    public static readonly Vector2 BarPosition = new(80f, 0f);
    public static readonly Vector2 BarSize = new(640f, 56f);
    public static readonly Color BarFill = new(0.35f, 0.85f, 1f);
    public static readonly Vector2 LevelUpPosition = new(80f, 80f);
    public static readonly Vector2 LevelUpSize = new(600f, 70f);
    public const float LevelUpFont = 54f;

    public static readonly Vector2 CoinPosition = new(0f, -340f);
    public static readonly Vector2 CoinSize = new(420f, 110f);
    public static readonly Vector2 CoinIconPosition = new(60f, 0f);
    public static readonly Vector2 CoinIconSize = new(90f, 90f);
    /// <summary>
    /// Shifted right of the middle to leave room for the icon at the left.
    /// </summary>
    public static readonly Vector2 CoinTextPosition = new(40f, 0f);
    public static readonly Vector2 CoinTextSize = new(300f, 90f);
    public const float CoinFont = 64f;

    /// <summary>
    /// The two buttons mirror each other at ±220; with a width of 380 they leave 60 between them.
    /// </summary>
    public static readonly Vector2 HomePosition = new(-220f, -620f);
    public static readonly Vector2 PlayPosition = new(220f, -620f);
    public static readonly Vector2 ButtonSize = new(380f, 170f);
}
