/*
 * Holds the fixed measures that PopupBuilders reads, with y pointing up. A position has meaning
 * only together with the anchor its builder uses: title, subtitle and best score count from the
 * box's top, the badge and the volume icon from their parent's left edge, and rows such as Resume
 * from the box's centre. Neighbouring rows are fitted by hand, so after moving or resizing one,
 * check its edges against the next.
 */
using System.Numerics;
using Platform;

namespace Brickfall.Scenes;

/// <summary>Where the play screen's continue and pause popups put their parts, and the shared button and volume-row measures.</summary>
internal static class PopupLayout
{
    public const float ButtonFont = 60f;
    public static readonly Vector2 LabelOffset = new(0f, 4f);
    public const float AdBadgeX = 110f;
    public static readonly Vector2 AdBadgeSize = new(96f, 80f);
    public const float AdCaptionGap = 12f;
    public const float AdCaptionEndMargin = 40f;

    /// <summary>Both play popups sit a little above the screen's centre.</summary>
    public static readonly Vector2 PlayBoxPosition = new(0f, 60f);
    public static readonly Vector2 TitlePosition = new(0f, -110f);
    public static readonly Vector2 TitleSize = new(800f, 120f);
    public const float TitleFont = 92f;
    /// <summary>
    /// Shared by the turn line of the continue popup and the best label of the pause popup, so a
    /// change moves both.
    /// </summary>
    public static readonly Vector2 SubtitlePosition = new(0f, -220f);
    public static readonly Vector2 LabelSize = new(800f, 60f);
    public const float LabelFont = 44f;

    public static readonly Vector2 ContinueBoxSize = new(860f, 980f);
    public static readonly Vector2 TurnSize = new(800f, 70f);
    public const float TurnFont = 52f;
    public static readonly Vector2 ScoreLabelPosition = new(0f, 150f);
    public static readonly Vector2 ScorePosition = new(0f, 60f);
    public static readonly Vector2 ScoreSize = new(800f, 130f);
    public const float ScoreFont = 120f;
    public static readonly Vector2 ContinuePosition = new(0f, -220f);
    public static readonly Vector2 ContinueSize = new(620f, 170f);
    public const float ContinueFont = 64f;
    public static readonly Vector2 NoThanksPosition = new(0f, -610f);
    public static readonly Vector2 NoThanksSize = new(460f, 120f);
    public const float NoThanksFont = 48f;

    public static readonly Vector2 PauseBoxSize = new(860f, 1120f);
    public static readonly Vector2 BestPosition = new(0f, -290f);
    public static readonly Vector2 BestSize = new(800f, 90f);
    public const float BestFont = 76f;
    /// <summary>
    /// In the 1120-high box the best score is centred at 560 - 290 = 270 and reaches down to 225;
    /// this row reaches up to 200.
    /// </summary>
    public static readonly Vector2 MusicPosition = new(0f, 140f);
    public static readonly Vector2 MusicSize = new(700f, 120f);
    public static readonly Vector2 MusicTextSize = new(420f, 100f);
    public const float MusicFont = 60f;
    /// <summary>
    /// Hex digits without a leading sign, turned into a colour by Utility.HexToColor.
    /// </summary>
    public const string MusicInk = "dbd5e4";
    public const float ArrowInset = 70f;
    public static readonly Vector2 ArrowSize = new(110f, 110f);
    public static readonly Vector2 MusicVolumePosition = new(0f, 0f);
    public static readonly Vector2 EffectVolumePosition = new(0f, -120f);
    public static readonly Vector2 HapticsPosition = new(0f, -220f);
    /// <summary>
    /// Used by both volume rows and the haptics row.
    /// </summary>
    public static readonly Vector2 RowSize = new(700f, 90f);
    public static readonly Vector2 SwitchSize = new(180f, 90f);
    public static readonly Vector2 KnobSize = new(80f, 80f);
    public static readonly Vector2 ResumePosition = new(0f, -255f);
    public static readonly Vector2 ResumeSize = new(620f, 150f);
    /// <summary>
    /// Centres 135 either side of the middle leave 20 between the two 250-wide buttons.
    /// </summary>
    public static readonly Vector2 HomePosition = new(-135f, -420f);
    public static readonly Vector2 AgainPosition = new(135f, -420f);
    public static readonly Vector2 SmallButtonSize = new(250f, 140f);
    public const float SmallButtonFont = 54f;

    public static readonly Vector2 VolumeIconPosition = new(50f, 0f);
    public static readonly Vector2 VolumeIconSize = new(80f, 80f);
    public static readonly Color MuteColor = new(1f, 0.4f, 0.4f);
    /// <summary>
    /// In the 700-wide row the slider runs from 150 to 670, clear of the icon, which ends at 90.
    /// </summary>
    public static readonly Vector2 SliderPosition = new(60f, 0f);
    public static readonly Vector2 SliderSize = new(520f, 44f);
    public static readonly Color SliderFill = new(1f, 0.7f, 0.25f);
    public static readonly Vector2 SliderKnobSize = new(70f, 70f);
}
