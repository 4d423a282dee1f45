using System.Globalization;
using Brickfall.Core;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Brickfall.Collection;

/// <summary>One row of the ranking board: a medal or the rank, the flag, the name, the score and the turn.</summary>
public sealed class RankingList : Behaviour
{
    private const string NoValue = "-";

    public Image?[] medal = new Image?[3];
    public Text? textRank;
    public Image? imageFlag;
    public Text? textName;
    public Text? textScore;
    public Text? textTurn;

    /// <summary>The board whose default flag stands in for an unknown country.</summary>
    public PanelRanking? panelRanking;

    public void SetList(int rank, Sprite? flag, string name, int score, int turn)
    {
        foreach (var m in medal) m?.GameObject.SetActive(false);
        bool medalled = score > 0 && rank is >= 1 and <= 3 && medal[rank - 1] is not null;
        textRank?.GameObject.SetActive(!medalled);
        if (medalled) medal[rank - 1]!.GameObject.SetActive(true);
        else if (textRank is not null) textRank.Value = rank != 0 && score != 0 ? rank.ToString(CultureInfo.InvariantCulture) : NoValue;

        if (imageFlag is not null) imageFlag.Sprite = flag ?? panelRanking?.GetLangFlag(PanelRanking.DefaultFlag);
        PlayerText.Show(textName, name);
        bool scored = score != 0;
        if (textScore is not null) textScore.Value = scored ? Utility.ChangeThousandsSeparator(score) : NoValue;
        if (textTurn is not null) textTurn.Value = scored ? turn.ToString(CultureInfo.InvariantCulture) : NoValue;
        GameObject.SetActive(true);
    }
}
