using System.Globalization;
using Platform;
using Platform.UI;

namespace Brickfall;

/// <summary>The profile page: the player's statistics, and the icon chooser behind them.</summary>
public sealed class PanelMyPage : PanelBase
{
    public Text? textName;
    public Text? textBestScore;
    public Text? textTurn;
    public Text? textLevel;
    public Text? textCountPlay, textCountBreakBricks, textCountAllClear, textCountLuckyBonus, textCountHighestCombo;
    public Slider? sliderExpBar;
    public CanvasGroup? myInfoGroup;
    public GameObject? btnChange;
    public GameObject? iconButtons;
    public PanelMyPageScroll? panelMyPageScroll;

    public void SetMyPage()
    {
        Set(textName, GameData.NickName);
        Set(textBestScore, Utility.ChangeThousandsSeparator(GameData.BestScore));
        Set(textTurn, string.Format(CultureInfo.InvariantCulture, "TURN {0}", GameData.BestTurn));
        Set(textCountPlay, Utility.ChangeThousandsSeparator(GameData.CountPlay));
        Set(textCountBreakBricks, Utility.ChangeThousandsSeparator(GameData.CountBreakBricks));
        Set(textCountAllClear, Utility.ChangeThousandsSeparator(GameData.CountAllClear));
        Set(textCountLuckyBonus, Utility.ChangeThousandsSeparator(GameData.CountLuckyBonus));
        Set(textCountHighestCombo, Utility.ChangeThousandsSeparator(GameData.CountHighestCombo));
        float max = GameData.PlayerMaxExp;
        if (sliderExpBar is not null) sliderExpBar.Value = max > 0f ? GameData.PlayerExp / max : 0f;
        Set(textLevel, GameData.PlayerLevel.ToString(CultureInfo.InvariantCulture));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
