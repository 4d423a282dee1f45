/*
 * Supplies the sizes, positions and timings that PromptPopupScene reads, shared by the flat and
 * the framed style, so a change here shows in both.
 */
using System.Numerics;
using Platform;

namespace Brickfall.Scenes;

/// <summary>Layout numbers of the rating and update popups, in the 1080 × 1920 reference canvas.</summary>
internal static class PromptLayout
{
    public const int CanvasOrder = 300;
    public static readonly Vector2 RatingBox = new(880f, 980f);
    public static readonly Vector2 UpdateBox = new(880f, 820f);
    public const float TitleY = -130f;
    public const float DescriptionY = -270f;
    public const float StarsY = 40f;
    public const int StarCount = 5;
    /// <summary>
    /// Five stars take 5 * 150 = 750 of the 880-wide box, with 150 - 130 = 20 free between
    /// neighbours.
    /// </summary>
    public const float StarSpacing = 150f;
    public const float StarSize = 130f;
    public static readonly Vector2 MainButton = new(600f, 140f);
    public static readonly Vector2 SecondButton = new(460f, 110f);
    public const float RatingSubmitY = -190f;
    public const float RatingLaterY = -350f;
    public const float UpdateButtonY = -130f;
    public const float UpdateLaterY = -290f;
    public const float OpenSeconds = 0.3f;
    public const float CloseScale = 0.6f;
    public static readonly Color Dim = new(0.02f, 0.02f, 0.08f, 0.72f);
}
